namespace PotionPipes.Desktop;

/// <summary>
/// Where one of the game's per-user folders lies on each system: under a Windows variable (or its usual place in the
/// profile), under a folder of the macOS library, or under an XDG variable (or its usual place in the home folder).
/// The folder given on the command line always wins; the result is always an absolute path.
/// </summary>
internal sealed record UserFolderRule(string WindowsVariable, string[] WindowsFallback, string[] MacOSPath, string XdgVariable, string[] XdgFallback)
{
    public string Resolve(string? commandLineFolder, DataFolder.HostSystem system, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLineFolder))
        {
            return Path.GetFullPath(commandLineFolder);
        }

        string root;
        switch (system)
        {
            case DataFolder.HostSystem.Windows:
                root = DataFolder.NonEmpty(environment(WindowsVariable)) ?? Path.Combine([home, .. WindowsFallback]);
                break;
            case DataFolder.HostSystem.MacOS:
                root = Path.Combine([home, .. MacOSPath]);
                break;
            default:
                // An XDG variable that is not absolute is to be ignored, so a stray relative value
                // does not scatter files into whatever folder the game was started from.
                string? xdg = DataFolder.NonEmpty(environment(XdgVariable));
                root = xdg is not null && Path.IsPathRooted(xdg) ? xdg : Path.Combine([home, .. XdgFallback]);
                break;
        }

        return Path.GetFullPath(Path.Combine(root, DataFolder.AppFolderName));
    }
}
