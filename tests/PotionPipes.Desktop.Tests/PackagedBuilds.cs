/*
 * Runs scripts/package.sh in the constructor, so a test class that takes this as its fixture
 * starts with finished packages or does not start at all. The constructor finds the repository,
 * makes a fresh output folder, runs the script and throws with its printed output if it fails or
 * takes too long. The path properties are worked out from Output, and Dispose deletes that folder,
 * so they lead nowhere afterwards.
 */
using System.Diagnostics;
using System.Text;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// The Linux and Windows packages, made once by scripts/package.sh as a release would make them, for the tests that
/// unpack and check them; removed when those tests are done.
/// </summary>
public sealed class PackagedBuilds : IDisposable
{
    /// <summary>
    /// Handed to the script and then expected in the archive names and in the game's first log
    /// line, which shows that the argument reaches the build.
    /// </summary>
    public const string Version = "9.8.7";
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    public PackagedBuilds()
    {
        RepositoryRoot = FindRepositoryRoot();
        Output = Path.Combine(Path.GetTempPath(), "pp-package-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Output);

        var start = new ProcessStartInfo("bash")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = RepositoryRoot,
        };
        foreach (string arg in new[] { "scripts/package.sh", "--out", Output, "--version", Version, "linux-x64", "win-x64" })
        {
            start.ArgumentList.Add(arg);
        }

        // the test run's own build settings must not steer the packaging build
        foreach (string key in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            // The keys were copied to a list first, so the loop doesn't walk the collection it is
            // removing from.
            start.Environment.Remove(key);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("bash could not be started.");
        // Filled from two background readers, one for each stream, so each append takes the lock.
        var log = new StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (log) { log.AppendLine(e.Data); } };
        process.ErrorDataReceived += (_, e) => { lock (log) { log.AppendLine(e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Timeout))
        {
            // Bash starts further programs, and killing it alone would leave them running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"scripts/package.sh did not finish within {Timeout.TotalMinutes} minutes:\n{log}");
        }

        // The timed wait can return before the last lines have been handled; this one waits for
        // both streams to end, so Log is complete.
        process.WaitForExit();
        Log = log.ToString();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"scripts/package.sh failed with exit code {process.ExitCode}:\n{Log}");
        }
    }

    public string RepositoryRoot { get; }

    /// <summary>The folder the packages were written to.</summary>
    public string Output { get; }

    /// <summary>What scripts/package.sh printed.</summary>
    public string Log { get; }

    public string LinuxArchive => Path.Combine(Output, $"PotionPipes-{Version}-linux-x64.tar.gz");

    public string WindowsArchive => Path.Combine(Output, $"PotionPipes-{Version}-win-x64.zip");

    /// <summary>The package tool that scripts/package.sh built.</summary>
    public string PackageTool => Path.Combine(Output, ".build", "tool", "bin", "PotionPipes.PackageTool", "release", "PotionPipes.PackageTool.dll");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Output, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only tidying up the temporary folder
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds both the solution and the
    /// script. Parent is null at the top of the file system, which ends the loop and leads to the
    /// exception.
    /// </summary>
    private static string FindRepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PotionPipes.sln")) && File.Exists(Path.Combine(dir.FullName, "scripts", "package.sh")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"The repository (with scripts/package.sh) was not found above {AppContext.BaseDirectory}.");
    }
}
