/*
 * Draws free-standing props into the context's SVG, one prop per call. The methods pick materials
 * from the palette with a default name for what the part leaves out, convert the position to
 * drawing coordinates with y growing downward, and then layer shapes from back to front. Later
 * shapes often hide the joints of earlier ones, so the order of the calls matters. No state is
 * kept between calls, apart from what has been written to the SVG.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// Things that stand about: windmill sails (<c>sails</c>, hub at height <c>y</c>, blades <c>h</c> long), an anvil
/// (<c>anvil</c>), barrels (<c>barrel</c>), crates (<c>crate</c>), a striped awning (<c>awning</c>), a pool of water
/// or lava in a stone rim (<c>pool</c>), arcs of a fountain (<c>spout</c>) and urns (<c>urn</c>).
/// </summary>
internal static class PropPainter
{
    public static void Sails(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material wood = c.Palette.Get(part.Trim, "wood");
        Material cloth = c.Palette.Get(part.Material, "cloth");
        double cx = c.X(x);
        double cy = c.Y(part.Y);
        double len = part.H;
        double sailW = len * 0.3;
        for (int i = 0; i < 4; i++)
        {
            // An arm is drawn pointing straight up and the group turns it about the hub, so the
            // coordinates below are the same for all four. Every BeginRotation needs its EndGroup,
            // or later shapes would be turned too.
            svg.BeginRotation(part.Angle + (90 * i), cx, cy);
            svg.Rect(cx - 5, cy - len - 4, 10, len + 4, 4, svg.Horizontal(wood), Stroke.Small);
            double top = cy - len;
            double bottom = cy - (len * 0.2);
            svg.Rect(cx + 5, top, sailW, bottom - top, 5, svg.Horizontal(cloth), Stroke.Small);
            // Draws the cross slats at the inner quarters. With len 100 the cloth is 80 long and
            // the slats fall at 20, 40 and 60; the margin of 4 stops a fourth on the lower edge,
            // even with rounding.
            for (double ly = top + ((bottom - top) / 4); ly < bottom - 4; ly += (bottom - top) / 4)
            {
                svg.Stroke(new PathData().M(cx + 8, ly).H(cx + 2 + sailW), wood.Shade, 2.5, 0.7);
            }

            svg.Stroke(new PathData().M(cx + 5 + (sailW / 2), top + 3).V(bottom - 3), wood.Shade, 2.5, 0.7);
            svg.EndGroup();
        }

        Material gold = c.Palette["gold"];
        // The hub goes on last to cover the place where the arms meet. Its radius stays 12 until
        // len passes about 133.
        svg.Circle(cx, cy, Math.Max(12, len * 0.09), svg.Vertical(gold), Stroke.Medium);
        svg.Circle(cx, cy, Math.Max(4, len * 0.03), SvgDocument.Ink);
    }

    /// <summary>
    /// Scales from the width alone and ignores the part's height: w 100 gives a stump 42 high with
    /// the anvil's top at 84.
    /// </summary>
    public static void Anvil(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material steel = c.Palette.Get(part.Material, "steel");
        Material wood = c.Palette.Get(part.Trim, "wood");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double w = part.W;
        double stump = w * 0.42;
        svg.Rect(cx - (w * 0.3), bottom - stump, w * 0.6, stump, 6, svg.Cylinder(wood), Stroke.Medium);
        svg.Ellipse(cx, bottom - stump, w * 0.3, w * 0.06, wood.Light, Stroke.Small);
        double top = bottom - stump - (w * 0.42);
        // Runs from the flat left end along the top to the horn, whose control point at 0.58 of w
        // brings its tip to about 0.47, then down the waist to the foot and back. The foot sits 2
        // below the stump's top, so no gap shows.
        var d = new PathData().M(cx - (w * 0.5), top).H(cx + (w * 0.36)).Q(cx + (w * 0.58), top + 2, cx + (w * 0.36), top + (w * 0.12))
            .Q(cx + (w * 0.14), top + (w * 0.16), cx + (w * 0.16), top + (w * 0.3)).L(cx + (w * 0.24), bottom - stump + 2).H(cx - (w * 0.24))
            .L(cx - (w * 0.16), top + (w * 0.3)).Q(cx - (w * 0.2), top + (w * 0.14), cx - (w * 0.5), top + (w * 0.1)).Z();
        svg.Path(d, svg.Vertical(steel), Stroke.Medium);
        svg.Highlight(new PathData().M(cx - (w * 0.42), top + 5).H(cx + (w * 0.2)), 3.5, 0.75);
    }

    public static void Barrel(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material wood = c.Palette.Get(part.Material, "wood");
        Material steel = c.Palette.Get(part.Trim, "steel");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double w = part.W;
        double h = part.H > 0 ? part.H : w * 1.25;
        double top = bottom - h;
        // The sides start at 0.42 of w, and a control point at 0.58 takes them to exactly 0.5 at
        // mid-height, so the barrel is w across at its widest.
        svg.Path(new PathData().M(cx - (w * 0.42), bottom).Q(cx - (w * 0.58), bottom - (h / 2), cx - (w * 0.42), top).H(cx + (w * 0.42)).Q(cx + (w * 0.58), bottom - (h / 2), cx + (w * 0.42), bottom).Z(), svg.Cylinder(wood), Stroke.Medium);
        // At these heights the barrel is about 0.475 of w to each side, so the hoops, drawn to
        // 0.5, stick out a little.
        foreach (double t in new[] { 0.22, 0.78 })
        {
            double y = top + (h * t);
            svg.Stroke(new PathData().M(cx - (w * 0.5), y).Q(cx, y + 5, cx + (w * 0.5), y), steel.Shade, 5);
        }

        svg.Stroke(new PathData().M(cx - (w * 0.12), top + 6).V(bottom - 6).M(cx + (w * 0.18), top + 6).V(bottom - 6), wood.Shade, 2.5, 0.6);
    }

    public static void Crate(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material wood = c.Palette.Get(part.Material, "wood");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double w = part.W;
        double h = part.H > 0 ? part.H : w;
        svg.Rect(cx - (w / 2), bottom - h, w, h, 5, svg.Vertical(wood), Stroke.Medium);
        // The inner frame takes 14 off both dimensions, so the crate must be larger than that each
        // way.
        svg.Rect(cx - (w / 2) + 7, bottom - h + 7, w - 14, h - 14, 3, "none", Stroke.Small * 0.8);
        OutlinedLine.Draw(svg, new PathData().M(cx - (w / 2) + 10, bottom - 10).L(cx + (w / 2) - 10, bottom - h + 10), wood.Light, 6, 2.5);
        svg.Highlight(new PathData().M(cx - (w / 2) + 10, bottom - h + 4).H(cx), 3, 0.55);
    }

    /// <summary>A striped canopy, its scalloped front edge at height <c>y</c>, on two poles down to the ground.</summary>
    public static void Awning(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material a = c.Palette.Get(part.Material, "banner");
        Material b = c.Palette.Get(part.Trim, "cloth");
        Material wood = c.Palette["wood"];
        double cx = c.X(x);
        double edge = c.Y(part.Y);
        double top = c.Y(part.Y + part.H);
        double half = part.W / 2;
        double back = half * 0.86;
        // Stripes are about 36 wide but never fewer than four: w 180 gives 5 of 36. The width must
        // be above zero, as the stripe slant below divides by half of it.
        int stripes = Math.Max(4, (int)Math.Round(part.W / 36));
        double step = part.W / stripes;
        // Poles are drawn only for this style, and before the canopy, so that it covers their
        // tops. They end at height 0 whatever the part's y is.
        if (part.Style == "poles")
        {
            foreach (double px in new[] { cx - half + 12, cx + half - 12 })
            {
                svg.Rect(px - 5, edge - 4, 10, c.Y(0) - edge + 4, 3, svg.Horizontal(wood), Stroke.Small);
            }
        }

        double scallop = step * 0.5;
        var canopy = new PathData().M(cx - back, top).H(cx + back).L(cx + half, edge);
        // The path has reached the right front corner, so the scallops must run from right to left
        // to get back to the left one.
        for (int i = stripes - 1; i >= 0; i--)
        {
            double x0 = cx - half + (i * step);
            canopy.Q(x0 + (step / 2), edge + (scallop * 1.3), x0, edge);
        }

        canopy.Z();
        svg.Path(canopy, svg.Vertical(a), Stroke.Large);
        // The even stripes get the second material and the odd ones show the canopy below. The
        // back edge is scaled by back / half: with w 180, stripe 2 starts 18 left of centre at the
        // front and 15.48 at the back. The scallop curve must equal the canopy's, or the stripes
        // would miss its edge.
        for (int i = 0; i < stripes; i += 2)
        {
            double xb0 = cx - half + (i * step);
            double xb1 = xb0 + step;
            double xt0 = cx - back + (i * step * back / half);
            double xt1 = xt0 + (step * back / half);
            var stripe = new PathData().M(xt0, top + 3).H(xt1).L(xb1, edge).Q(xb0 + (step / 2), edge + (scallop * 1.3), xb0, edge).Z();
            svg.Path(stripe, b.Body);
        }

        // The stripes have covered the inner half of the first outline, so the canopy is outlined
        // again without a fill.
        svg.Path(canopy, "none", Stroke.Medium);
        svg.Highlight(new PathData().M(cx - back + 10, top + 7).H(cx), 3.5, 0.6);
    }

    /// <summary>A pool <c>w</c> by <c>h</c> lying on the ground at height <c>y</c>, its liquid the <c>material</c> (water by default).</summary>
    public static void Pool(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material liquid = c.Palette.Get(part.Material, "water");
        Material rim = c.Palette.Get(part.Trim, "stone");
        double cx = c.X(x);
        // Lifts the centre by half the height, so that the front of the rim, not its middle, rests
        // at y.
        double cy = c.Y(part.Y) - (part.H / 2);
        double rx = part.W / 2;
        double ry = part.H / 2;
        // A darker ellipse 4 lower shows below the rim as its thickness. The liquid is inset by 14
        // and 9, so w must exceed 28 and h 18.
        svg.Ellipse(cx, cy + 4, rx, ry, rim.Shade, Stroke.Large);
        svg.Ellipse(cx, cy, rx, ry, svg.Vertical(rim), Stroke.Large);
        svg.Ellipse(cx, cy + 2, rx - 14, ry - 9, svg.Vertical(liquid), Stroke.Small);
        svg.Highlight(new PathData().M(cx - (rx * 0.5), cy - 1).Q(cx - (rx * 0.3), cy - 6, cx - (rx * 0.1), cy - 1), 3.5, 0.7);
        svg.Highlight(new PathData().M(cx + (rx * 0.1), cy + (ry * 0.3)).Q(cx + (rx * 0.25), cy + (ry * 0.3) - 5, cx + (rx * 0.42), cy + (ry * 0.3)), 3, 0.6);
    }

    /// <summary>Water arcs from a spout at height <c>y</c> falling <c>h</c> to both sides over <c>w</c>; light, so no outline.</summary>
    public static void Spout(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material water = c.Palette.Get(part.Material, "water");
        double cx = c.X(x);
        double top = c.Y(part.Y);
        double half = part.W / 2;
        foreach (int side in new[] { -1, 1 })
        {
            // The arc first climbs by about 0.07 of h and then falls: with h 100 it peaks 7 above
            // the spout and ends 100 below it.
            var arc = new PathData().M(cx, top).Q(cx + (side * half * 0.7), top - (part.H * 0.35), cx + (side * half), top + part.H);
            // The same path is stroked twice, the narrower light line second, which gives the
            // water a bright core. The ellipse after the loop covers the point where both arcs
            // start.
            svg.Stroke(arc, water.Body, 12, 0.9);
            svg.Stroke(arc, water.Light, 5, 0.9);
        }

        svg.Ellipse(cx, top - 6, 12, 16, water.Light, 0, 0.9);
    }

    public static void Urn(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material clay = c.Palette.Get(part.Material, "clay");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double w = part.W;
        double h = part.H > 0 ? part.H : w * 1.3;
        // The body ends at 0.82 of h, just where the rim begins: w 100 without a height gives h
        // 130, a body of 106.6 and a rim up to 130. The belly reaches about 0.415 of w to each
        // side.
        svg.Path(new PathData().M(cx - (w * 0.22), bottom).Q(cx - (w * 0.62), bottom - (h * 0.5), cx - (w * 0.2), bottom - (h * 0.82)).H(cx + (w * 0.2)).Q(cx + (w * 0.62), bottom - (h * 0.5), cx + (w * 0.22), bottom).Z(), svg.Cylinder(clay), Stroke.Medium);
        svg.Rect(cx - (w * 0.3), bottom - h, w * 0.6, h * 0.18, 4, svg.Vertical(clay), Stroke.Small);
        svg.Stroke(new PathData().M(cx - (w * 0.38), bottom - (h * 0.45)).Q(cx, bottom - (h * 0.4), cx + (w * 0.38), bottom - (h * 0.45)), clay.Shade, 4, 0.8);
        svg.Highlight(new PathData().M(cx - (w * 0.28), bottom - (h * 0.3)).Q(cx - (w * 0.35), bottom - (h * 0.5), cx - (w * 0.22), bottom - (h * 0.68)), 3, 0.6);
    }
}
