namespace PotionPipes.Desktop;

/// <summary>Where the save, the log and the settings override live; the caches live in <see cref="CacheFolder"/>.</summary>
internal static class DataFolder
{
    public const string AppFolderName = "PotionPipes";

    private static readonly UserFolderRule Rule = new(
        "APPDATA", ["AppData", "Roaming"], ["Library", "Application Support"], "XDG_DATA_HOME", [".local", "share"]);

    /// <summary>
    /// The folder given on the command line, or the operating system's per-user data folder:
    /// $XDG_DATA_HOME/PotionPipes or ~/.local/share/PotionPipes on Linux, %APPDATA%\PotionPipes on Windows,
    /// ~/Library/Application Support/PotionPipes on macOS. Always an absolute path.
    /// </summary>
    public static string Resolve(string? commandLineFolder) =>
        Resolve(commandLineFolder, CurrentSystem(), Environment.GetEnvironmentVariable, HomeFolder());

    internal static string Resolve(string? commandLineFolder, HostSystem system, Func<string, string?> environment, string home) =>
        Rule.Resolve(commandLineFolder, system, environment, home);

    internal static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    internal static HostSystem CurrentSystem()
    {
        if (OperatingSystem.IsWindows())
        {
            return HostSystem.Windows;
        }

        return OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Unix;
    }

    internal static string HomeFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    internal enum HostSystem
    {
        Unix,
        Windows,
        MacOS,
    }
}
