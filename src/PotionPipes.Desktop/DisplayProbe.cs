using System.Runtime.InteropServices;

namespace PotionPipes.Desktop;

/// <summary>
/// Checks that a window can be opened at all before Raylib tries: Raylib crashes the process, instead of
/// reporting, when its windowing library finds no X display.
/// </summary>
internal static partial class DisplayProbe
{
    private static IntPtr heldConnection;

    /// <summary>Closes the probe's connection to the display, once the window has its own.</summary>
    public static void Release()
    {
        if (heldConnection != IntPtr.Zero)
        {
            _ = XCloseDisplay(heldConnection);
            heldConnection = IntPtr.Zero;
        }
    }

    /// <summary>True when a window may be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set, so there is no X display to open the window on";
            return false;
        }

        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                reason = $"the X display {display} cannot be reached";
                return false;
            }

            // Held until the window is open: a connection closed just before the windowing library opens its own
            // is now and then answered by a hang-up on the new one, and Raylib crashes on that.
            heldConnection = connection;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X11 library cannot be loaded ({e.Message})";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);


}
