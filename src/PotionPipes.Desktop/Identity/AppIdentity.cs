namespace PotionPipes.Desktop.Identity;

/// <summary>
/// The names by which the desktop knows the game. They must stay as they are once shipped: the installed desktop
/// entry, icons and pinned taskbar entries of every player refer to them.
/// </summary>
internal static class AppIdentity
{
    /// <summary>The desktop entry's and the icon theme's name: potion-pipes.desktop, potion-pipes.png.</summary>
    public const string DesktopId = "potion-pipes";

    /// <summary>The X11 WM_CLASS class; the desktop entry's StartupWMClass names it, so the taskbar groups the window under the entry.</summary>
    public const string WindowClass = "PotionPipes";

    /// <summary>The X11 WM_CLASS instance name.</summary>
    public const string WindowInstance = DesktopId;

    /// <summary>The Windows AppUserModelID: the taskbar groups and pins the windows of one id together.</summary>
    public const string WindowsAppUserModelId = "PotionPipes.Game";
}
