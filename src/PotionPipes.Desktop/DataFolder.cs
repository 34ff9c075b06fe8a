namespace PotionPipes.Desktop;

/// <summary>Where the save, the log and the settings override live; the caches live in <see cref="CacheFolder"/>.</summary>
internal static class DataFolder
{
    public const string AppFolderName = "PotionPipes";

    /// <summary>
    /// The folder given on the command line, or the operating system's per-user data folder:
    /// $XDG_DATA_HOME/PotionPipes or ~/.local/share/PotionPipes on Linux, %APPDATA%\PotionPipes on Windows,
    /// ~/Library/Application Support/PotionPipes on macOS. Always an absolute path.
    /// </summary>
    public static string Resolve(string? commandLineFolder) =>
        Resolve(commandLineFolder, CurrentSystem(), Environment.GetEnvironmentVariable, HomeFolder());

    internal static string Resolve(string? commandLineFolder, HostSystem system, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLineFolder))
        {
            return Path.GetFullPath(commandLineFolder);
        }

        string root;
        switch (system)
        {
            case HostSystem.Windows:
                root = NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                break;
            case HostSystem.MacOS:
                root = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // An XDG variable that is not absolute is to be ignored, so a stray relative value
                // does not scatter saves into whatever folder the game was started from.
                string? xdg = NonEmpty(environment("XDG_DATA_HOME"));
                root = xdg is not null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                break;
        }

        return Path.GetFullPath(Path.Combine(root, AppFolderName));
    }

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
