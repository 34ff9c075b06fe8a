using System.Reflection;

namespace PotionPipes.TestSupport;

/// <summary>This repository, found from where a test or harness runs, and the built programs in it.</summary>
public static class Repository
{
    /// <summary>The folder holding PotionPipes.sln above this program's own folder.</summary>
    public static string Root()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PotionPipes.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"The repository (the folder with PotionPipes.sln) was not found above {AppContext.BaseDirectory}.");
    }

    /// <summary>The configuration <paramref name="assembly"/> was built in ("Release" or "Debug").</summary>
    public static string ConfigurationOf(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";

    /// <summary>
    /// The output folder of project <paramref name="project"/> (a path under the repository such as
    /// "src/PotionPipes.Desktop") in <paramref name="configuration"/>, holding <paramref name="dll"/>; it throws, saying
    /// what to build, when there is none.
    /// </summary>
    public static string BuiltProgramFolder(string project, string dll, string configuration)
    {
        string folder = Path.Combine(Root(), project, "bin", configuration, "net10.0");
        return IsCompleteProgram(folder, dll)
            ? folder
            : throw new InvalidOperationException($"{dll} is not built in {folder}; build {project} -c {configuration} first.");
    }

    /// <summary>Whether <paramref name="folder"/> holds a runnable <paramref name="dll"/> with its runtime files and the game's content.</summary>
    public static bool IsCompleteProgram(string folder, string dll)
    {
        string name = Path.GetFileNameWithoutExtension(dll);
        return File.Exists(Path.Combine(folder, dll))
            && File.Exists(Path.Combine(folder, name + ".runtimeconfig.json"))
            && File.Exists(Path.Combine(folder, name + ".deps.json"))
            && Directory.Exists(Path.Combine(folder, "content", "art"));
    }
}
