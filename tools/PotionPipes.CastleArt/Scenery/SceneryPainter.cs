/*
 * Paints one scenery description at a time into the SVG document of its paint context. Paint looks
 * the shape up in a table of painters and hands any shape it does not find to PartPainter. The
 * painters append to the same document, so what is painted later covers what came before. Those
 * that scatter or roughen things draw from a SeededNoise made from the description's seed, which
 * makes the order of the draws part of the picture: an added or moved draw changes everything
 * after it. Curved outlines first move the path to the first point and then let SmoothCurve run
 * through the list.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Scenery;

/// <summary>
/// The layers of a backdrop or the map, in picture coordinates (y downwards): sky, sun, moon, stars, aurora,
/// clouds, mountains, hills, ground, roads, rivers, haze, glows and scattered small things. Scenery is soft and
/// has no outline, so the outlined buildings stand out in front of it. A shape that is no scenery shape is a
/// building part standing at (x, y).
/// </summary>
internal static class SceneryPainter
{
    /// <summary>
    /// The keys are the shape names a description may use, compared by exact case. A new painter
    /// has to be entered here, or Knows denies its shape and Paint sends it to PartPainter. The
    /// moon has no entry, being a style of "sun".
    /// </summary>
    private static readonly Dictionary<string, Action<PartDescription, PaintContext>> Painters = new(StringComparer.Ordinal)
    {
        ["sky"] = Sky,
        ["sun"] = Sun,
        ["stars"] = Stars,
        ["aurora"] = Aurora,
        ["cloud"] = Cloud,
        ["cloudbank"] = CloudBank,
        ["mountains"] = Mountains,
        ["hill"] = Hill,
        ["road"] = Road,
        ["haze"] = Haze,
        ["glow"] = Glow,
        ["scatter"] = Scatter,
        ["treeline"] = TreeLine,
    };

    public static bool Knows(string shape) => Painters.ContainsKey(shape);

    public static void Paint(PartDescription part, PaintContext c)
    {
        if (Painters.TryGetValue(part.Shape, out Action<PartDescription, PaintContext>? painter))
        {
            painter(part, c);
        }
        else
        {
            // The height moves from the part into the context: the part is painted at y 0 of an
            // origin shifted down by its Y, while X stays in the part.
            PartPainter.Paint(part with { Y = 0 }, c.At(0, part.Y));
        }
    }

    /// <summary>
    /// A width of zero or less means the width of the whole picture, whatever the shape's X is.
    /// </summary>
    private static double Width(PaintContext c, PartDescription p) => p.W > 0 ? p.W : c.Svg.Width;

    private static void Sky(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        string[] colours = p.Colours ?? ["#8FD2FF", "#E6F6FF"];
        // Spreads the colours evenly from 0 to 1: three colours land at 0, 0.5 and 1. Math.Max
        // keeps a single colour from dividing by zero and puts it at 0.
        var stops = colours.Select((colour, i) => ((double)i / Math.Max(1, colours.Length - 1), colour, 1.0)).ToArray();
        // Without a height the sky reaches from its Y to the bottom edge of the picture.
        double h = p.H > 0 ? p.H : svg.Height - p.Y;
        // The id is built from the colours, so skies in different colours ask for different
        // gradients; the default pair gives "sky-8FD2FFE6F6FF".
        string id = $"sky-{string.Concat(colours.Select(k => k.TrimStart('#')))}";
        svg.Rect(p.X, p.Y, Width(c, p), h, 0, svg.Define(id, true, stops));
    }

    private static void Sun(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material m = c.Palette.Get(p.Material, "gold");
        // W is the diameter. For W = 100 the disc has radius 50, the glow 160 and the rays reach
        // 350 from the centre. Glow and rays come first so that the disc covers their middle.
        double r = p.W / 2;
        svg.Circle(p.X, p.Y, r * 3.2, svg.Glow(m.Light, 0.55 * p.Opacity));
        if (p.Style == "rays")
        {
            svg.BeginFade(0.12 * p.Opacity);
            for (int i = 0; i < 12; i++)
            {
                // Twelve wedges start 30 degrees apart, and each is 0.16 radians (about 9 degrees)
                // wide, which leaves clear gaps of about 21 degrees between them.
                double a0 = (Math.PI * 2 * i / 12) + 0.08;
                double a1 = a0 + 0.16;
                double len = r * 7;
                svg.Path(new PathData().M(p.X, p.Y).L(p.X + (Math.Cos(a0) * len), p.Y + (Math.Sin(a0) * len)).L(p.X + (Math.Cos(a1) * len), p.Y + (Math.Sin(a1) * len)).Z(), m.Light);
            }

            svg.EndGroup();
        }

        if (p.Style == "moon")
        {
            // The moon is a disc with two darker spots placed relative to its radius. The return
            // keeps the white-centred sun disc below from being painted over it.
            svg.Circle(p.X, p.Y, r, svg.Vertical(m), 0, p.Opacity);
            svg.Circle(p.X + (r * 0.3), p.Y - (r * 0.2), r * 0.2, m.Shade, 0, 0.35);
            svg.Circle(p.X - (r * 0.35), p.Y + (r * 0.3), r * 0.14, m.Shade, 0, 0.35);
            return;
        }

        svg.Circle(p.X, p.Y, r, svg.Define($"sun-{m.Name.TrimStart('#')}", true, (0, "#FFFFFF", 1), (0.35, m.Light, 1), (1, m.Body, 1)), 0, p.Opacity);
    }

    private static void Stars(PartDescription p, PaintContext c)
    {
        // Each painter adds its own number to the seed, so that two shapes with the same seed,
        // such as stars and a cloud, do not follow the same sequence.
        var noise = new SeededNoise(p.Seed + 11);
        double w = Width(c, p);
        for (int i = 0; i < p.N; i++)
        {
            double x = p.X + noise.Range(0, w);
            double y = p.Y + noise.Range(0, p.H);
            double size = noise.Range(1.5, 4);
            double opacity = noise.Range(0.35, 0.9) * p.Opacity;
            // Every ninth star, beginning with the first, is a larger four-pointed one; N = 20
            // gives three of them, at 0, 9 and 18.
            if (i % 9 == 0)
            {
                c.Svg.Path(Emblem.Star(x, y, size * 3, size * 0.7, 4), "#FFFFFF", 0, opacity);
            }
            else
            {
                c.Svg.Circle(x, y, size, "#FFFFFF", 0, opacity);
            }
        }
    }

    private static void Aurora(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        string[] colours = p.Colours ?? ["#7CF2C8", "#B68CFF"];
        var noise = new SeededNoise(p.Seed + 23);
        double w = Width(c, p);
        for (int band = 0; band < colours.Length; band++)
        {
            // The colour is clear at both ends and strongest in the middle, so a band has no hard
            // upper or lower edge.
            string fill = svg.Define($"aurora-{colours[band].TrimStart('#')}", true, (0, colours[band], 0), (0.5, colours[band], 0.55), (1, colours[band], 0));
            // Bands start 0.3 H apart but are 0.45 H thick, so they overlap. With H = 200 the
            // second starts 60 lower, each is 90 thick, and the points sway by up to 50 either
            // way.
            double y0 = p.Y + (band * p.H * 0.3);
            var points = new List<(double X, double Y)>();
            for (int i = 0; i <= 6; i++)
            {
                points.Add((p.X + (w * i / 6), y0 + noise.Range(-p.H * 0.25, p.H * 0.25)));
            }

            var d = new PathData().M(points[0].X, points[0].Y);
            SmoothCurve.Through(d, points);
            // The lower edge is the upper one moved down and reversed, so the outline returns from
            // right to left and closes without crossing itself.
            var lower = points.Select(q => (q.X, Y: q.Y + (p.H * 0.45))).Reverse().ToList();
            d.L(lower[0].X, lower[0].Y);
            SmoothCurve.Through(d, lower);
            d.Z();
            svg.Path(d, fill, 0, p.Opacity);
        }
    }

    /// <summary>A soft cloud, flat underneath, its bottom at y.</summary>
    private static void Cloud(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material m = c.Palette.Get(p.Material, "cloud");
        var noise = new SeededNoise(p.Seed + 31);
        string fill = svg.Vertical(m);
        double half = p.W / 2;
        double h = p.H > 0 ? p.H : p.W * 0.4;
        // The fade is set around the whole group and the pieces inside are painted at full
        // strength, so the overlaps of rectangle and puffs do not show. It has to be closed by
        // EndGroup.
        svg.BeginFade(p.Opacity);
        svg.Rect(p.X - half, p.Y - (h * 0.4), p.W, h * 0.4, h * 0.2, fill);
        // N = 0 gives four puffs, and 1 or 2 are raised to three.
        int n = Math.Max(3, p.N > 0 ? p.N : 4);
        for (int i = 0; i < n; i++)
        {
            double t = (i + 0.5) / n;
            // The sine makes the middle puffs the largest. With four puffs t is 0.125, 0.375,
            // 0.625 and 0.875, so the outer radii reach at most about 0.54 h and the inner ones
            // 0.81 h. Taking r off the centre's y puts the lowest point of each puff at the same
            // height, 0.12 h below Y.
            double r = h * (0.35 + (0.5 * Math.Sin(Math.PI * t) * noise.Range(0.7, 1.0)));
            svg.Circle(p.X - half + (p.W * t), p.Y - r + (h * 0.12), r, fill);
        }

        svg.EndGroup();
    }

    /// <summary>A long bank of cloud whose top edge is at y, filling <c>h</c> below it.</summary>
    private static void CloudBank(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material m = c.Palette.Get(p.Material, "cloud");
        var noise = new SeededNoise(p.Seed + 37);
        double w = Width(c, p);
        string fill = svg.Vertical(m);
        svg.BeginFade(p.Opacity);
        // The solid part starts 30 below Y and leaves the edge to the puffs, so H has to be more
        // than 30.
        svg.Rect(p.X, p.Y + 30, w, p.H - 30, 0, fill);
        double x = p.X - 40;
        while (x < p.X + w + 40)
        {
            double r = noise.Range(50, 95);
            // Subtracting the noise from Y + r puts the top of each puff between Y and 24 above
            // it, whatever its radius.
            svg.Circle(x, p.Y + r - noise.Range(0, 24), r, fill);
            // The step is at most 1.4 radii and the next radius at least 50, so neighbours always
            // overlap: after a puff of 95 the next is at most 133 away, less than the 145 their
            // radii reach together.
            x += r * noise.Range(1.0, 1.4);
        }

        svg.EndGroup();
        if (p.Top == "shine")
        {
            svg.Stroke(new PathData().M(p.X, p.Y + 36).H(p.X + w), m.Light, 6, 0.25);
        }
    }

    /// <summary>A range of peaks standing on y, up to <c>h</c> high, across x..x+w.</summary>
    private static void Mountains(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material m = c.Palette.Get(p.Material, "stone");
        var noise = new SeededNoise(p.Seed + 41);
        double w = Width(c, p);
        int n = Math.Max(1, p.N);
        string style = p.Style ?? "rocky";
        string fill = svg.Vertical(m);
        double step = w / n;
        // The outline starts at the left foot. Each style adds its ridge from left to right, and
        // the shared line after the switch drops to the right foot and closes it.
        var d = new PathData().M(p.X, p.Y);
        // Filled only by the volcano and the default ridge, for the snow and lava painted later.
        // Half is the crater's half width for a volcano and a fifth of the step for a rocky peak.
        var peaks = new List<(double X, double Y, double Half)>();
        switch (style)
        {
            case "karst":
                for (int i = 0; i < n; i++)
                {
                    double cx = p.X + ((i + 0.5) * step) + noise.Range(-step * 0.2, step * 0.2);
                    double top = p.Y - (p.H * noise.Range(0.55, 1.0));
                    double half = step * noise.Range(0.28, 0.42);
                    // One pillar: up from the foot to the rounded summit at (cx, top) and down to
                    // the foot on the other side, ready for the next.
                    d.L(cx - half - (step * 0.12), p.Y).C(cx - half, p.Y - ((p.Y - top) * 0.5), cx - half - 6, top + half, cx, top).C(cx + half + 6, top + half, cx + half, p.Y - ((p.Y - top) * 0.5), cx + half + (step * 0.12), p.Y);
                }

                break;
            case "dunes":
            case "round":
                {
                    // Crests of 0.6 to 1.0 H alternate with dips of 0.2 to 0.4 H, so n = 3 gives
                    // seven points with the starting one. The last dip lies exactly at the right
                    // end.
                    var points = new List<(double X, double Y)> { (p.X, p.Y - (p.H * 0.3)) };
                    for (int i = 0; i < n; i++)
                    {
                        points.Add((p.X + ((i + 0.5) * step) + noise.Range(-step * 0.15, step * 0.15), p.Y - (p.H * noise.Range(0.6, 1.0))));
                        points.Add((p.X + ((i + 1) * step), p.Y - (p.H * noise.Range(0.2, 0.4))));
                    }

                    d.L(points[0].X, points[0].Y);
                    SmoothCurve.Through(d, points);
                    break;
                }

            case "volcano":
                {
                    // A volcano is a single cone over the full width and ignores N. The crater's
                    // lip is 0.09 w to each side of the middle, 90 for a width of 1000, with a
                    // shallow hollow between.
                    double cx = p.X + (w / 2);
                    double top = p.Y - p.H;
                    double crater = w * 0.09;
                    d.Q(cx - (w * 0.25), p.Y - (p.H * 0.2), cx - crater, top).L(cx - (crater * 0.4), top + 10).L(cx + (crater * 0.4), top + 8).L(cx + crater, top).Q(cx + (w * 0.25), p.Y - (p.H * 0.2), p.X + w, p.Y);
                    peaks.Add((cx, top, crater));
                    break;
                }

            // Any style without a case of its own gets this rocky ridge, but the snow below asks
            // for "rocky" by name, so such a style stays bare.
            default:
                for (int i = 0; i < n; i++)
                {
                    double cx = p.X + ((i + 0.5) * step) + noise.Range(-step * 0.18, step * 0.18);
                    double top = p.Y - (p.H * noise.Range(0.6, 1.0));
                    d.L(cx - (step * 0.22), top + ((p.Y - top) * 0.28)).L(cx - (step * 0.08), top + ((p.Y - top) * 0.1)).L(cx, top).L(cx + (step * 0.14), top + ((p.Y - top) * 0.16)).L(cx + (step * 0.5), p.Y - (p.H * noise.Range(0.15, 0.35)));
                    peaks.Add((cx, top, step * 0.2));
                }

                break;
        }

        d.L(p.X + w, p.Y).Z();
        svg.Path(d, fill, 0, p.Opacity);

        if (p.Top == "snow" && style == "rocky")
        {
            Material snow = c.Palette["snow"];
            foreach ((double cx, double top, double half) in peaks)
            {
                // The cap hangs down 0.22 of the peak's height in a jagged edge, deepest under the
                // summit: 66 for a peak 300 high.
                double drop = (p.Y - top) * 0.22;
                svg.Path(new PathData().M(cx, top).L(cx + (half * 0.78), top + (drop * 0.75)).L(cx + (half * 0.3), top + (drop * 0.6)).L(cx, top + drop).L(cx - (half * 0.35), top + (drop * 0.7)).L(cx - (half * 0.85), top + (drop * 0.95)).Z(), snow.Body, 0, p.Opacity);
            }
        }

        if (style == "volcano")
        {
            Material lava = c.Palette["lava"];
            foreach ((double cx, double top, double half) in peaks)
            {
                // The lava goes on after the mountain so that it lies over it: a glow around the
                // crater, then one stream to 0.55 H below the top on the left and a shorter one to
                // 0.4 H on the right.
                svg.Ellipse(cx, top, half * 3, half * 2.2, svg.Glow(lava.Light, 0.7));
                svg.Path(new PathData().M(cx - (half * 0.7), top + 4).Q(cx - (half * 0.9), top + (p.H * 0.35), cx - (half * 1.6), top + (p.H * 0.55)).Q(cx - (half * 0.6), top + (p.H * 0.3), cx - (half * 0.1), top + 6).Z(), lava.Body, 0, 0.9);
                svg.Path(new PathData().M(cx + (half * 0.3), top + 6).Q(cx + (half * 0.7), top + (p.H * 0.25), cx + (half * 1.3), top + (p.H * 0.4)).Q(cx + (half * 0.5), top + (p.H * 0.2), cx + (half * 0.75), top + 4).Z(), lava.Body, 0, 0.9);
            }
        }
    }

    /// <summary>Land whose top edge runs smoothly through <c>points</c>, filled down to the bottom of the picture.</summary>
    private static void Hill(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material m = c.Palette.Get(p.Material, "ground");
        List<(double X, double Y)> points = SmoothCurve.Pairs(p.Points);
        // Fewer than two points make no edge, so nothing is painted.
        if (points.Count < 2)
        {
            return;
        }

        // When H is given, the land ends that far below its lowest point instead of at the
        // picture's edge: points at 500 and 540 with H = 80 end at 620.
        double bottom = p.H > 0 ? points.Max(q => q.Y) + p.H : svg.Height;
        var d = new PathData().M(points[0].X, bottom).L(points[0].X, points[0].Y);
        SmoothCurve.Through(d, points);
        d.L(points[^1].X, bottom).Z();
        svg.Path(d, svg.Vertical(m), 0, p.Opacity);
        if (p.Top == "rim")
        {
            // Lowered by 3, the 7 wide line reaches only 0.5 above the edge and lies otherwise on
            // the land.
            var rim = new PathData().M(points[0].X, points[0].Y + 3);
            SmoothCurve.Through(rim, points.Select(q => (q.X, Y: q.Y + 3)).ToList());
            svg.Stroke(rim, m.Light, 7, 0.8 * p.Opacity);
        }
    }

    /// <summary>A band along <c>points</c>, <c>w</c> wide at the first point and <c>h</c> at the last (a road, a river, a moat).</summary>
    private static void Road(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material m = c.Palette.Get(p.Material, "dirt");
        List<(double X, double Y)> points = SmoothCurve.Pairs(p.Points);
        if (points.Count < 2)
        {
            return;
        }

        var left = new List<(double X, double Y)>();
        var right = new List<(double X, double Y)>();
        for (int i = 0; i < points.Count; i++)
        {
            (double X, double Y) a = points[Math.Max(0, i - 1)];
            (double X, double Y) b = points[Math.Min(points.Count - 1, i + 1)];
            // The direction at a point is taken from its two neighbours, or from itself and its
            // one neighbour at the ends. The two must not coincide, because their distance is
            // divided by below.
            double dx = b.X - a.X;
            double dy = b.Y - a.Y;
            double len = Math.Sqrt((dx * dx) + (dy * dy));
            double nx = -dy / len;
            double ny = dx / len;
            // The width changes evenly by point, not by distance. From W = 40 to H = 100 over four
            // points the half widths are 20, 30, 40 and 50.
            double half = (p.W + ((p.H - p.W) * i / (points.Count - 1))) / 2;
            left.Add((points[i].X + (nx * half), points[i].Y + (ny * half)));
            right.Add((points[i].X - (nx * half), points[i].Y - (ny * half)));
        }

        // Reversed so that the outline goes along one side and back along the other.
        right.Reverse();
        var d = new PathData().M(left[0].X, left[0].Y);
        SmoothCurve.Through(d, left);
        d.L(right[0].X, right[0].Y);
        SmoothCurve.Through(d, right);
        d.Z();
        svg.Path(d, svg.Vertical(m), 0, p.Opacity);

        foreach (List<(double X, double Y)> side in new[] { left, right })
        {
            var edge = new PathData().M(side[0].X, side[0].Y);
            SmoothCurve.Through(edge, side);
            svg.Stroke(edge, m.Shade, 5, 0.6 * p.Opacity);
        }

        if (p.Style is "water" or "lava")
        {
            var noise = new SeededNoise(p.Seed + 47);
            for (int i = 0; i < points.Count - 1; i++)
            {
                // Three ripples for each stretch between points, so four points give nine. They
                // are placed along the straight line between the points, with a sideways shift
                // taken from the starting width W.
                for (int k = 0; k < 3; k++)
                {
                    double t = noise.Range(0.1, 0.9);
                    double x = points[i].X + ((points[i + 1].X - points[i].X) * t) + noise.Range(-p.W * 0.2, p.W * 0.2);
                    double y = points[i].Y + ((points[i + 1].Y - points[i].Y) * t);
                    double len = noise.Range(14, 30);
                    svg.Stroke(new PathData().M(x - len, y).Q(x, y - 6, x + len, y), m.Light, 4, 0.7);
                }
            }
        }
    }

    private static void Haze(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        string colour = p.Colours is { Length: > 0 } ? p.Colours[0] : "#FFFFFF";
        bool up = p.Style == "up";
        // With "up" the colour is strongest at the start of the gradient and clears towards its
        // end; any other style runs the opposite way.
        string fill = svg.Define($"haze-{colour.TrimStart('#')}-{(up ? "u" : "d")}", true, (0, colour, up ? p.Opacity : 0), (1, colour, up ? 0 : p.Opacity));
        svg.Rect(p.X, p.Y, Width(c, p), p.H, 0, fill);
    }

    private static void Glow(PartDescription p, PaintContext c)
    {
        string colour = p.Colours is { Length: > 0 } ? p.Colours[0] : "#FFD23F";
        // X and Y are the centre, and W and H the full width and height, hence the halves.
        c.Svg.Ellipse(p.X, p.Y, p.W / 2, p.H / 2, c.Svg.Glow(colour, p.Opacity));
    }

    /// <summary>A band of soft, unoutlined treetops standing on y.</summary>
    private static void TreeLine(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material m = c.Palette.Get(p.Material, "leaf");
        var noise = new SeededNoise(p.Seed + 53);
        double w = Width(c, p);
        string fill = svg.Vertical(m);
        svg.BeginFade(p.Opacity);
        // A solid strip fills the gaps between the feet of the trees. Round crowns end at most
        // 0.13 H above Y, well inside its 0.35 H.
        svg.Rect(p.X, p.Y - (p.H * 0.35), w, p.H * 0.35, 0, fill);
        // H has to be above zero, because the step to the next tree is a multiple of it. H = 100
        // puts trees 35 to 60 apart and makes them 60 to 100 high.
        for (double x = p.X; x < p.X + w; x += p.H * noise.Range(0.35, 0.6))
        {
            double h = p.H * noise.Range(0.6, 1.0);
            if (p.Style == "pine")
            {
                double half = h * 0.28;
                svg.Path(new PathData().M(x - half, p.Y).L(x, p.Y - h).L(x + half, p.Y).Z(), fill);
            }
            else
            {
                svg.Circle(x, p.Y - (h * 0.55), h * 0.42, fill);
            }
        }

        svg.EndGroup();
    }

    /// <summary><c>n</c> small things of one <c>style</c> strewn over the box x, y, w, h.</summary>
    private static void Scatter(PartDescription p, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        var noise = new SeededNoise(p.Seed + 59);
        double w = Width(c, p);
        string style = p.Style ?? "tuft";
        // The style only chooses the fallback; a material named in the description goes first.
        Material m = c.Palette.Get(p.Material, style switch
        {
            "flower" => "blossom",
            "rock" or "pebble" => "stone",
            "ember" => "lava",
            "wave" => "water",
            "snowdrift" => "snow",
            _ => "leaf",
        });
        for (int i = 0; i < p.N; i++)
        {
            double x = p.X + noise.Range(0, w);
            double y = p.Y + noise.Range(0, p.H);
            // Things lower in the box are larger, as if nearer: 0.7 at the top, 1.0 halfway and
            // 1.3 at the bottom. Math.Max covers a height of zero, where all stand on Y at 0.7.
            double scale = 0.7 + (0.6 * (y - p.Y) / Math.Max(1, p.H));
            switch (style)
            {
                case "tuft":
                    svg.Stroke(new PathData().M(x - (9 * scale), y).Q(x - (8 * scale), y - (10 * scale), x - (13 * scale), y - (18 * scale)).M(x, y).Q(x, y - (14 * scale), x + (2 * scale), y - (24 * scale)).M(x + (9 * scale), y).Q(x + (9 * scale), y - (10 * scale), x + (15 * scale), y - (17 * scale)), m.Shade, 4 * scale, 0.8 * p.Opacity);
                    break;
                case "flower":
                    // The stem always takes the leaf colour, so the description's material changes
                    // the petals alone.
                    svg.Stroke(new PathData().M(x, y).V(y - (14 * scale)), c.Palette["leaf"].Shade, 3 * scale, p.Opacity);
                    svg.Circle(x, y - (16 * scale), 6 * scale, m.Body, 0, p.Opacity);
                    svg.Circle(x, y - (16 * scale), 2.5 * scale, "#FFE49A", 0, p.Opacity);
                    break;
                case "rock":
                    {
                        double r = noise.Range(12, 26) * scale;
                        svg.Path(new PathData().M(x - r, y).Q(x - r, y - (r * 0.9), x - (r * 0.2), y - r).Q(x + r, y - (r * 1.05), x + r, y).Z(), svg.Vertical(m), 0, p.Opacity);
                        svg.Stroke(new PathData().M(x - (r * 0.6), y - (r * 0.55)).Q(x - (r * 0.4), y - (r * 0.85), x - (r * 0.05), y - (r * 0.85)), m.Light, 3, 0.6 * p.Opacity);
                        break;
                    }

                case "pebble":
                    svg.Ellipse(x, y, noise.Range(4, 9) * scale, noise.Range(2.5, 5) * scale, m.Shade, 0, 0.7 * p.Opacity);
                    break;
                case "ember":
                    // Embers keep their size at any depth, unlike the other things here.
                    svg.Circle(x, y, noise.Range(2, 5), m.Light, 0, noise.Range(0.4, 0.9) * p.Opacity);
                    break;
                case "wave":
                    {
                        double len = noise.Range(14, 30) * scale;
                        svg.Stroke(new PathData().M(x - len, y).Q(x - (len / 2), y - (len * 0.3), x, y).Q(x + (len / 2), y - (len * 0.3), x + len, y), m.Light, 4, 0.55 * p.Opacity);
                        break;
                    }

                case "snowdrift":
                    {
                        double r = noise.Range(30, 70) * scale;
                        svg.Path(new PathData().M(x - r, y).Q(x - (r * 0.5), y - (r * 0.45), x, y - (r * 0.42)).Q(x + (r * 0.6), y - (r * 0.4), x + r, y).Z(), svg.Vertical(m), 0, p.Opacity);
                        break;
                    }

                default:
                    // Reached while painting the first thing, so with N = 0 the style's name is
                    // not checked.
                    throw new InvalidOperationException($"There is nothing called '{style}' to scatter.");
            }
        }
    }
}
