using System.Diagnostics;

namespace PotionPipes.TestSupport;

/// <summary>Finds the programs tests and harnesses start: the ones scripts/setup.sh installs, and dotnet itself.</summary>
public static class Programs
{
    /// <summary>The program <paramref name="name"/> on the PATH (or in /usr/bin), or null when it is not installed.</summary>
    public static string? FindProgram(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin"))
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// The dotnet host to run a built program with: the one running this process, else the one the SDK names for
    /// child processes, else the one beside the runtime, else whatever "dotnet" the PATH gives.
    /// </summary>
    public static string DotnetHost()
    {
        string executable = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileName(self) == executable)
        {
            return self;
        }

        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        // the runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/, the host in <root>
        string runtime = Path.TrimEndingDirectorySeparator(System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory());
        string? root = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(runtime)));
        string beside = root is null ? string.Empty : Path.Combine(root, executable);
        return File.Exists(beside) ? beside : "dotnet";
    }

    /// <summary>
    /// How to start the built program <paramref name="dll"/> with <paramref name="args"/> under <see cref="DotnetHost"/>:
    /// no shell, its output and errors read by the caller.
    /// </summary>
    public static ProcessStartInfo Dotnet(string dll, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }
}
