/*
 * Paints doors and windows by stacking shapes: a larger frame in the trim material, the opening or
 * leaf over its middle, then bars, planks or fittings on top. Reordering those calls would hide
 * the smaller shapes. Round openings are circles and return early; the other styles use either a
 * rectangle or ArchPath, which both Door and Window call. Sizes are taken straight from the part,
 * with its Y as the bottom edge.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// Doors (<c>door</c>: an arched wooden door, <c>style</c> <c>square</c> for a square one, <c>open</c> for a dark
/// archway, <c>portcullis</c>, <c>round</c> for a moon gate) and windows (<c>window</c>: <c>arch</c>, <c>round</c>, <c>slit</c>, <c>square</c>,
/// <c>lattice</c>; <c>lit</c> glows warm), each set in a frame of the <c>trim</c> material.
/// </summary>
internal static class OpeningPainter
{
    private const string Dark = "#2B3553";

    /// <summary>
    /// The style picks the outline and the filling separately: only "square" changes the outline of
    /// a door that is not round, while "open" and "portcullis" change what fills it. An unknown
    /// style becomes an arched wooden door.
    /// </summary>
    public static void Door(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material wood = c.Palette.Get(part.Material, "wood");
        Material trim = c.Palette.Get(part.Trim, "trim");
        string style = part.Style ?? "arch";
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double w = part.W;
        double h = part.H;

        if (style == "round")
        {
            double r = w / 2;
            // Puts the circle's top at height h, so the gate can sink below its base line: w = 80
            // and h = 70 put the centre 30 up and the lowest point 10 under the base.
            double cy = bottom - h + r;
            svg.Circle(cx, cy, r + 12, svg.Vertical(trim), Stroke.Large);
            svg.Circle(cx, cy, r, svg.Define("opening", true, (0, SvgDocument.Ink, 1), (1, Dark, 1)), Stroke.Medium);
            svg.Highlight(new PathData().M(cx - (r * 0.95), cy - (r * 0.3)).A(r + 6, r + 6, false, true, cx - (r * 0.3), cy - r - 6), 4, 0.6);
            return;
        }

        // Grows the opening by the given amount at the sides and top but leaves the bottom on the
        // base line. For an arch at least as tall as its radius, the curve starts at the same
        // height for both sizes, so the frame is evenly 10 wide.
        PathData Arch(double grow) => style == "square"
            ? new PathData().M(cx - (w / 2) - grow, bottom).V(bottom - h - grow).H(cx + (w / 2) + grow).V(bottom).Z()
            : ArchPath(cx, bottom, w + (2 * grow), h + grow);

        svg.Path(Arch(10), svg.Vertical(trim), Stroke.Large);
        string inside = style is "open" or "portcullis" ? svg.Define("opening", true, (0, SvgDocument.Ink, 1), (1, Dark, 1)) : svg.Horizontal(wood);
        svg.Path(Arch(0), inside, Stroke.Medium);
        if (style == "portcullis")
        {
            Material steel = c.Palette.Get(null, "steel");
            // Starting half a gap in centres the bars: w = 80 puts them 10, 30, 50 and 70 from the
            // left edge.
            for (double bx = cx - (w / 2) + (w / 8); bx < cx + (w / 2) - 4; bx += w / 4)
            {
                svg.Stroke(new PathData().M(bx, bottom - h + (w * 0.18)).V(bottom - 10), steel.Shade, 6);
            }

            // Crossbars climb from 24 above the base and stop short of the arch's curve: w = 80
            // and h = 120 give bars at 24, 54 and 84.
            for (double by = bottom - 24; by > bottom - h + (w * 0.3); by -= 30)
            {
                svg.Stroke(new PathData().M(cx - (w / 2) + 8, by).H(cx + (w / 2) - 8), steel.Shade, 6);
            }
        }
        else if (style != "open")
        {
            // Seams between planks, at 20, 40 and 60 for w = 80; the margin of 6 stops a seam
            // landing on the right edge.
            for (double px = cx - (w / 2) + (w / 4); px < cx + (w / 2) - 6; px += w / 4)
            {
                svg.Stroke(new PathData().M(px, bottom - h + (w * 0.12) + 6).V(bottom - 4), wood.Shade, 3, 0.8);
            }

            svg.Stroke(new PathData().M(cx - (w / 2) + 6, bottom - (h * 0.3)).H(cx + (w / 2) - 6), SvgDocument.Ink, 5, 0.85);
            svg.Stroke(new PathData().M(cx - (w / 2) + 6, bottom - (h * 0.66)).H(cx + (w / 2) - 6), SvgDocument.Ink, 5, 0.85);
            Material gold = c.Palette.Get(null, "gold");
            svg.Circle(cx + (w * 0.25), bottom - (h * 0.46), Math.Clamp(w * 0.06, 4, 8), svg.Vertical(gold), Stroke.Small);
        }

        // Shared by the styles that reach this point; it runs up the left side of the frame,
        // outside the opening.
        svg.Highlight(new PathData().M(cx - (w / 2) - 4, bottom - (h * 0.4)).V(bottom - h + (w / 2)), 3.5, 0.55);
    }

    public static void Window(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material trim = c.Palette.Get(part.Trim, "trim");
        string style = part.Style ?? "arch";
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double w = part.W;
        double h = part.H;
        string glass = part.Lit
            ? svg.Define("window-lit", true, (0, "#FFE49A", 1), (1, "#FF9E3D", 1))
            : svg.Define("window-dark", true, (0, SvgDocument.Ink, 1), (1, Dark, 1));

        if (style == "round")
        {
            double r = w / 2;
            // The circle rests on the bottom line and takes its size from the width alone; h plays
            // no part in a round window.
            double cy = bottom - r;
            svg.Circle(cx, cy, r + 5, svg.Vertical(trim), Stroke.Small);
            svg.Circle(cx, cy, r, glass, Stroke.Small);
            svg.Stroke(new PathData().M(cx - r + 2, cy).H(cx + r - 2).M(cx, cy - r + 2).V(cy + r - 2), SvgDocument.Ink, 3);
            return;
        }

        PathData shape = style switch
        {
            "square" or "lattice" => new PathData().M(cx - (w / 2), bottom).V(bottom - h).H(cx + (w / 2)).V(bottom).Z(),
            _ => ArchPath(cx, bottom, w, h),
        };
        if (style != "slit")
        {
            // Reaches 5 beyond the glass at the sides and top and 2 below it. The extra 7 in
            // height covers both the lowered bottom and the raised top.
            PathData frame = style is "square" or "lattice"
                ? new PathData().M(cx - (w / 2) - 5, bottom + 2).V(bottom - h - 5).H(cx + (w / 2) + 5).V(bottom + 2).Z()
                : ArchPath(cx, bottom + 2, w + 10, h + 7);
            svg.Path(frame, svg.Vertical(trim), Stroke.Small);
        }

        svg.Path(shape, glass, Stroke.Small);
        switch (style)
        {
            case "arch":
            case "square":
                svg.Stroke(new PathData().M(cx, bottom - h + 4).V(bottom - 2).M(cx - (w / 2) + 2, bottom - (h * 0.45)).H(cx + (w / 2) - 2), SvgDocument.Ink, 3);
                break;
            case "lattice":
                // Bars at each third, so w = 30 gives two, at 10 and 20. The margin of 2 keeps
                // rounding from adding one on the edge.
                for (double lx = cx - (w / 2) + (w / 3); lx < cx + (w / 2) - 2; lx += w / 3)
                {
                    svg.Stroke(new PathData().M(lx, bottom - h + 2).V(bottom - 2), trim.Shade, 3);
                }

                for (double ly = bottom - (h / 3); ly > bottom - h + 2; ly -= h / 3)
                {
                    svg.Stroke(new PathData().M(cx - (w / 2) + 2, ly).H(cx + (w / 2) - 2), trim.Shade, 3);
                }

                break;
            default:
                break;
        }

        if (style is "arch" or "square")
        {
            svg.Rect(cx - (w / 2) - 8, bottom - 2, w + 16, 9, 3, svg.Vertical(trim), Stroke.Small);
        }

        if (part.Lit)
        {
            svg.Highlight(new PathData().M(cx - (w * 0.28), bottom - (h * 0.3)).V(bottom - (h * 0.62)), 2.5, 0.7);
        }
    }

    /// <summary>An upright opening <paramref name="w"/> wide with a round top, its bottom at picture y <paramref name="bottom"/>.</summary>
    private static PathData ArchPath(double cx, double bottom, double w, double h)
    {
        double r = w / 2;
        // When h is less than the radius the straight sides vanish and the arc flattens to fit: w
        // = 80 and h = 30 give radii 40 and 30, while h = 120 gives sides of 80 under a half
        // circle.
        double spring = bottom - Math.Max(h - r, 0);
        return new PathData().M(cx - r, bottom).V(spring).A(r, Math.Min(r, h), false, true, cx + r, spring).V(bottom).Z();
    }
}
