/*
 * Draws plants into the context's SVG from the size, style, material and seed of a part, one plant
 * per call. The methods first turn the part's x and y into drawing coordinates, where y grows
 * downward, so subtracting from bottom moves up. After that, sizes are mostly fractions of the
 * height or width, and the order of the drawing calls decides what covers what. Nothing is kept
 * between calls; the random details come from a generator made anew from the part's seed.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// Trees (<c>tree</c>, <c>h</c> tall: <c>round</c>, <c>blossom</c>, <c>pine</c>, <c>snowpine</c>, <c>cypress</c>),
/// bushes (<c>bush</c>) and palms (<c>palm</c>). A crown of several blobs is outlined once as a whole: all the ink
/// goes down first, then all the fills.
/// </summary>
internal static class PlantPainter
{
    /// <summary>
    /// Pine, snowpine and cypress return early from their own branches. Any other style, unknown
    /// names included, falls through to the round tree, and only "blossom" changes that one.
    /// </summary>
    public static void Tree(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        string style = part.Style ?? "round";
        Material leaf = c.Palette.Get(part.Material, style == "blossom" ? "blossom" : "leaf");
        Material wood = c.Palette.Get(part.Trim, "wood");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double h = part.H;
        // The seed leaves out x, so copies of one part at several centres start from the same
        // seed, while trees of different whole heights start from different ones.
        var noise = new SeededNoise(part.Seed + (int)h);

        if (style is "pine" or "snowpine")
        {
            double w = part.W > 0 ? part.W : h * 0.62;
            svg.Rect(cx - (w * 0.08), bottom - (h * 0.2), w * 0.16, h * 0.2, 3, svg.Horizontal(wood), Stroke.Small);
            var tiers = new List<PathData>();
            for (int i = 0; i < 3; i++)
            {
                // Tiers overlap upwards: with h 100 they span heights 14 to 56, 38 to 80 and 62 to
                // 104, so the tip ends slightly above h. The widths shrink to 1, 0.76 and 0.52 of
                // w.
                double tb = bottom - (h * 0.14) - (i * h * 0.24);
                double tw = w * (1 - (i * 0.24));
                double th = h * 0.42;
                tiers.Add(new PathData().M(cx - (tw / 2), tb).Q(cx - (tw * 0.1), tb - (th * 0.5), cx, tb - th).Q(cx + (tw * 0.1), tb - (th * 0.5), cx + (tw / 2), tb).Q(cx, tb + 10, cx - (tw / 2), tb).Z());
            }

            // The stroke is centred on the path and its inner half is hidden by the fill that
            // follows, so a doubled width leaves one Medium line outside. Stroking all tiers
            // before filling any keeps ink lines out of the places where they overlap.
            foreach (PathData tier in tiers)
            {
                svg.Stroke(tier, SvgDocument.Ink, Stroke.Medium * 2);
            }

            foreach (PathData tier in tiers)
            {
                svg.Path(tier, svg.Cylinder(leaf));
            }

            if (style == "snowpine")
            {
                Material snow = c.Palette["snow"];
                // These three values repeat the formulas of the tier loop above and must change
                // together with them, or the snow leaves the tips.
                for (int i = 0; i < 3; i++)
                {
                    double tb = bottom - (h * 0.14) - (i * h * 0.24);
                    double tw = w * (1 - (i * 0.24));
                    double th = h * 0.42;
                    double sy = tb - (th * 0.55);
                    svg.Path(new PathData().M(cx - (tw * 0.22), sy).Q(cx - (tw * 0.05), tb - (th * 0.85), cx, tb - th + 2).Q(cx + (tw * 0.05), tb - (th * 0.85), cx + (tw * 0.22), sy).Q(cx + (tw * 0.1), sy + 8, cx, sy + 2).Q(cx - (tw * 0.1), sy + 10, cx - (tw * 0.22), sy).Z(), snow.Body, Stroke.Small);
                }
            }

            return;
        }

        if (style == "cypress")
        {
            double w = part.W > 0 ? part.W : h * 0.3;
            svg.Rect(cx - 5, bottom - (h * 0.12), 10, h * 0.12, 3, wood.Body, Stroke.Small);
            // The control points at 0.75 and 0.6 of w pull each side out to about 0.51 of w, so
            // the crown comes out roughly w wide.
            svg.Path(new PathData().M(cx, bottom - h).C(cx + (w * 0.75), bottom - (h * 0.7), cx + (w * 0.6), bottom - (h * 0.1), cx, bottom - (h * 0.08)).C(cx - (w * 0.6), bottom - (h * 0.1), cx - (w * 0.75), bottom - (h * 0.7), cx, bottom - h).Z(), svg.Cylinder(leaf), Stroke.Medium);
            svg.Highlight(new PathData().M(cx - (w * 0.2), bottom - (h * 0.7)).Q(cx - (w * 0.32), bottom - (h * 0.45), cx - (w * 0.25), bottom - (h * 0.25)), 3, 0.45);
            return;
        }

        // Round and blossom trees: a trunk and a crown of overlapping blobs.
        double crownW = part.W > 0 ? part.W : h * 0.8;
        double trunkH = h * 0.38;
        // The trunk runs 10 past its own height so that its open top ends behind the crown.
        svg.Path(new PathData().M(cx - (crownW * 0.07), bottom).L(cx - (crownW * 0.05), bottom - trunkH - 10).H(cx + (crownW * 0.05)).L(cx + (crownW * 0.07), bottom).Z(), svg.Horizontal(wood), Stroke.Small);
        var blobs = new List<(double X, double Y, double R)>();
        // With h 100 the trunk takes 38, the crown centre lies at height 65.9 and crownR is 31.
        // The main blob, raised by a quarter of crownR, then tops out near 96.
        double crownCy = bottom - trunkH - ((h - trunkH) * 0.45);
        double crownR = (h - trunkH) * 0.5;
        blobs.Add((cx, crownCy - (crownR * 0.25), crownR * 0.72));
        int n = 5;
        for (int i = 0; i < n; i++)
        {
            // The angle runs from 0.9 to 2.1 times pi, which lays the five blobs from left to
            // right in a shallow bowl under the main one: the middle blob sits 0.45 of crownR
            // below the crown centre, the outer two about 0.19. Dividing by n - 1 needs n of at
            // least 2.
            double a = Math.PI * (0.9 + (1.2 * i / (n - 1)));
            double bx = cx + (Math.Cos(a) * crownW * 0.32);
            double by = crownCy - (Math.Sin(a) * crownR * 0.2) + (crownR * 0.25);
            blobs.Add((bx, by, crownR * noise.Range(0.48, 0.6)));
        }

        foreach ((double bx, double by, double br) in blobs)
        {
            svg.Circle(bx, by, br + Stroke.Medium, SvgDocument.Ink);
        }

        foreach ((double bx, double by, double br) in blobs)
        {
            svg.Circle(bx, by, br, svg.Vertical(leaf));
        }

        if (style == "blossom")
        {
            // These draws come after the five blob radii from the same generator, so a change in
            // the number of blobs also moves the blossoms.
            for (int i = 0; i < 7; i++)
            {
                svg.Circle(cx + noise.Range(-crownW * 0.32, crownW * 0.32), crownCy + noise.Range(-crownR * 0.6, crownR * 0.5), noise.Range(4, 7), "#FFFFFF", 0, 0.8);
            }
        }

        svg.Highlight(new PathData().M(cx - (crownR * 0.55), crownCy - (crownR * 0.45)).Q(cx - (crownR * 0.3), crownCy - (crownR * 0.85), cx + (crownR * 0.05), crownCy - (crownR * 0.9)), 4, 0.5);
    }

    /// <summary>
    /// The width has no default and must be set, as a missing height is taken from it: w 100 gives
    /// h 55.
    /// </summary>
    public static void Bush(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material leaf = c.Palette.Get(part.Material, "leaf");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double w = part.W;
        double h = part.H > 0 ? part.H : w * 0.55;
        (double X, double Y, double R)[] blobs =
        [
            (cx - (w * 0.26), bottom - (h * 0.38), h * 0.42),
            (cx + (w * 0.26), bottom - (h * 0.36), h * 0.4),
            (cx, bottom - (h * 0.55), h * 0.5),
        ];
        foreach ((double bx, double by, double br) in blobs)
        {
            svg.Circle(bx, by, br + Stroke.Small, SvgDocument.Ink);
        }

        // The block joins the blobs into one foot. The shaded rectangle is narrower at the sides
        // and bottom but level at the top, so ink shows along the outer edges and no line crosses
        // the leaves.
        svg.Rect(cx - (w * 0.42), bottom - (h * 0.4), w * 0.84, h * 0.4, 6, SvgDocument.Ink);
        svg.Rect(cx - (w * 0.42) + Stroke.Small, bottom - (h * 0.4), (w * 0.84) - (2 * Stroke.Small), (h * 0.4) - Stroke.Small, 4, leaf.Shade);
        foreach ((double bx, double by, double br) in blobs)
        {
            svg.Circle(bx, by, br, svg.Vertical(leaf));
        }

        if (part.Style == "flowers")
        {
            Material petal = c.Palette.Get(part.Trim, "blossom");
            var noise = new SeededNoise(part.Seed + 3);
            for (int i = 0; i < 5; i++)
            {
                svg.Circle(cx + noise.Range(-w * 0.35, w * 0.35), bottom - noise.Range(h * 0.25, h * 0.85), 5, petal.Body, 2);
            }
        }

        svg.Highlight(new PathData().M(cx - (w * 0.18), bottom - (h * 0.82)).Q(cx, bottom - (h * 0.98), cx + (w * 0.14), bottom - (h * 0.9)), 3, 0.5);
    }

    /// <summary>A palm <c>h</c> tall leaning right (or left with <c>flip</c>).</summary>
    public static void Palm(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material leaf = c.Palette.Get(part.Material, "leaf");
        Material wood = c.Palette.Get(part.Trim, "wood");
        // Mirrors the lean and the fronds by changing the sign of their x offsets.
        double dir = part.Flip ? -1 : 1;
        double bx = c.X(x);
        double bottom = c.Y(part.Y);
        double h = part.H;
        double tx = bx + (dir * h * 0.22);
        double ty = bottom - h;
        var trunk = new PathData().M(bx, bottom).Q(bx + (dir * h * 0.02), bottom - (h * 0.6), tx, ty);
        OutlinedLine.Draw(svg, trunk, wood.Body, Math.Max(10, h * 0.075));
        for (int i = 1; i < 7; i++)
        {
            // Finds a point on the trunk's quadratic curve, so the factors 0.02 and 0.6 must match
            // the trunk's control point. With h 100 and no flip, ring 3 has t 3/7 and lands about
            // 5 to the right and 47.8 up. Starting at 1 and stopping at 6 leaves out both ends.
            double t = i / 7.0;
            double px = bx + (dir * h * 0.02 * 2 * t * (1 - t)) + ((tx - bx) * t * t);
            double py = bottom - (h * 0.6 * 2 * t * (1 - t)) - ((bottom - ty) * t * t);
            double half = Math.Max(5, h * 0.036);
            svg.Stroke(new PathData().M(px - half, py + 2).Q(px, py - 3, px + half, py + 2), wood.Shade, 2.5, 0.8);
        }

        double len = h * 0.5;
        double[] angles = [-160, -120, -75, -35, 5, 40];
        var fronds = new List<PathData>();
        foreach (double angle in angles)
        {
            // Negative angles point up, since y grows downward. With h 100, len is 50 and the -75
            // frond ends about 12.9 sideways and 21.3 above the trunk top; the added quarter of
            // len makes the tips droop.
            double a = angle * Math.PI / 180;
            double ex = tx + (Math.Cos(a) * len * dir);
            double ey = ty + (Math.Sin(a) * len * 0.7) + (len * 0.25);
            double mx = tx + (Math.Cos(a) * len * 0.5 * dir);
            double my = ty + (Math.Sin(a) * len * 0.5 * 0.7) - (len * 0.12);
            // The unit normal to the line from root to tip pushes the two control points apart,
            // giving a leaf that is width across at its middle. The height must be above zero, or
            // norm is zero and the division gives NaN.
            double nx = -(ey - ty);
            double ny = ex - tx;
            double norm = Math.Sqrt((nx * nx) + (ny * ny));
            nx /= norm;
            ny /= norm;
            double width = len * 0.16;
            fronds.Add(new PathData().M(tx, ty).Q(mx + (nx * width), my + (ny * width), ex, ey).Q(mx - (nx * width), my - (ny * width), tx, ty).Z());
        }

        foreach (PathData frond in fronds)
        {
            svg.Path(frond, svg.Vertical(leaf), Stroke.Small);
        }

        // Passing null skips the part's trim, so the nuts stay "wood" even when the trunk has
        // another material. Their offsets do not follow dir.
        Material nut = c.Palette.Get(null, "wood");
        svg.Circle(tx - 7, ty + 8, 7, nut.Shade, Stroke.Small);
        svg.Circle(tx + 6, ty + 10, 7, nut.Shade, Stroke.Small);
    }
}
