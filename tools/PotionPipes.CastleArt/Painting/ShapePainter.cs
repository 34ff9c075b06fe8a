using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// Plain shapes for what has no painter of its own: <c>rect</c> (<c>x</c> its centre, <c>y</c> its bottom),
/// <c>ellipse</c> (centred at height <c>y</c>) and <c>poly</c> (<c>points</c> relative to x, y). <c>style</c>
/// <c>cylinder</c> or <c>flat</c> chooses the fill; <c>top: none</c> leaves the outline off.
/// </summary>
internal static class ShapePainter
{
    public static void Rect(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material m = c.Palette.Get(part.Material, "stone");
        double left = c.X(x - (part.W / 2));
        double top = c.Y(part.Y + part.H);
        double radius = Math.Min(8, Math.Min(part.W, part.H) * 0.2);
        svg.Rect(left, top, part.W, part.H, radius, Fill(svg, part, m), OutlineOf(part));
        if (part.Style != "flat" && part.H > 16 && part.W > 24)
        {
            svg.Highlight(new PathData().M(left + Math.Min(10, part.W * 0.2), top + 6).H(left + (part.W * 0.45)), 3, 0.55);
        }
    }

    public static void Ellipse(PartDescription part, double x, PaintContext c)
    {
        Material m = c.Palette.Get(part.Material, "stone");
        c.Svg.Ellipse(c.X(x), c.Y(part.Y), part.W / 2, part.H / 2, Fill(c.Svg, part, m), OutlineOf(part), part.Opacity);
    }

    public static void Poly(PartDescription part, double x, PaintContext c)
    {
        double[] p = part.Points ?? [];
        var points = new List<(double X, double Y)>();
        for (int i = 0; i + 1 < p.Length; i += 2)
        {
            points.Add((c.X(x + p[i]), c.Y(part.Y + p[i + 1])));
        }

        if (points.Count < 3)
        {
            return;
        }

        Material m = c.Palette.Get(part.Material, "stone");
        c.Svg.Path(new PathData().Polygon(points), Fill(c.Svg, part, m), OutlineOf(part), part.Opacity);
    }

    private static string Fill(SvgDocument svg, PartDescription part, Material m) => part.Style switch
    {
        "cylinder" => svg.Cylinder(m),
        "horizontal" => svg.Horizontal(m),
        "flat" => m.Body,
        "shade" => m.Shade,
        _ => svg.Vertical(m),
    };

    private static double OutlineOf(PartDescription part) => part.Top == "none" ? 0 : part.W > 80 || part.H > 80 ? Stroke.Large : Stroke.Medium;
}
