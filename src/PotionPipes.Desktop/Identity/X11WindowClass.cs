using System.Runtime.InteropServices;

namespace PotionPipes.Desktop.Identity;

/// <summary>
/// Names the class (WM_CLASS) of this process's X11 window. Raylib hands out its windowing library's own window
/// object, not the X window, so the window is found on the display by the process id it declares (_NET_WM_PID).
/// </summary>
internal static partial class X11WindowClass
{
    private const string LibX11 = "libX11.so.6";
    private const nuint AnyPropertyType = 0;

    /// <summary>Sets WM_CLASS on every top-level window of this process; false, with the reason, when none is found.</summary>
    public static bool TrySet(string instance, string className, out string error)
    {
        error = string.Empty;
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = $"the X11 library cannot be loaded ({e.Message})";
            return false;
        }

        if (display == IntPtr.Zero)
        {
            error = "the X display cannot be reached";
            return false;
        }

        IntPtr name = Marshal.StringToCoTaskMemUTF8(instance);
        IntPtr @class = Marshal.StringToCoTaskMemUTF8(className);
        try
        {
            nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
            if (pidAtom == 0)
            {
                error = "no window on the display declares its process";
                return false;
            }

            var hint = new ClassHint { Name = name, Class = @class };
            int named = 0;
            foreach (nuint window in OwnWindows(display, XDefaultRootWindow(display), pidAtom, depth: 2))
            {
                _ = XSetClassHint(display, window, ref hint);
                named++;
            }

            _ = XSync(display, 0);
            if (named == 0)
            {
                error = $"no window of process {Environment.ProcessId} was found on the display";
                return false;
            }

            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(@class);
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// The windows under <paramref name="parent"/> that name this process. An unmapped window is a child of the root;
    /// a window manager may have put a mapped one one level lower, in its frame.
    /// </summary>
    private static List<nuint> OwnWindows(IntPtr display, nuint parent, nuint pidAtom, int depth)
    {
        var own = new List<nuint>();
        if (XQueryTree(display, parent, out _, out _, out IntPtr children, out uint count) == 0)
        {
            return own;
        }

        try
        {
            for (int i = 0; i < count; i++)
            {
                nuint child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (ProcessOf(display, child, pidAtom) == Environment.ProcessId)
                {
                    own.Add(child);
                }
                else if (depth > 1)
                {
                    own.AddRange(OwnWindows(display, child, pidAtom, depth - 1));
                }
            }
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }

        return own;
    }

    private static long ProcessOf(IntPtr display, nuint window, nuint pidAtom)
    {
        int status = XGetWindowProperty(display, window, pidAtom, 0, 1, 0, AnyPropertyType,
            out _, out int format, out nuint items, out _, out IntPtr data);
        try
        {
            // a 32-bit property comes back as C longs, whatever their size
            return status == 0 && format == 32 && items >= 1 && data != IntPtr.Zero ? Marshal.ReadIntPtr(data) : -1;
        }
        finally
        {
            if (data != IntPtr.Zero)
            {
                _ = XFree(data);
            }
        }
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(LibX11)]
    private static partial int XSetClassHint(IntPtr display, nuint window, ref ClassHint hint);

    [LibraryImport(LibX11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(LibX11)]
    private static partial int XFree(IntPtr data);

    /// <summary>XClassHint: the instance name, then the class, as C strings.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public IntPtr Name;
        public IntPtr Class;
    }
}
