using PotionPipes.Desktop.Rendering;
using SkiaSharp;

namespace PotionPipes.CastleArt.Sheets;

/// <summary>Castle pictures drawn by the desktop's own SVG rasteriser, each file and size drawn once.</summary>
internal sealed class ArtRaster : IDisposable
{
    private readonly string artRoot;
    private readonly Dictionary<(string Name, int W, int H), SKImage> drawn = [];

    public ArtRaster(string artRoot)
    {
        this.artRoot = artRoot;
    }

    /// <summary>The picture <paramref name="name"/> (under <c>content/art/</c>) drawn at <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    /// <exception cref="InvalidDataException">The file is not an SVG the rasteriser can draw.</exception>
    public SKImage Draw(string name, int width, int height)
    {
        if (drawn.TryGetValue((name, width, height), out SKImage? image))
        {
            return image;
        }

        using SKBitmap bitmap = Rasterize(Path.Combine(artRoot, name), width, height);
        image = SKImage.FromBitmap(bitmap);
        drawn[(name, width, height)] = image;
        return image;
    }

    /// <summary>Draws one SVG file at the given size; the caller owns the bitmap.</summary>
    public static SKBitmap Rasterize(string path, int width, int height)
    {
        if (!SvgRasterizer.TryParse(File.ReadAllBytes(path), out SvgRasterizer? svg, out string error))
        {
            throw new InvalidDataException($"{path}: {error}");
        }

        using (svg)
        {
            return svg!.Rasterize(width, height);
        }
    }

    public void Dispose()
    {
        foreach (SKImage image in drawn.Values)
        {
            image.Dispose();
        }

        drawn.Clear();
    }
}
