using PotionPipes.Desktop.Rendering;
using SkiaSharp;

namespace PotionPipes.Desktop.Identity;

/// <summary>
/// The game's icon: one square SVG beside the program, drawn by the game's own SVG rasteriser for the window at start
/// and for the packages' icon files.
/// </summary>
internal static class AppIcon
{
    public const string FileName = AppIdentity.DesktopId + ".svg";

    /// <summary>The sizes handed to the window: the title bar takes the small ones, task switchers the large.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128];

    /// <summary>The icon shipped beside the program.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Reads and parses the icon; on failure <paramref name="error"/> says why (missing, unreadable, not drawable).</summary>
    public static bool TryLoad(string path, out SvgRasterizer? icon, out string error)
    {
        icon = null;
        byte[] content;
        try
        {
            content = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException ? "it is missing" : e.Message;
            return false;
        }

        if (!SvgRasterizer.TryParse(content, out icon, out error))
        {
            return false;
        }

        if (Math.Abs(icon!.Bounds.Width - icon.Bounds.Height) > 0.5f)
        {
            error = $"it is not square ({icon.Bounds.Width}x{icon.Bounds.Height})";
            icon.Dispose();
            icon = null;
            return false;
        }

        return true;
    }

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/> pixels, RGBA with straight (not premultiplied) alpha, row by row.</summary>
    public static byte[] StraightRgba(SvgRasterizer icon, int size)
    {
        using SKBitmap drawn = icon.Rasterize(size, size);
        var pixels = new byte[size * size * 4];
        var straight = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* target = pixels)
            {
                using SKPixmap source = drawn.PeekPixels();
                if (!source.ReadPixels(straight, (IntPtr)target, size * 4, 0, 0))
                {
                    throw new InvalidOperationException($"The icon's {size} px picture could not be read back.");
                }
            }
        }

        return pixels;
    }

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/> pixels as a PNG file's bytes.</summary>
    public static byte[] Png(SvgRasterizer icon, int size)
    {
        using SKBitmap drawn = icon.Rasterize(size, size);
        using SKData png = drawn.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
