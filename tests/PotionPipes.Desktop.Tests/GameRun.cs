using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace PotionPipes.Desktop.Tests;

/// <summary>One run of the real built game, as a player's shell would start it.</summary>
internal sealed class GameRun
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private static readonly Lazy<string> Folder = new(FindProgramFolder);

    private GameRun(int exitCode, string output, string error, string dataFolder)
    {
        ExitCode = exitCode;
        Output = output;
        Error = error;
        DataFolder = dataFolder;
    }

    /// <summary>The folder holding PotionPipes.dll, its runtime files and its content.</summary>
    public static string ProgramFolder => Folder.Value;

    public int ExitCode { get; }

    public string Output { get; }

    public string Error { get; }

    public string DataFolder { get; }

    /// <summary>The game's log file in its data folder (empty when there is none).</summary>
    public string Log
    {
        get
        {
            string path = Path.Combine(DataFolder, "log.txt");
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
    }

    /// <summary>What to show when a check fails.</summary>
    public string Describe() => $"exit code {ExitCode}\n--- stderr ---\n{Error}\n--- stdout ---\n{Output}";

    /// <summary>
    /// Where a run keeps its art and sound caches unless its arguments name a cache folder: beside its working
    /// folder, so the tests never fill the caches of whoever runs them.
    /// </summary>
    public static string CacheFolderFor(string dataFolder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder)) + ".cache";

    /// <summary>
    /// Runs the game with <paramref name="args"/> in <paramref name="display"/> (none when null), software OpenGL,
    /// and <paramref name="dataFolder"/> as its working folder, with its caches in <see cref="CacheFolderFor"/> unless
    /// the arguments name a cache folder. Killed, and the test failed, after <see cref="Timeout"/>.
    /// </summary>
    public static GameRun Start(string? display, string dataFolder, params string[] args) =>
        Start(display, dataFolder, whileRunning: null, args);

    public static GameRun Start(string? display, string dataFolder, Action<Process>? whileRunning, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = dataFolder,
        };
        start.ArgumentList.Add(Path.Combine(ProgramFolder, "PotionPipes.dll"));
        if (!args.Any(a => a == "--cache-dir" || a.StartsWith("--cache-dir=", StringComparison.Ordinal)))
        {
            start.ArgumentList.Add("--cache-dir");
            start.ArgumentList.Add(CacheFolderFor(dataFolder));
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DISPLAY");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        process.StandardInput.Close();
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(error, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            whileRunning?.Invoke(process);
        }
        catch
        {
            // The test is failing: take the game down with it rather than leave it running.
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
            throw;
        }

        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
            Assert.Fail($"The game did not quit within {Timeout.TotalSeconds} s and was killed.\n--- stderr ---\n{error}");
        }

        process.WaitForExit();
        lock (output)
        {
            lock (error)
            {
                return new GameRun(process.ExitCode, output.ToString(), error.ToString(), dataFolder);
            }
        }
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (text)
        {
            text.AppendLine(line);
        }
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return "dotnet";
    }

    /// <summary>
    /// The built game of the same configuration as these tests: beside them when the build copied it whole,
    /// else in the desktop project's own output folder.
    /// </summary>
    private static string FindProgramFolder()
    {
        static bool Complete(string folder) =>
            File.Exists(Path.Combine(folder, "PotionPipes.dll"))
            && File.Exists(Path.Combine(folder, "PotionPipes.runtimeconfig.json"))
            && File.Exists(Path.Combine(folder, "PotionPipes.deps.json"))
            && Directory.Exists(Path.Combine(folder, "content", "art"));

        string beside = AppContext.BaseDirectory;
        if (Complete(beside))
        {
            return beside;
        }

        string configuration = typeof(GameRun).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (DirectoryInfo? dir = new(beside); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PotionPipes.sln")))
            {
                string output = Path.Combine(dir.FullName, "src", "PotionPipes.Desktop", "bin", configuration, "net10.0");
                if (Complete(output))
                {
                    return output;
                }

                throw new InvalidOperationException($"The game is not built in {output}; build src/PotionPipes.Desktop -c {configuration} first.");
            }
        }

        throw new InvalidOperationException($"The built game was not found beside the tests ({beside}) nor in the repository.");
    }
}
