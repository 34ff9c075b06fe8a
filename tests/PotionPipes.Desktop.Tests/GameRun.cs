using System.Diagnostics;
using System.Text;

namespace PotionPipes.Desktop.Tests;

/// <summary>One run of the real built game, as a player's shell would start it.</summary>
internal sealed class GameRun
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private const string GameDll = "PotionPipes.dll";
    private const string GalleryDll = "PotionPipes.Gallery.dll";

    private static readonly Lazy<string> Folder = new(() => FindProgramFolder("src/PotionPipes.Desktop", GameDll));
    private static readonly Lazy<string> GalleryFolder = new(() => FindProgramFolder("src/PotionPipes.Gallery", GalleryDll));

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

    public static GameRun Start(string? display, string dataFolder, Action<Process>? whileRunning, params string[] args) =>
        Run(Path.Combine(ProgramFolder, GameDll), display, dataFolder, whileRunning, args);

    /// <summary>Runs the gallery, the game's host with its demo and check scenes, as <see cref="Start(string?, string, string[])"/> runs the game.</summary>
    public static GameRun StartGallery(string? display, string dataFolder, params string[] args) =>
        StartGallery(display, dataFolder, whileRunning: null, args);

    public static GameRun StartGallery(string? display, string dataFolder, Action<Process>? whileRunning, params string[] args) =>
        Run(Path.Combine(GalleryFolder.Value, GalleryDll), display, dataFolder, whileRunning, args);

    private static GameRun Run(string program, string? display, string dataFolder, Action<Process>? whileRunning, string[] args)
    {
        bool namesCache = args.Any(a => a == "--cache-dir" || a.StartsWith("--cache-dir=", StringComparison.Ordinal));
        ProcessStartInfo start = Programs.Dotnet(program, namesCache ? args : ["--cache-dir", CacheFolderFor(dataFolder), .. args]);
        start.RedirectStandardInput = true;
        start.WorkingDirectory = dataFolder;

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

    /// <summary>
    /// A built program of the same configuration as these tests: beside them when the build copied it whole, else in
    /// its project's own output folder.
    /// </summary>
    private static string FindProgramFolder(string project, string dll)
    {
        string beside = AppContext.BaseDirectory;
        return Repository.IsCompleteProgram(beside, dll)
            ? beside
            : Repository.BuiltProgramFolder(project, dll, Repository.ConfigurationOf(typeof(GameRun).Assembly));
    }
}
