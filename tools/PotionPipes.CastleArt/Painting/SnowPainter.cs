using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>Snow lying on things, and icicles hanging from them.</summary>
internal static class SnowPainter
{
    /// <summary>A <c>snow</c> part: a cap of snow <c>w</c> wide lying at height <c>y</c>.</summary>
    public static void Snow(PartDescription part, double x, PaintContext c) =>
        Cap(c.Svg, c.Palette.Get(part.Material, "snow"), c.X(x - (part.W / 2)), c.X(x + (part.W / 2)), c.Y(part.Y), part.H > 0 ? part.H : 20, part.Seed + (int)part.W);

    /// <summary>Snow from <paramref name="left"/> to <paramref name="right"/> on the surface at picture y <paramref name="surface"/>.</summary>
    public static void Cap(SvgDocument svg, Material snow, double left, double right, double surface, double thickness, int seed)
    {
        var noise = new SeededNoise(seed);
        double w = right - left;
        double rise = thickness * 0.45;
        double drop = thickness * 0.55;
        var d = new PathData().M(left, surface + (drop * 0.4));
        d.Q(left - 2, surface - rise, left + Math.Min(30, w * 0.2), surface - rise);
        d.H(right - Math.Min(30, w * 0.2));
        d.Q(right + 2, surface - rise, right, surface + (drop * 0.4));

        // The lower edge droops in soft scallops, with a longer drip here and there.
        int n = Math.Max(2, (int)Math.Round(w / 34));
        double step = w / n;
        for (int i = n - 1; i >= 0; i--)
        {
            double x1 = left + (i * step);
            double depth = drop * (noise.Next() < 0.3 ? 1.8 : noise.Range(0.7, 1.1));
            d.Q(x1 + (step / 2), surface + depth, x1, surface + (drop * 0.4));
        }

        d.Z();
        svg.Path(d, svg.Vertical(snow), Stroke.Medium);
        svg.Highlight(new PathData().M(left + 12, surface - (rise * 0.45)).H(left + (w * 0.45)), 3.5, 0.8);
    }

    /// <summary>An <c>icicles</c> part: <c>n</c> icicles (about <c>h</c> long) along <c>w</c> at height <c>y</c>.</summary>
    public static void Icicles(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material ice = c.Palette.Get(part.Material, "ice");
        var noise = new SeededNoise(part.Seed + 5);
        int n = Math.Max(1, part.N);
        double left = c.X(x - (part.W / 2));
        double step = part.W / n;
        double y = c.Y(part.Y);
        for (int i = 0; i < n; i++)
        {
            double cx = left + ((i + 0.5) * step);
            double len = part.H * noise.Range(0.55, 1.1);
            double half = Math.Min(9, step * 0.32);
            svg.Path(new PathData().M(cx - half, y - 2).L(cx + half, y - 2).Q(cx + 2, y + (len * 0.6), cx, y + len).Q(cx - 2, y + (len * 0.6), cx - half, y - 2).Z(), svg.Horizontal(ice), Stroke.Small);
        }
    }
}
