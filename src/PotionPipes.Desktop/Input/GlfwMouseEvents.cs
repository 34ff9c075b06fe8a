using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PotionPipes.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in the order the window system reports them, each with where
/// the pointer was. Raylib keeps only the button's state as of its last poll, so a press and release that both come
/// between two frames leave no trace there; GLFW, which Raylib's library is built with, reports each one to a
/// callback. Ours is put in front of Raylib's for the button and the pointer's moves, and hands every call on to it,
/// so Raylib's own mouse state stays as it was. The callbacks run on the main thread, inside Raylib's event poll.
/// </summary>
internal static unsafe class GlfwMouseEvents
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    /// <summary>More than a hand can click between two frames; further events of a stalled frame are dropped.</summary>
    private const int MaxQueued = 256;

    private static readonly List<MouseButtonEvent> Queued = [];
    private static delegate* unmanaged<IntPtr, int, int, int, void> raylibButton;
    private static delegate* unmanaged<IntPtr, double, double, void> raylibCursor;
    private static Vector2 cursor;
    private static bool installed;

    /// <summary>
    /// Chains the callbacks in front of Raylib's on its window. False, with the <paramref name="reason"/>, when GLFW's
    /// functions cannot be found or the window does not hold the callbacks Raylib set; nothing is changed then.
    /// </summary>
    public static bool TryInstall(out string reason)
    {
        if (installed)
        {
            reason = string.Empty;
            return true;
        }

        Dictionary<string, IntPtr>? glfw = RaylibInternals.Find(
            ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "MouseButtonCallback", "MouseCursorPosCallback"],
            out reason);
        if (glfw is null)
        {
            return false;
        }

        // the window whose context Raylib made current on this thread is Raylib's own
        IntPtr window = ((delegate* unmanaged<IntPtr>)glfw["glfwGetCurrentContext"])();
        if (window == IntPtr.Zero || window != (IntPtr)Raylib.GetWindowHandle())
        {
            reason = "the window's GLFW handle is not the one Raylib reports";
            return false;
        }

        var setButton = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)glfw["glfwSetMouseButtonCallback"];
        var setCursor = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)glfw["glfwSetCursorPosCallback"];
        IntPtr previousButton = setButton(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnButton);
        IntPtr previousCursor = setCursor(window, (IntPtr)(delegate* unmanaged<IntPtr, double, double, void>)&OnCursor);
        if (previousButton != glfw["MouseButtonCallback"] || previousCursor != glfw["MouseCursorPosCallback"])
        {
            _ = setButton(window, previousButton);
            _ = setCursor(window, previousCursor);
            reason = "the window did not hold Raylib's mouse callbacks";
            return false;
        }

        raylibButton = (delegate* unmanaged<IntPtr, int, int, int, void>)previousButton;
        raylibCursor = (delegate* unmanaged<IntPtr, double, double, void>)previousCursor;
        cursor = Raylib.GetMousePosition();
        installed = true;
        return true;
    }

    /// <summary>Moves the events queued since the last call into <paramref name="into"/> (cleared first), oldest first.</summary>
    public static void TakeInto(List<MouseButtonEvent> into)
    {
        into.Clear();
        into.AddRange(Queued);
        Queued.Clear();
    }

    /// <summary>Forgets the events queued so far.</summary>
    public static void Clear() => Queued.Clear();

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release && Queued.Count < MaxQueued)
        {
            Queued.Add(new MouseButtonEvent(cursor, action == Press));
        }

        raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnCursor(IntPtr window, double x, double y)
    {
        cursor = new Vector2((float)x, (float)y);
        raylibCursor(window, x, y);
    }
}
