using System.ComponentModel;
using System.Diagnostics;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Engine.Platform;

/// <summary>
/// Opens links with the operating system's opener program (xdg-open on Linux and BSD, open on macOS,
/// explorer on Windows), started directly with the address as its one argument: no shell is involved,
/// so no character of the address can turn into a command.
/// </summary>
public sealed class ProcessUrlLauncher : IUrlLauncher
{
    /// <summary>Uses the usual opener of the running operating system.</summary>
    public ProcessUrlLauncher()
        : this(DefaultProgram())
    {
    }

    /// <summary>Uses <paramref name="program"/> as the opener; it is run with the address as its only argument.</summary>
    public ProcessUrlLauncher(string program)
    {
        ArgumentException.ThrowIfNullOrEmpty(program);
        Program = program;
    }

    /// <summary>The program that is started for each link.</summary>
    public string Program { get; }

    /// <summary>Starts the opener without waiting for it; false (and a log line) when it cannot be started.</summary>
    public bool Launch(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url.AbsoluteUri);
        try
        {
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not start {Program} to open a link", e);
            return false;
        }
    }

    private static string DefaultProgram()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        if (OperatingSystem.IsMacOS())
        {
            return "open";
        }

        return "xdg-open";
    }
}
