/*
 * Draws the classical parts of a building, a column or a gable, into the SVG document of the paint
 * context. Both methods turn the part's place into picture coordinates, look up its materials with
 * a default, and paint from back to front, so later shapes cover the edges of earlier ones.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>Fluted columns with base and capital (<c>column</c>) and the triangular gable over them (<c>pediment</c>).</summary>
internal static class ColumnPainter
{
    public static void Column(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material marble = c.Palette.Get(part.Material, "stone");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        // Part heights count upwards while picture y runs downwards, so top is the smaller number
        // and bottom - top is the height.
        double top = c.Y(part.Y + part.H);
        double w = part.W;
        // The clamps keep very thin and very thick columns in proportion: a width of 40 gives a
        // base of 12 and a capital of 13.6, a width of 100 stops at 18 and 20.
        double baseH = Math.Clamp(w * 0.3, 10, 18);
        double capH = Math.Clamp(w * 0.34, 12, 20);
        // The shaft runs 2 units under both the capital and the base, hence the + 4; these are
        // painted later and hide the overlap, so no gap shows.
        svg.Rect(cx - (w / 2) + 3, top + capH - 2, w - 6, bottom - top - capH - baseH + 4, 3, svg.Cylinder(marble), Stroke.Medium);
        // Counts strips, with one groove fewer: a width of 56 gives 4 strips and 3 grooves. The
        // minimum of 2 leaves even a thin column one groove.
        int flutes = Math.Max(2, (int)Math.Round(w / 14));
        for (int i = 1; i < flutes; i++)
        {
            double fx = cx - (w / 2) + 3 + ((w - 6) * i / flutes);
            svg.Stroke(new PathData().M(fx, top + capH + 6).V(bottom - baseH - 6), marble.Shade, 2.5, 0.6);
        }

        svg.Rect(cx - (w * 0.68), bottom - baseH, w * 1.36, baseH, 4, svg.Vertical(marble), Stroke.Medium);
        svg.Rect(cx - (w * 0.72), top, w * 1.44, capH, 4, svg.Vertical(marble), Stroke.Medium);
        if (part.Style == "ionic")
        {
            double r = capH * 0.42;
            svg.Circle(cx - (w * 0.62), top + (capH * 0.62), r, marble.Light, Stroke.Small);
            svg.Circle(cx + (w * 0.62), top + (capH * 0.62), r, marble.Light, Stroke.Small);
        }

        svg.Highlight(new PathData().M(cx - (w * 0.2), top + capH + 8).V(bottom - baseH - 10), 3.5, 0.6);
    }

    public static void Pediment(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material marble = c.Palette.Get(part.Material, "stone");
        Material gold = c.Palette.Get(part.Trim, "gold");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double top = c.Y(part.Y + part.H);
        double half = part.W / 2;
        svg.Path(new PathData().M(cx - half, bottom).L(cx, top).L(cx + half, bottom).Z(), svg.Vertical(marble), Stroke.Large);
        double inset = Math.Min(18, part.H * 0.22);
        double slope = part.H / half;
        // Using the outer slope keeps the recessed triangle's sides parallel to the gable's. For a
        // width of 200 and a height of 80, inset is 17.6, slope 0.8 and innerHalf 57.76, so its
        // tip lies about 63.8 above the bottom.
        double innerHalf = half - (inset * 2.4);
        svg.Path(new PathData().M(cx - innerHalf, bottom - inset).L(cx, bottom - inset - (innerHalf * slope)).L(cx + innerHalf, bottom - inset).Z(), marble.Shade, Stroke.Small, 0.9);
        double disc = Math.Min(part.H * 0.22, innerHalf * 0.3);
        svg.Circle(cx, bottom - inset - (innerHalf * slope * 0.36), disc, svg.Vertical(gold), Stroke.Small);
        svg.Highlight(new PathData().M(cx - 10, top + 14).L(cx - (half * 0.7), bottom - (part.H * 0.24)), 4, 0.6);
    }
}
