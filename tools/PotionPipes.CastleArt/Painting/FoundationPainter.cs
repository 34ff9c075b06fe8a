using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>The first thing built: a low slab of dressed stones, and stacked slabs (steps, plinths, stepped pyramids).</summary>
internal static class FoundationPainter
{
    public static void Foundation(PartDescription part, double x, PaintContext c)
    {
        Material m = c.Palette.Get(part.Material, "stone");
        double h = part.H > 0 ? part.H : 28;
        Slab(c, m, x - (part.W / 2), part.Y, part.W, h, part.Seed);
    }

    /// <summary><c>n</c> slabs stacked to a height <c>h</c>, each narrower than the one under it.</summary>
    public static void Steps(PartDescription part, double x, PaintContext c)
    {
        Material m = c.Palette.Get(part.Material, "stone");
        int n = Math.Max(1, part.N);
        double stepH = part.H / n;
        double inset = part.Style == "pyramid" ? part.W / (2.0 * (n + 0.6)) : Math.Min(24, part.W * 0.05);
        for (int i = 0; i < n; i++)
        {
            double w = part.W - (2 * inset * i);
            Slab(c, m, x - (w / 2), part.Y + (stepH * i), w, stepH, part.Seed + i);
        }
    }

    private static void Slab(PaintContext c, Material m, double left, double y, double w, double h, int seed)
    {
        SvgDocument svg = c.Svg;
        double top = c.Y(y + h);
        double px = c.X(left);
        svg.Rect(px, top, w, h, Math.Min(10, h * 0.3), svg.Vertical(m), Stroke.Large);

        // Joints between the stones, staggered when the slab is tall enough for two courses.
        var noise = new SeededNoise(seed + 17);
        int courses = h >= 44 ? 2 : 1;
        double courseH = h / courses;
        for (int row = 0; row < courses; row++)
        {
            double y0 = top + (row * courseH) + 5;
            double y1 = top + ((row + 1) * courseH) - 5;
            double step = Math.Clamp(h * 1.9, 44, 90);
            for (double sx = px + (step * (row == 0 ? 0.6 : 1.1)) + noise.Range(-8, 8); sx < px + w - 14; sx += step + noise.Range(-10, 10))
            {
                svg.Stroke(new PathData().M(sx, y0).V(y1), m.Shade, 3, 0.7);
            }

            if (row > 0)
            {
                svg.Stroke(new PathData().M(px + 8, top + (row * courseH)).H(px + w - 8), m.Shade, 3, 0.7);
            }
        }

        svg.Highlight(new PathData().M(px + 12, top + 6).H(px + Math.Min(w * 0.5, w - 24)), 4, 0.6);
    }
}
