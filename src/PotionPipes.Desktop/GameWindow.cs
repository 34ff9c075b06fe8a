using System.Numerics;
using PotionPipes.Desktop.Identity;
using PotionPipes.Engine.Logging;
using Raylib_cs;

namespace PotionPipes.Desktop;

/// <summary>
/// The Raylib window: opened, once there is a display to open it on, at the size asked for or the one it had, and put
/// back where it was on a monitor that is still there; full screen as a borderless window over the monitor (never a
/// change of the monitor's mode); resizable, kept running when minimised, deaf to Raylib's quit-on-Esc. Its windowed
/// placement is remembered while it has one and saved when it closes.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly string placementFile;
    private WindowPlacement? windowed;
    private bool open;

    private GameWindow(string placementFile)
    {
        this.placementFile = placementFile;
    }

    /// <summary>The view's rectangle in the framebuffer: the 9:16 game letterboxed in the window.</summary>
    public static ScreenRect ViewRect() => Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Opens the window titled <paramref name="title"/>, multisampled when asked; null, logged, when none can be opened.</summary>
    public static GameWindow? Open(CommandLineOptions options, string dataFolder, string title, bool multisampling = true)
    {
        var window = new GameWindow(Path.Combine(dataFolder, WindowPlacement.FileName));
        WindowPlacement? remembered = WindowPlacement.Load(window.placementFile);
        (int width, int height) = options.Size ?? (remembered is { } r ? (r.Width, r.Height) : (DefaultWidth, DefaultHeight));

        if (!DisplayProbe.CanOpenWindow(out string reason))
        {
            Log.Error($"No window can be opened: {reason}. Quitting.");
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | (multisampling ? ConfigFlags.Msaa4xHint : 0)
            | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow | WindowIdentity.OpenHidden);
        WindowIdentity.BeforeWindowOpens();
        Raylib.InitWindow(width, height, title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("No window could be opened (is there a display?); quitting.");
            return null;
        }

        window.open = true;
        WindowIdentity.ApplyAndShow();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (remembered is { } placement)
        {
            WindowPlacement fitted = (placement with { Width = width, Height = height }).ClampTo(Monitors());
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
        }

        window.windowed = CurrentPlacement();
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (framebuffer {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}) on monitor {Raylib.GetCurrentMonitor()} of {Raylib.GetMonitorCount()}");
        return window;
    }

    /// <summary>Into borderless full screen, or back to the placement the window had before.</summary>
    public void ToggleFullscreen()
    {
        bool leaving = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!leaving)
        {
            windowed = CurrentPlacement();
        }

        Raylib.ToggleBorderlessWindowed();
        Log.Info(leaving ? "Left full screen." : "Full screen (borderless).");
    }

    /// <summary>Remembers the windowed placement while there is one to remember (not minimised, not full screen).</summary>
    public void TrackPlacement()
    {
        if (!Raylib.IsWindowMinimized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowed = CurrentPlacement();
        }
    }

    /// <summary>Saves the placement and closes the window; the renderer and audio must be gone before.</summary>
    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        TrackPlacement();
        windowed?.Save(placementFile);
        Raylib.CloseWindow();
        open = false;
    }

    private static WindowPlacement CurrentPlacement()
    {
        Vector2 position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 position = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }
}
