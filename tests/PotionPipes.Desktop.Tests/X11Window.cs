using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// Does to the game's window what a desktop does: finds it by title, gives it the keyboard, presses keys, moves and
/// clicks the mouse (xdotool, through the XTEST extension), and asks it to close the way a window manager's close
/// button does (a WM_DELETE_WINDOW message).
/// </summary>
internal static partial class X11Window
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;

    /// <summary>The window's id, waiting up to <paramref name="timeout"/> for it to appear.</summary>
    public static long Find(string display, string title, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            string found = Xdotool(display, "search", "--name", $"^{title}$").Trim();
            string first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? string.Empty;
            if (long.TryParse(first, out long id))
            {
                return id;
            }

            if (waited.Elapsed > timeout)
            {
                throw new TimeoutException($"No window titled '{title}' appeared on {display}.");
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Focuses the window and presses one key (by its X name, such as "Escape") through the XTEST extension.</summary>
    public static void PressKey(string display, long window, string key)
    {
        Xdotool(display, "windowfocus", "--sync", Id(window));
        Xdotool(display, "key", key);
    }

    /// <summary>Focuses the window and types <paramref name="text"/> a key at a time, as a player would.</summary>
    public static void TypeText(string display, long window, string text)
    {
        Xdotool(display, "windowfocus", "--sync", Id(window));
        XdotoolChecked(display, "type", "--delay", "40", text);
    }

    /// <summary>Puts the pointer at (<paramref name="x"/>, <paramref name="y"/>) inside the window.</summary>
    public static void MovePointer(string display, long window, int x, int y) =>
        XdotoolChecked(display, "mousemove", "--window", Id(window), Id(x), Id(y));

    /// <summary>Presses the left button where the pointer is, and keeps it held.</summary>
    public static void PressButton(string display) => XdotoolChecked(display, "mousedown", "1");

    /// <summary>Lets the left button go.</summary>
    public static void ReleaseButton(string display) => XdotoolChecked(display, "mouseup", "1");

    /// <summary>A press at (<paramref name="x"/>, <paramref name="y"/>) held a little while, then let go, as a deliberate click with a mouse is.</summary>
    public static void Click(string display, long window, int x, int y)
    {
        MovePointer(display, window, x, y);
        PressButton(display);
        Thread.Sleep(120);
        ReleaseButton(display);
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> small steps
    /// <paramref name="pause"/> apart as a hand would, holds still, and lets go.
    /// </summary>
    public static void Drag(string display, long window, (int X, int Y) from, (int X, int Y) to, int steps, TimeSpan pause)
    {
        MovePointer(display, window, from.X, from.Y);
        PressButton(display);
        Thread.Sleep(150);
        for (int i = 1; i <= steps; i++)
        {
            MovePointer(display, window, from.X + ((to.X - from.X) * i / steps), from.Y + ((to.Y - from.Y) * i / steps));
            Thread.Sleep(pause);
        }

        Thread.Sleep(300);
        ReleaseButton(display);
    }

    /// <summary>
    /// Clicks the left button where the pointer is with the press and the release sent back to back, nothing between
    /// them, as a touchpad's tap does: both reach the game between two of its frames.
    /// </summary>
    public static void Tap(string display) => XdotoolChecked(display, "mousedown", "1", "mouseup", "1");

    /// <summary>Takes the keyboard away from every window, as clicking on another program would.</summary>
    public static void Unfocus(string display)
    {
        IntPtr connection = XOpenDisplay(display);
        Assert.True(connection != IntPtr.Zero, $"cannot connect to X display {display}");
        try
        {
            // None: no window has the keyboard, so ours hears that it lost it.
            XSetInputFocus(connection, IntPtr.Zero, 0, IntPtr.Zero);
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>Sends the window manager's "please close" message to the window.</summary>
    public static void RequestClose(string display, long window)
    {
        IntPtr connection = XOpenDisplay(display);
        Assert.True(connection != IntPtr.Zero, $"cannot connect to X display {display}");
        try
        {
            var message = new ClientMessageEvent
            {
                Type = ClientMessage,
                Window = (IntPtr)window,
                MessageType = XInternAtom(connection, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = XInternAtom(connection, "WM_DELETE_WINDOW", 0),
            };
            Assert.NotEqual(0, XSendEvent(connection, (IntPtr)window, 0, IntPtr.Zero, ref message));
            XFlush(connection);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    private static string Id(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void XdotoolChecked(string display, params string[] args)
    {
        (int exitCode, string error) = RunXdotool(display, args, out _);
        Assert.True(exitCode == 0, $"xdotool {string.Join(' ', args)} failed ({exitCode}): {error}");
    }

    private static string Xdotool(string display, params string[] args)
    {
        _ = RunXdotool(display, args, out string output);
        return output;
    }

    private static (int ExitCode, string Error) RunXdotool(string display, string[] args, out string output)
    {
        (int exitCode, output, string error) = TestSupport.Xdotool.Run(display, args);
        return (exitCode, error);
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XSendEvent(IntPtr display, IntPtr window, int propagate, IntPtr eventMask, ref ClientMessageEvent message);

    [LibraryImport(LibX11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XSetInputFocus(IntPtr display, IntPtr focus, int revertTo, IntPtr time);

    /// <summary>XClientMessageEvent as laid out on 64-bit systems, padded to the size of an XEvent.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(32)]
        public IntPtr Window;

        [FieldOffset(40)]
        public IntPtr MessageType;

        [FieldOffset(48)]
        public int Format;

        [FieldOffset(56)]
        public IntPtr Data0;
    }
}
