using Raylib_cs;

namespace PotionPipes.Desktop.Notifications;

/// <summary>Whether the player is away from the game's window: it is minimised or another window has the focus.</summary>
internal static class WindowFocus
{
    public static bool IsInBackground() => Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
}
