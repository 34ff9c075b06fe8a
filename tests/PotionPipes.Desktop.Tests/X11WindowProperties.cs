/*
 * Reads a window's class and icon sizes through libX11, so that tests can check what a desktop is
 * told about it. Each public method opens a connection of its own through Open, asks Xlib for one
 * property and copies the answer into managed values. Nested finally blocks then free Xlib's
 * memory before the connection closes. Nothing is kept between calls, so they can be made in any
 * order.
 */
using System.Runtime.InteropServices;

namespace PotionPipes.Desktop.Tests;

/// <summary>What a taskbar reads off a window: its class (WM_CLASS) and the icon sizes it offers (_NET_WM_ICON).</summary>
internal static partial class X11WindowProperties
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>The instance name and class of the window's WM_CLASS; nulls when it has none.</summary>
    public static (string? Instance, string? Class) ClassOf(string display, long window)
    {
        IntPtr connection = Open(display);
        try
        {
            // A zero status means no class hint was read, so there are no strings to free and the
            // method leaves before the inner try.
            if (XGetClassHint(connection, (nuint)window, out ClassHint hint) == 0)
            {
                return (null, null);
            }

            try
            {
                // Both strings are copied into managed memory here, before the finally block frees
                // the native ones.
                return (Marshal.PtrToStringUTF8(hint.Name), Marshal.PtrToStringUTF8(hint.Class));
            }
            finally
            {
                _ = XFree(hint.Name);
                _ = XFree(hint.Class);
            }
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>The sizes (width × height) of the icons in the window's _NET_WM_ICON, in the order given.</summary>
    public static List<(int Width, int Height)> IconSizesOf(string display, long window)
    {
        IntPtr connection = Open(display);
        try
        {
            nuint atom = XInternAtom(connection, "_NET_WM_ICON", 0);
            // The length counts 32-bit units, so up to 1 << 24 values are read from offset 0.
            // Delete 0 leaves the property on the window, and requested type 0 accepts any type.
            int status = XGetWindowProperty(connection, (nuint)window, atom, 0, 1 << 24, 0, 0,
                out _, out int format, out nuint items, out _, out IntPtr data);
            var sizes = new List<(int, int)>();
            try
            {
                // A property the window lacks comes back as a success with format 0, which gives
                // an empty list.
                if (status != 0 || format != 32 || data == IntPtr.Zero)
                {
                    return sizes;
                }

                // width, height, then width × height pixels, for each icon; each value a C long
                long[] values = new long[(int)items];
                for (int i = 0; i < values.Length; i++)
                {
                    values[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
                }

                // Hops from header to header: a 16 × 16 icon at index 0 takes 2 + 256 values, so
                // the next header is at 258. Both header values must be present before they are
                // read.
                for (long i = 0; i + 2 <= values.Length;)
                {
                    long width = values[i];
                    long height = values[i + 1];
                    sizes.Add(((int)width, (int)height));
                    i += 2 + (width * height);
                }

                return sizes;
            }
            finally
            {
                if (data != IntPtr.Zero)
                {
                    _ = XFree(data);
                }
            }
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>
    /// Fails the test when the display can't be reached, so a caller that gets a handle back can
    /// use it and must close it.
    /// </summary>
    private static IntPtr Open(string display)
    {
        IntPtr connection = XOpenDisplay(display);
        Assert.True(connection != IntPtr.Zero, $"cannot connect to X display {display}");
        return connection;
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XGetClassHint(IntPtr display, nuint window, out ClassHint hint);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(LibX11)]
    private static partial int XFree(IntPtr data);

    /// <summary>
    /// The field order mirrors Xlib's XClassHint, instance name first; swapping the fields would
    /// swap the results.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public IntPtr Name;
        public IntPtr Class;
    }
}
