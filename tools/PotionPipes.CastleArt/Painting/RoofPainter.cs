/*
 * Draws roofs as layered SVG shapes on a base line. Roof resolves the materials and the position,
 * then its switch on the style hands plain numbers to one method per kind, and for a pagoda to one
 * call per tier. The methods share a pattern: a filled outline, then surface lines, then any snow
 * or trim, and a highlight at the end. That order matters, because later layers hide the ends of
 * earlier ones. Coordinates grow downward, so baseY - h is the top.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// Roofs standing on a base line at height <c>y</c>, <c>w</c> wide and <c>h</c> high: <c>cone</c>, <c>gable</c>,
/// <c>dome</c>, <c>onion</c>, <c>pagoda</c> (tiers with upturned eaves; <c>n</c> tiers), <c>pyramid</c> and
/// <c>igloo</c>. <c>top: snow</c> lays snow over the upper part.
/// </summary>
internal static class RoofPainter
{
    /// <summary>
    /// A part without a style becomes a cone, and an unknown style throws
    /// InvalidOperationException. Only cone, gable and dome look at the top setting. The trim is
    /// looked up before the switch, so an unknown trim name fails even for a cone or an igloo,
    /// which draw none.
    /// </summary>
    public static void Roof(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material m = c.Palette.Get(part.Material, "roof");
        Material trim = c.Palette.Get(part.Trim, "trim");
        double cx = c.X(x);
        double baseY = c.Y(part.Y);
        double w = part.W;
        double h = part.H;
        switch (part.Style ?? "cone")
        {
            case "cone":
                Cone(svg, m, cx, w, baseY, h, part.Top == "snow" ? c.Palette["snow"] : null);
                break;
            case "gable":
                Gable(svg, m, trim, cx, w, baseY, h, part.Top == "snow" ? c.Palette["snow"] : null);
                break;
            case "dome":
                Dome(svg, m, trim, cx, w, baseY, h, ribs: true, part.Top == "snow" ? c.Palette["snow"] : null);
                break;
            case "igloo":
                Igloo(svg, m, cx, w, baseY, h);
                break;
            case "onion":
                Onion(svg, m, trim, cx, w, baseY, h);
                break;
            case "pagoda":
                {
                    // Zero or a negative count becomes one tier. With h 120 and n 3, tiers are 40
                    // apart and 1, 0.78 and 0.56 of w wide. The lower ones are made 42 high so
                    // that they reach under the tier above, which is painted over them; the last
                    // keeps 40, so the total stays h. The width stays positive up to five tiers.
                    int tiers = Math.Max(1, part.N);
                    double tierH = h / tiers;
                    for (int i = 0; i < tiers; i++)
                    {
                        double tw = w * (1 - (0.22 * i));
                        Pagoda(svg, m, trim, cx, tw, baseY - (i * tierH), tierH * (i == tiers - 1 ? 1.0 : 1.05));
                    }

                    break;
                }

            case "pyramid":
                Pyramid(svg, m, trim, cx, w, baseY, h);
                break;
            default:
                throw new InvalidOperationException($"There is no roof style '{part.Style}'.");
        }
    }

    public static void Cone(SvgDocument svg, Material m, double cx, double w, double baseY, double h, Material? snow)
    {
        double half = w / 2;
        double apex = baseY - h;
        // The base curve's control point lies at twice the bulge, so the edge sags by the bulge
        // itself: w 120 gives 12, and from w 160 on it stays 16.
        double bulge = Math.Min(16, w * 0.1);
        var d = new PathData().M(cx - half, baseY)
            .Q(cx - (half * 0.3), baseY - (h * 0.45), cx, apex)
            .Q(cx + (half * 0.3), baseY - (h * 0.45), cx + half, baseY)
            .Q(cx, baseY + (bulge * 2), cx - half, baseY).Z();
        svg.Path(d, svg.Cylinder(m), Stroke.Large);

        // Rows of shingles: curved bands that follow the cone's round base.
        for (int row = 1; row <= 3; row++)
        {
            // Rows lie at about 0.205, 0.41 and 0.615 of h. Their sag shrinks towards the tip, as
            // a ring seen higher up looks flatter.
            double t = row / 4.0;
            double y = baseY - (h * t * 0.82);
            double hw = ConeHalfWidth(half, t * 0.82);
            // Near the tip a row would be too short once 5 is taken off both ends, so narrow ones
            // are left out.
            if (hw < 10)
            {
                continue;
            }

            svg.Stroke(new PathData().M(cx - hw + 5, y).Q(cx, y + (bulge * 2 * (1 - t)), cx + hw - 5, y), m.Shade, 3, 0.6);
        }

        if (snow is not null)
        {
            // Snow starts at 0.45 of h and overhangs by 4 on both sides, so that it covers the
            // roof's outline there.
            double t = 0.45;
            double hw = ConeHalfWidth(half, t);
            double y = baseY - (h * t);
            var cap = new PathData().M(cx - hw - 4, y)
                .Q(cx - (hw * 0.5), y - (h * 0.3), cx, apex - 2)
                .Q(cx + (hw * 0.5), y - (h * 0.3), cx + hw + 4, y);
            // Makes one drip for about 24 of width, but at least three. With w 120, hw is 27.8,
            // the division gives 2, and three drips of about 21.2 are used.
            int n = Math.Max(3, (int)(hw / 12));
            double step = ((2 * hw) + 8) / n;
            // The cap's path stands at its right end, so the drips go from right to left, and the
            // one for i 0 ends at the start point. Control depths of 16 and 9 alternate, which
            // makes drips 8 and 4.5 deep.
            for (int i = n - 1; i >= 0; i--)
            {
                double x0 = cx - hw - 4 + (i * step);
                cap.Q(x0 + (step / 2), y + (i % 2 == 0 ? 16 : 9), x0, y);
            }

            cap.Z();
            svg.Path(cap, svg.Vertical(snow), Stroke.Medium);
        }

        svg.Highlight(new PathData().M(cx - (half * 0.12), apex + (h * 0.14)).Q(cx - (half * 0.34), baseY - (h * 0.4), cx - (half * 0.62), baseY - (h * 0.12)), 5, 0.6);
    }

    /// <summary>
    /// Draws one tier. The upturned corners are the widest points and lie 0.42 of h above the flat
    /// eave, while the ridge is 0.4 of w long.
    /// </summary>
    public static void Pagoda(SvgDocument svg, Material m, Material trim, double cx, double w, double baseY, double h)
    {
        double half = w / 2;
        double tipY = baseY - (h * 0.42);
        double ridgeY = baseY - h;
        double ridgeHalf = w * 0.2;
        var d = new PathData().M(cx - half, tipY)
            .Q(cx - (half * 0.86), baseY, cx - (half * 0.68), baseY)
            .H(cx + (half * 0.68))
            .Q(cx + (half * 0.86), baseY, cx + half, tipY)
            .Q(cx + (half * 0.55), baseY - (h * 0.4), cx + ridgeHalf, ridgeY)
            .H(cx - ridgeHalf)
            .Q(cx - (half * 0.55), baseY - (h * 0.4), cx - half, tipY).Z();
        svg.Path(d, svg.Vertical(m), Stroke.Large);

        // Rows of tiles run down the slope from the ridge to the eave.
        int n = Math.Max(4, (int)Math.Round(w / 30));
        // A line takes the same fraction t along the ridge and along the wider eave, so the lines
        // fan out downwards. With w 240, n is 8 and seven lines are drawn; both ends are skipped
        // because the outline is there.
        for (int i = 1; i < n; i++)
        {
            double t = (double)i / n;
            double xb = cx - (half * 0.66) + (half * 1.32 * t);
            double xr = cx - ridgeHalf + (2 * ridgeHalf * t);
            svg.Stroke(new PathData().M(xr, ridgeY + 6).Q((xr + xb) / 2, baseY - (h * 0.35), xb, baseY - 6), m.Shade, 3, 0.55);
        }

        // The eave board and the ridge, with curled ends.
        svg.Stroke(new PathData().M(cx - half + 4, tipY + 2).Q(cx - (half * 0.84), baseY - 2, cx - (half * 0.66), baseY - 2).H(cx + (half * 0.66)).Q(cx + (half * 0.84), baseY - 2, cx + half - 4, tipY + 2), trim.Body, 5, 0.9);
        // Limits keep the trim readable on small tiers and slim on large ones: with h 40 the ridge
        // would be 5.6 thick and becomes 8, and the corner knobs become 5 instead of 4.
        double ridgeT = Math.Clamp(h * 0.14, 8, 14);
        svg.Rect(cx - ridgeHalf - 6, ridgeY - ridgeT + 2, (2 * ridgeHalf) + 12, ridgeT, ridgeT / 2, svg.Vertical(trim), Stroke.Small);
        svg.Circle(cx - half - 2, tipY - 4, Math.Clamp(h * 0.1, 5, 9), svg.Vertical(trim), Stroke.Small);
        svg.Circle(cx + half + 2, tipY - 4, Math.Clamp(h * 0.1, 5, 9), svg.Vertical(trim), Stroke.Small);
        svg.Highlight(new PathData().M(cx - ridgeHalf + 4, ridgeY + 8).Q(cx - (half * 0.5), baseY - (h * 0.36), cx - (half * 0.86), tipY - 2), 4, 0.55);
    }

    /// <summary>
    /// Approximates the half width of the cone's hollow side at fraction t of the height. It is
    /// half at the base and 0 at the tip; at t 0.5 it gives 0.4125 of half, where a straight side
    /// would give 0.5. Shingles and snow both rely on it, so it must follow the outline in Cone.
    /// </summary>
    private static double ConeHalfWidth(double half, double t) => half * (1 - t) * (1 - (0.35 * t));

    private static void Gable(SvgDocument svg, Material m, Material trim, double cx, double w, double baseY, double h, Material? snow)
    {
        double half = w / 2;
        var d = new PathData().M(cx - half, baseY).L(cx, baseY - h).L(cx + half, baseY).Z();
        svg.Path(d, svg.Vertical(m), Stroke.Large);
        for (int row = 1; row <= 3; row++)
        {
            double t = row / 4.0;
            double y = baseY - (h * t);
            // The sides are straight, so the width falls evenly. With half 60 the top row has 15
            // to each side and keeps 7 after the inset.
            double hw = half * (1 - t);
            svg.Stroke(new PathData().M(cx - hw + 8, y).H(cx + hw - 8), m.Shade, 3, 0.6);
        }

        if (snow is not null)
        {
            // The cap is a band along both slopes down to the eaves, not a filled top: its outer
            // edge passes 6 above the tip and its inner edge 16 below it. It takes the place of
            // the trim boards, which are drawn only without snow.
            var cap = new PathData().M(cx - half - 6, baseY + 2).L(cx, baseY - h - 6).L(cx + half + 6, baseY + 2).L(cx + half - 10, baseY + 6).L(cx, baseY - h + 16).L(cx - half + 10, baseY + 6).Z();
            svg.Path(cap, svg.Vertical(snow), Stroke.Medium);
        }
        else
        {
            OutlinedLine.Draw(svg, new PathData().M(cx - half - 4, baseY + 2).L(cx, baseY - h - 2).L(cx + half + 4, baseY + 2), trim.Body, 8);
        }

        svg.Highlight(new PathData().M(cx - 10, baseY - h + 22).L(cx - (half * 0.6), baseY - (h * 0.4)), 4, 0.6);
    }

    private static void Dome(SvgDocument svg, Material m, Material trim, double cx, double w, double baseY, double h, bool ribs, Material? snow)
    {
        double half = w / 2;
        // A cubic curve with both control points at 1.33 of h peaks at three quarters of that, so
        // the dome is almost exactly h high. Igloo uses the same outline.
        var d = new PathData().M(cx - half, baseY).C(cx - half, baseY - (h * 1.33), cx + half, baseY - (h * 1.33), cx + half, baseY).Z();
        svg.Path(d, svg.Cylinder(m), Stroke.Large);
        if (ribs)
        {
            foreach (double t in new[] { -0.55, 0.0, 0.55 })
            {
                svg.Stroke(new PathData().M(cx + (half * t), baseY - 4).Q(cx + (half * t * 0.8), baseY - (h * 0.85), cx, baseY - h + 4), m.Shade, 3, 0.55);
            }
        }

        if (snow is not null)
        {
            // The upper curve runs from left to right, and three shallow sags of differing width
            // bring the snow's lower edge back to the start.
            var cap = new PathData().M(cx - (half * 0.8), baseY - (h * 0.55))
                .C(cx - (half * 0.7), baseY - (h * 1.1), cx + (half * 0.7), baseY - (h * 1.1), cx + (half * 0.8), baseY - (h * 0.55))
                .Q(cx + (half * 0.45), baseY - (h * 0.38), cx + (half * 0.2), baseY - (h * 0.52))
                .Q(cx, baseY - (h * 0.36), cx - (half * 0.3), baseY - (h * 0.5))
                .Q(cx - (half * 0.6), baseY - (h * 0.4), cx - (half * 0.8), baseY - (h * 0.55)).Z();
            svg.Path(cap, svg.Vertical(snow), Stroke.Medium);
        }

        // The band is centred on the base line and at least 10 thick, so it hides the dome's lower
        // edge and the rib ends 4 above it.
        double band = Math.Clamp(h * 0.14, 10, 18);
        svg.Rect(cx - half - 6, baseY - (band / 2), w + 12, band, band / 2, svg.Vertical(trim), Stroke.Medium);
        svg.Highlight(new PathData().M(cx - (half * 0.72), baseY - (h * 0.35)).Q(cx - (half * 0.62), baseY - (h * 0.85), cx - (half * 0.18), baseY - (h * 0.95)), 5, 0.7);
    }

    private static void Igloo(SvgDocument svg, Material m, double cx, double w, double baseY, double h)
    {
        double half = w / 2;
        var d = new PathData().M(cx - half, baseY).C(cx - half, baseY - (h * 1.33), cx + half, baseY - (h * 1.33), cx + half, baseY).Z();
        svg.Path(d, svg.Cylinder(m), Stroke.Large);
        // Courses are about 34 high, and at least two: h 102 gives 3 courses and so 2 lines
        // between them.
        int rows = Math.Max(2, (int)Math.Round(h / 34));
        for (int r = 1; r < rows; r++)
        {
            double t = (double)r / rows;
            double y = baseY - (h * t);
            // Follows the half width of an ellipse at this height, drawn in by 4 percent to stay
            // within the wall. As t stays below 1, the root is never of a negative number.
            double hw = half * Math.Sqrt(1 - (t * t)) * 0.96;
            svg.Stroke(new PathData().M(cx - hw + 4, y).Q(cx, y + 8, cx + hw - 4, y), m.Shade, 3, 0.6);
            int blocks = Math.Max(2, (int)(hw / 30));
            for (int b = 0; b < blocks; b++)
            {
                // Odd courses shift by half a block so that joints do not line up. With hw 81.5
                // and 2 blocks the spacing is 65.2, which puts the joints of course 1 at about
                // -16.3 and 48.9 from the centre. Dividing by blocks + 0.5 keeps the last joint
                // inside the wall.
                double bx = cx - hw + ((b + ((r % 2) * 0.5) + 0.5) * (2 * hw / (blocks + 0.5)));
                double rowH = h / rows;
                // The joint runs down from this line, so it belongs to the course below it, and
                // the topmost course gets none.
                svg.Stroke(new PathData().M(bx, y + 4).V(y + rowH - 4), m.Shade, 3, 0.6);
            }
        }

        svg.Highlight(new PathData().M(cx - (half * 0.72), baseY - (h * 0.35)).Q(cx - (half * 0.62), baseY - (h * 0.85), cx - (half * 0.18), baseY - (h * 0.95)), 5, 0.75);
    }

    private static void Onion(SvgDocument svg, Material m, Material trim, double cx, double w, double baseY, double h)
    {
        double half = w / 2;
        double neck = half * 0.62;
        // From a neck of 0.62 of half, the sides swell to about 0.9 of half near 0.29 of h and
        // then close at the tip, so the onion stays narrower than w.
        var d = new PathData().M(cx - neck, baseY)
            .C(cx - (half * 1.25), baseY - (h * 0.3), cx - (half * 0.7), baseY - (h * 0.68), cx, baseY - h)
            .C(cx + (half * 0.7), baseY - (h * 0.68), cx + (half * 1.25), baseY - (h * 0.3), cx + neck, baseY).Z();
        svg.Path(d, svg.Cylinder(m), Stroke.Large);
        foreach (double t in new[] { -0.5, 0.0, 0.5 })
        {
            svg.Stroke(new PathData().M(cx + (neck * t), baseY - 4).Q(cx + (half * t * 1.2), baseY - (h * 0.45), cx, baseY - h + 6), m.Shade, 3, 0.5);
        }

        // Drawn after the ribs, the collar covers their lower ends and the open line of the neck.
        double band = Math.Clamp(h * 0.1, 10, 16);
        svg.Rect(cx - neck - 6, baseY - (band / 2), (2 * neck) + 12, band, band / 2, svg.Vertical(trim), Stroke.Medium);
        svg.Highlight(new PathData().M(cx - (half * 0.7), baseY - (h * 0.3)).Q(cx - (half * 0.62), baseY - (h * 0.58), cx - (half * 0.2), baseY - (h * 0.8)), 5, 0.7);
    }

    private static void Pyramid(SvgDocument svg, Material m, Material trim, double cx, double w, double baseY, double h)
    {
        double half = w / 2;
        svg.Path(new PathData().M(cx - half, baseY).L(cx, baseY - h).L(cx + half, baseY).Z(), svg.Horizontal(m), Stroke.Large);

        // The sunlit face and the shaded face meet on a ridge a little right of the middle.
        svg.Path(new PathData().M(cx + (half * 0.18), baseY).L(cx, baseY - h).L(cx + half, baseY).Z(), m.Shade, 0, 0.45);
        // The shade goes on before these lines, so the courses run across both faces. With h 200
        // there are 5 courses and 4 lines.
        int rows = Math.Max(3, (int)Math.Round(h / 40));
        for (int r = 1; r < rows; r++)
        {
            double t = (double)r / rows;
            double y = baseY - (h * t);
            double hw = half * (1 - t);
            svg.Stroke(new PathData().M(cx - hw + 6, y).H(cx + hw - 6), m.Shade, 3, 0.6);
        }

        // Using 0.16 for both height and half width makes the cap a small copy of the pyramid, so
        // its sides follow the slopes: h 200 and w 300 give a cap 32 high and 24 to each side. Its
        // tip goes 2 higher, over the outline.
        double capH = h * 0.16;
        double capHalf = half * 0.16;
        svg.Path(new PathData().M(cx - capHalf, baseY - h + capH).L(cx, baseY - h - 2).L(cx + capHalf, baseY - h + capH).Z(), svg.Vertical(trim), Stroke.Medium);
        svg.Highlight(new PathData().M(cx - 8, baseY - h + (capH * 1.4)).L(cx - (half * 0.55), baseY - (h * 0.3)), 4, 0.55);
    }
}
