using System.Diagnostics;

namespace PotionPipes.LevelTool.Render;

/// <summary>Finds the built desktop game of this repository (building it once if there is none).</summary>
public static class DesktopBuild
{
    private const string Project = "src/PotionPipes.Desktop";

    /// <summary>
    /// The path of PotionPipes.dll in the desktop project's output, the tool's own configuration first; with none,
    /// builds the project in Release and gives that. Null when the repository or the build cannot be found.
    /// </summary>
    public static string? Find(string contentRoot, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string? repo = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)));
        if (repo is null || !Directory.Exists(Path.Combine(repo, Project)))
        {
            return null;
        }

        bool release = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal);
        string[] configurations = release ? ["Release", "Debug"] : ["Debug", "Release"];
        foreach (string configuration in configurations)
        {
            string dll = Path.Combine(repo, Project, "bin", configuration, "net10.0", "PotionPipes.dll");
            if (File.Exists(dll))
            {
                return dll;
            }
        }

        log.WriteLine($"building {Project} (Release) for the renderer...");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = repo };
        foreach (string arg in new[] { "build", Project, "-c", "Release", "--nologo", "-v", "quiet" })
        {
            start.ArgumentList.Add(arg);
        }

        using Process? build = Process.Start(start);
        build?.WaitForExit();
        string built = Path.Combine(repo, Project, "bin", "Release", "net10.0", "PotionPipes.dll");
        return build is { ExitCode: 0 } && File.Exists(built) ? built : null;
    }
}
