using System.Numerics;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Logging;
using Raylib_cs;

namespace PotionPipes.Desktop.Input;

/// <summary>
/// Hands the engine the mouse once a frame: first every press and release of the left button since the last frame,
/// in order and where each happened (so a tap whose press and release both fall between two frames is a click, and
/// two taps are two), then where the pointer is now. Where the window system's events cannot be queued, the button
/// is read as Raylib holds it at the frame, and a click shorter than a frame may be missed; the log says which.
/// The wheel's turn since the last frame goes with them.
/// </summary>
internal sealed class MousePointerFeed
{
    private readonly List<MouseButtonEvent> events = [];
    private readonly bool queued;

    private MousePointerFeed(bool queued)
    {
        this.queued = queued;
    }

    /// <summary>Starts queueing the window's mouse events; call once the window is open.</summary>
    public static MousePointerFeed Open()
    {
        bool queued = GlfwMouseEvents.TryInstall(out string reason);
        Log.Info(queued
            ? "Mouse: every press and release is queued as the window system reports it."
            : $"Mouse: the button is read once a frame, so a click shorter than a frame may be missed ({reason}).");
        return new MousePointerFeed(queued);
    }

    /// <summary>Gives <paramref name="input"/> the button events since the last frame, then the pointer as it is now.</summary>
    public void Feed(PointerInput input, ScreenRect view)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var framebuffer = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (queued)
        {
            GlfwMouseEvents.TakeInto(events);
            foreach (MouseButtonEvent e in events)
            {
                input.SetPointer(Letterbox.ToView(e.Position, screen, framebuffer, view), e.Down);
            }
        }

        input.SetPointer(Letterbox.ToView(Raylib.GetMousePosition(), screen, framebuffer, view), Raylib.IsMouseButtonDown(MouseButton.Left));

        // GLFW, under Raylib, reports a tilt of the wheel to the left as positive x; the engine counts right as positive
        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            input.Scroll(new Vector2(-wheel.X, wheel.Y));
        }
    }

    /// <summary>Drops what was clicked while the game did not listen (paused), as a paused game hears no clicks.</summary>
    public void Discard()
    {
        if (queued)
        {
            GlfwMouseEvents.Clear();
        }
    }
}
