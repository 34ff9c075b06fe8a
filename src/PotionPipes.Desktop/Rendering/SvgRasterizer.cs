using SkiaSharp;
using Svg.Skia;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// One parsed SVG document that can be drawn into bitmaps of any size. The picture's bounds are stretched
/// over the whole bitmap. Bitmaps are RGBA with premultiplied alpha, as Skia draws them.
/// </summary>
internal sealed class SvgRasterizer : IDisposable
{
    private readonly SKSvg svg;
    private readonly SKPicture picture;

    private SvgRasterizer(SKSvg svg, SKPicture picture)
    {
        this.svg = svg;
        this.picture = picture;
        Bounds = picture.CullRect;
    }

    /// <summary>The document's own size, in its user units.</summary>
    public SKRect Bounds { get; }

    /// <summary>Parses SVG text; on failure <paramref name="error"/> says why (malformed XML, nothing drawable).</summary>
    public static bool TryParse(byte[] content, out SvgRasterizer? rasterizer, out string error)
    {
        rasterizer = null;
        error = string.Empty;
        var svg = new SKSvg();
        try
        {
            using var stream = new MemoryStream(content, writable: false);
            SKPicture? picture = svg.Load(stream);
            if (picture is null)
            {
                error = "no picture could be made from it";
            }
            else if (!(picture.CullRect.Width > 0f) || !(picture.CullRect.Height > 0f))
            {
                error = "it has no size (set width and height or a viewBox)";
            }
            else
            {
                rasterizer = new SvgRasterizer(svg, picture);
                return true;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The SVG library reports bad documents through many exception types; any of them means
            // "cannot draw this one", never "stop the game".
            error = $"{e.GetType().Name}: {e.Message}";
        }

        svg.Dispose();
        return false;
    }

    /// <summary>Draws the document stretched to <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public SKBitmap Rasterize(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / Bounds.Width, height / Bounds.Height);
        canvas.Translate(-Bounds.Left, -Bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }

    public void Dispose() => svg.Dispose();
}
