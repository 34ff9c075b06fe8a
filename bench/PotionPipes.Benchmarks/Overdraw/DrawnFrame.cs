using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Rendering;
using SkiaSharp;

namespace PotionPipes.Benchmarks.Overdraw;

/// <summary>
/// A frame's draw list as the desktop's renderer draws it: from the last opaque art that covers the whole view on
/// (the background fill only when there is none), every sprite trimmed to the part of its raster that shows
/// anything. The rasters are made with the game's own SVG rasteriser at the sizes the renderer would make them.
/// </summary>
internal sealed class DrawnFrame(string artRoot)
{
    private readonly Dictionary<(string, int, int), RasterCoverage> rasters = [];
    private readonly Dictionary<string, SvgRasterizer?> documents = new(StringComparer.Ordinal);

    /// <summary>The commands drawn, in a list of their own, and whether the background fill is drawn under them.</summary>
    public (DrawList Drawn, bool Filled) Plan(DrawList list)
    {
        int maxSide = (int)MathF.Max(list.ViewWidth, list.ViewHeight);
        ReadOnlySpan<DrawCommand> commands = list.Commands;
        var coverage = new RasterCoverage[commands.Length];
        for (int i = 0; i < commands.Length; i++)
        {
            coverage[i] = commands[i].Kind == DrawKind.Sprite ? Coverage(in commands[i], maxSide) : RasterCoverage.Unknown;
        }

        int cover = FullCover.Find(commands, list.ViewWidth, list.ViewHeight, i => coverage[i].Opaque);
        var drawn = new DrawList { ViewWidth = list.ViewWidth, ViewHeight = list.ViewHeight, Background = list.Background };
        list.Points.CopyTo(Reserve(drawn, list.PointCount));
        for (int i = Math.Max(cover, 0); i < commands.Length; i++)
        {
            DrawCommand c = commands[i];
            if (c.Kind == DrawKind.Sprite)
            {
                if (!SpriteTrim.Trim(c.Transform, c.Uv, coverage[i], out c.Transform, out c.Uv))
                {
                    continue;
                }
            }

            drawn.Add(c.Kind) = c;
        }

        return (drawn, cover < 0);
    }

    private static Span<System.Numerics.Vector2> Reserve(DrawList list, int count)
    {
        list.ReservePoints(count, out Span<System.Numerics.Vector2> span);
        return span;
    }

    private RasterCoverage Coverage(in DrawCommand c, int maxSide)
    {
        if (c.Asset is null || !RaylibRenderer.RasterSize(in c, out float width, out float height))
        {
            return RasterCoverage.Unknown;
        }

        (int w, int h) = SpriteTextures.RasterSizeFor(width, height, maxSide);
        if (rasters.TryGetValue((c.Asset, w, h), out RasterCoverage known))
        {
            return known;
        }

        RasterCoverage found = RasterCoverage.Unknown;
        if (Document(c.Asset) is { } svg)
        {
            using SKBitmap bitmap = svg.Rasterize(w, h);
            found = RasterCoverage.Of(bitmap.GetPixelSpan(), w, h);
        }

        rasters[(c.Asset, w, h)] = found;
        return found;
    }

    private SvgRasterizer? Document(string asset)
    {
        if (!documents.TryGetValue(asset, out SvgRasterizer? svg))
        {
            string? path = SpriteTextures.ResolveAsset(artRoot, asset);
            svg = path is not null && File.Exists(path) && SvgRasterizer.TryParse(File.ReadAllBytes(path), out SvgRasterizer? parsed, out _) ? parsed : null;
            documents[asset] = svg;
        }

        return svg;
    }
}
