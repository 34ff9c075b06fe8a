using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// Reads what a window shows straight from the X server (XGetImage) and saves it as a PNG, so the window tests
/// need no screen-grabbing program besides the server itself.
/// </summary>
internal static unsafe partial class X11Capture
{
    private const string LibX11 = "libX11.so.6";
    private const int ZPixmap = 2;
    private const int LsbFirst = 0;
    private const ulong AllPlanes = ulong.MaxValue;

    // Xlib's own handler ends the process on any protocol error (a window that went away, or that reaches past the
    // screen, is one for XGetImage): the error is kept instead, and the call that met it fails the test.
    private static int lastError;

    /// <summary>
    /// Saves the window again and again until <paramref name="ready"/> holds for the picture (or 30 s have passed);
    /// gives <paramref name="path"/>, which holds the last picture. A screen that shows only for a moment wants a
    /// short <paramref name="pause"/> between pictures (250 ms when not given).
    /// </summary>
    public static string SaveWhen(string display, long window, string path, Func<Screenshot, bool> ready, TimeSpan? pause = null)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Save(display, window, path);
            using (Screenshot image = Screenshot.Load(path))
            {
                if (ready(image) || waited.Elapsed > TimeSpan.FromSeconds(30))
                {
                    return path;
                }
            }

            Thread.Sleep(pause ?? TimeSpan.FromMilliseconds(250));
        }
    }

    /// <summary>Saves the window's whole client area, as the server holds it now, to <paramref name="path"/>.</summary>
    public static void Save(string display, long window, string path)
    {
        using SKBitmap bitmap = Read(display, window);
        using SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream file = File.Create(path);
        png.SaveTo(file);
    }

    private static SKBitmap Read(string display, long window)
    {
        _ = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&KeepError);
        lastError = 0;
        IntPtr connection = XOpenDisplay(display);
        Assert.True(connection != IntPtr.Zero, $"cannot connect to X display {display}");
        try
        {
            Assert.True(
                XGetGeometry(connection, (IntPtr)window, out _, out _, out _, out uint width, out uint height, out _, out _) != 0,
                $"window {window} has no geometry on {display}");
            IntPtr image = XGetImage(connection, (IntPtr)window, 0, 0, width, height, AllPlanes, ZPixmap);
            Assert.True(image != IntPtr.Zero, $"the X server gave no image of window {window} (X error {lastError})");
            try
            {
                return ToBitmap(Marshal.PtrToStructure<XImage>(image));
            }
            finally
            {
                _ = XDestroyImage(image);
            }
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>Unpacks a TrueColor image of 24 or 32 bits a pixel through its channel masks.</summary>
    private static SKBitmap ToBitmap(XImage image)
    {
        int bytesPerPixel = image.BitsPerPixel / 8;
        Assert.True(
            image.BitsPerPixel is 24 or 32 && image.ByteOrder == LsbFirst,
            $"the window's pixels are {image.BitsPerPixel} bits in byte order {image.ByteOrder}; only 24 or 32 bits, least significant byte first, are read");
        var row = new byte[image.BytesPerLine];
        var bitmap = new SKBitmap(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        var pixels = new SKColor[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
        {
            Marshal.Copy(image.Data + (y * image.BytesPerLine), row, 0, row.Length);
            for (int x = 0; x < image.Width; x++)
            {
                int at = x * bytesPerPixel;
                ulong pixel = row[at] | ((ulong)row[at + 1] << 8) | ((ulong)row[at + 2] << 16) | (bytesPerPixel == 4 ? (ulong)row[at + 3] << 24 : 0);
                pixels[(y * image.Width) + x] = new SKColor(Channel(pixel, image.RedMask), Channel(pixel, image.GreenMask), Channel(pixel, image.BlueMask));
            }
        }

        bitmap.Pixels = pixels;
        return bitmap;
    }

    private static byte Channel(ulong pixel, ulong mask)
    {
        if (mask == 0)
        {
            return 0;
        }

        ulong value = (pixel & mask) >> BitOperations.TrailingZeroCount(mask);
        ulong max = mask >> BitOperations.TrailingZeroCount(mask);
        return (byte)(value * 255 / max);
    }

    /// <summary>Keeps the error code of an XErrorEvent (a byte at offset 32 on 64-bit systems) and goes on.</summary>
    [UnmanagedCallersOnly]
    private static int KeepError(IntPtr display, IntPtr error)
    {
        lastError = Marshal.ReadByte(error, 32);
        return 0;
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XGetGeometry(
        IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(LibX11)]
    private static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport(LibX11)]
    private static partial int XDestroyImage(IntPtr image);

    /// <summary>The leading fields of XImage as laid out on 64-bit systems; the function table after them is not read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public IntPtr Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
        public ulong RedMask;
        public ulong GreenMask;
        public ulong BlueMask;
    }
}
