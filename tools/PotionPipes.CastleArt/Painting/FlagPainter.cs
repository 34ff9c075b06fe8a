/*
 * Paints cloth decorations as layers of SVG shapes, later shapes covering earlier ones. Each
 * method looks up its materials with a fallback name, converts part coordinates through the
 * PaintContext, and builds paths scaled from the part's size. Part heights grow upwards but
 * picture y grows downwards, so adding to a y here moves down the picture.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// Flags on poles (<c>flag</c>: <c>h</c> the pole, <c>w</c> the cloth; <c>style</c> <c>pennant</c>, <c>swallow</c>
/// or a waving rectangle), banners hanging from a rod (<c>banner</c>: its rod at height <c>y</c>, <c>h</c> long,
/// with an emblem named by <c>style</c>) and strings of little flags (<c>bunting</c>).
/// </summary>
internal static class FlagPainter
{
    public static void Flag(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material cloth = c.Palette.Get(part.Material, "banner");
        Material pole = c.Palette.Get(part.Trim, "steel");
        Material gold = c.Palette["gold"];
        double px = c.X(x);
        double bottom = c.Y(part.Y);
        double top = c.Y(part.Y + part.H);
        // Multiplies the cloth's and highlight's horizontal offsets, so a flipped flag mirrors to
        // the left of its pole.
        double dir = part.Flip ? -1 : 1;
        double w = part.W > 0 ? part.W : 56;
        double fh = w * 0.62;

        double y0 = top + 8;
        double y1 = y0 + fh;
        double tip = px + (dir * w);
        // This wavy top edge stays open at the tip because the swallow and default cases append
        // the remaining sides to the same builder. The pennant replaces it with a path of its own.
        var d = new PathData().M(px, y0)
            .C(px + (dir * w * 0.35), y0 - 10, px + (dir * w * 0.65), y0 + 10, tip, y0 + 4);
        switch (part.Style ?? "wave")
        {
            case "pennant":
                d = new PathData().M(px, y0).Q(px + (dir * w * 0.55), y0 + (fh * 0.15), tip, y0 + (fh * 0.5)).Q(px + (dir * w * 0.5), y0 + (fh * 0.7), px, y1).Z();
                break;
            case "swallow":
                d.L(px + (dir * w * 0.72), y0 + (fh * 0.55)).L(tip, y1 + 4).C(px + (dir * w * 0.65), y1 + 12, px + (dir * w * 0.35), y1 - 8, px, y1).Z();
                break;
            default:
                d.C(tip + (dir * 2), y0 + (fh * 0.5), tip, y1 - 4, tip, y1 + 4).C(px + (dir * w * 0.65), y1 + 12, px + (dir * w * 0.35), y1 - 8, px, y1).Z();
                break;
        }

        svg.Path(d, svg.Vertical(cloth), Stroke.Small);
        svg.Highlight(new PathData().M(px + (dir * 10), y0 + 6).Q(px + (dir * w * 0.3), y0 - 1, px + (dir * w * 0.55), y0 + 7), 3, 0.6);
        // Drawn after the cloth so that the pole covers the cloth's edge at px.
        svg.Rect(px - 4, top, 8, bottom - top, 3, svg.Horizontal(pole), Stroke.Small);
        svg.Circle(px, top - 3, 7, svg.Vertical(gold), Stroke.Small);
    }

    public static void Banner(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material cloth = c.Palette.Get(part.Material, "banner");
        Material gold = c.Palette.Get(part.Trim, "gold");
        double cx = c.X(x);
        double top = c.Y(part.Y);
        double w = part.W;
        double h = part.H;
        // Bounded by both dimensions: a banner 60 wide and 100 long gets min(27, 22) = 22, so the
        // cut's point lies 78 below the rod.
        double notch = Math.Min(w * 0.45, h * 0.22);
        svg.Path(new PathData().M(cx - (w / 2), top).H(cx + (w / 2)).V(top + h).L(cx, top + h - notch).L(cx - (w / 2), top + h).Z(), svg.Horizontal(cloth), Stroke.Small);
        svg.Stroke(new PathData().M(cx - (w / 2) + 6, top + h - notch - 10).L(cx, top + h - (notch * 2) - 10).L(cx + (w / 2) - 6, top + h - notch - 10), gold.Body, 4, 0.9);
        Emblem.Draw(svg, c.Palette, part.Style ?? "circle", cx, top + (h * 0.36), Math.Min(w * 0.5, h * 0.3));
        svg.Highlight(new PathData().M(cx - (w / 2) + 7, top + 14).V(top + (h * 0.62)), 3, 0.5);
        svg.Rect(cx - (w / 2) - 9, top - 7, w + 18, 12, 6, svg.Vertical(gold), Stroke.Small);
    }

    /// <summary>A sagging string from −w/2 to +w/2 at height <c>y</c>, dipping <c>h</c>, with <c>n</c> little flags.</summary>
    public static void Bunting(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material a = c.Palette.Get(part.Material, "banner");
        Material b = c.Palette.Get(part.Trim, "gold");
        double x0 = c.X(x - (part.W / 2));
        double x1 = c.X(x + (part.W / 2));
        double y = c.Y(part.Y);
        double sag = part.H;
        // A quadratic curve's middle lies halfway to its control point, so placing that point 2 ×
        // sag down makes the string dip by sag.
        svg.Stroke(new PathData().M(x0, y).Q((x0 + x1) / 2, y + (2 * sag), x1, y), SvgDocument.Ink, 3);
        int n = Math.Max(2, part.N);
        for (int i = 0; i < n; i++)
        {
            double t = (i + 0.5) / n;
            double fx = x0 + ((x1 - x0) * t);
            // The string's own curve at t, which keeps each flag on the line: at t = 0.5 this is y
            // + sag.
            double fy = y + (4 * sag * t * (1 - t));
            // Half a flag's width: 5 flags over 200 give 16.8, so flags 33.6 wide sit 40 apart.
            double size = Math.Clamp(part.W / n * 0.42, 9, 18);
            Material m = i % 2 == 0 ? a : b;
            svg.Path(new PathData().M(fx - size, fy).L(fx + size, fy).L(fx, fy + (size * 1.6)).Z(), m.Body, Stroke.Small * 0.8);
        }
    }
}
