using System.Numerics;

namespace PotionPipes.Desktop;

/// <summary>
/// The game's 9:16 view placed as large as it fits, centred, inside the window's framebuffer,
/// with bars on the two sides that are left over.
/// </summary>
internal static class Letterbox
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The view's rectangle in framebuffer pixels; at least 1×1 even for a collapsed window.</summary>
    public static ScreenRect Fit(int framebufferWidth, int framebufferHeight)
    {
        int fbw = Math.Max(framebufferWidth, 1);
        int fbh = Math.Max(framebufferHeight, 1);
        int width;
        int height;
        if ((long)fbw * AspectHeight <= (long)fbh * AspectWidth)
        {
            width = fbw;
            height = Math.Max(1, (int)Math.Round((double)fbw * AspectHeight / AspectWidth));
            height = Math.Min(height, fbh);
        }
        else
        {
            height = fbh;
            width = Math.Max(1, (int)Math.Round((double)fbh * AspectWidth / AspectHeight));
            width = Math.Min(width, fbw);
        }

        return new ScreenRect((fbw - width) / 2, (fbh - height) / 2, width, height);
    }

    /// <summary>
    /// Maps a mouse position in window coordinates to view pixels. With a high-DPI window the framebuffer
    /// has more pixels than the window has screen units, so the position is scaled by their ratio first.
    /// Positions outside the view map outside 0..size; the caller decides what that means.
    /// </summary>
    public static Vector2 ToView(Vector2 windowPosition, Vector2 windowSize, Vector2 framebufferSize, ScreenRect view)
    {
        float sx = windowSize.X > 0 ? framebufferSize.X / windowSize.X : 1f;
        float sy = windowSize.Y > 0 ? framebufferSize.Y / windowSize.Y : 1f;
        return new Vector2((windowPosition.X * sx) - view.X, (windowPosition.Y * sy) - view.Y);
    }
}
