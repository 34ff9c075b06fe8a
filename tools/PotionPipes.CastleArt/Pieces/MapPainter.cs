/*
 * Builds the map from back to front: sea and waves, the route, the islands, then the compass. The
 * route passes through the islands' button points in the order of the list, and the islands are
 * painted over it afterwards. Sea and compass use the shared palette, while each island uses the
 * one paired with its world.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Scenery;
using PotionPipes.CastleArt.Svg;
using PotionPipes.Game.Data.Castle;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>
/// The world map: a sea with the six worlds' islands joined by a dotted route in world order, each island with its
/// own land and scenery and a clearing where the world's button goes.
/// </summary>
internal static class MapPainter
{
    public static string Paint(IReadOnlyList<(WorldDescription World, Palette Palette)> worlds, Palette shared)
    {
        var svg = new SvgDocument(CastleArtRules.ReferenceWidth, CastleArtRules.ReferenceHeight);
        var sea = new PaintContext(svg, shared, 0, 0);
        svg.Rect(0, 0, svg.Width, svg.Height, 0, svg.Define("sea", true, (0, "#1F7FD6", 1), (0.5, "#1A68B8", 1), (1, "#12498A", 1)));
        svg.Ellipse(540, 960, 700, 1100, svg.Glow("#8FD2FF", 0.25));
        SceneryPainter.Paint(new PartDescription { Shape = "scatter", Style = "wave", N = 90, Seed = 3, X = 20, Y = 30, W = 1040, H = 1860, Material = "water" }, sea);

        // The list must hold at least one world, because the path starts at its first point.
        var route = worlds.Select(w => (w.World.Island.Button[0], w.World.Island.Button[1])).ToList();
        var path = new PathData().M(route[0].Item1, route[0].Item2);
        SmoothCurve.Through(path, route.Select(p => (X: p.Item1, Y: p.Item2)).ToList());
        // Both strokes use the same dash values so their dots coincide; the wider dark one leaves
        // a rim of 4 units around the light one.
        svg.Dashed(path, "#0F3566", 20, 2, 30, 0.5);
        svg.Dashed(path, "#FFE9B8", 12, 2, 30, 0.9);

        foreach ((WorldDescription world, Palette palette) in worlds)
        {
            Island(svg, world.Island, palette);
        }

        Compass(svg, shared, 950, 1800);
        return svg.ToString();
    }

    private static void Island(SvgDocument svg, IslandDescription island, Palette palette)
    {
        double cx = island.Centre[0];
        double cy = island.Centre[1];
        double rx = island.Size[0] / 2;
        double ry = island.Size[1] / 2;
        var noise = new SeededNoise(island.Seed + 71);
        var outline = new List<(double X, double Y)>();
        const int n = 14;
        for (int i = 0; i < n; i++)
        {
            double a = Math.PI * 2 * i / n;
            // One factor scales both axes, moving the point along its ray from the centre: with a
            // half width of 200, the rightmost point lands between 172 and 212 units out.
            double k = noise.Range(0.86, 1.06);
            outline.Add((cx + (Math.Cos(a) * rx * k), cy + (Math.Sin(a) * ry * k)));
        }

        // Enlarges the outline about the island's centre and shifts it down by dy. With a half
        // width of 200, growing by 26 scales x by 1.13, so a point 200 out moves to 226.
        List<(double X, double Y)> Grown(double by, double dy) => outline.Select(p => (X: cx + ((p.X - cx) * (1 + (by / rx))), Y: cy + dy + ((p.Y - cy) * (1 + (by / ry))))).ToList();

        Material land = palette[island.Land];
        Material shore = palette[island.Shore];
        var c = new PaintContext(svg, palette, 0, 0);
        if (island.Floating)
        {
            // A floating island gets a shadow on the sea, then a tapering underside, then seven
            // overlapping puffs across the join; the land drawn later covers their upper parts.
            svg.Ellipse(cx, cy + ry + 70, rx * 0.9, ry * 0.35, "#0F3566", 0, 0.35);
            svg.Path(new PathData().M(cx - (rx * 0.75), cy + (ry * 0.4)).Q(cx - (rx * 0.2), cy + (ry * 1.7), cx + (rx * 0.1), cy + (ry * 1.5)).Q(cx + (rx * 0.6), cy + (ry * 1.2), cx + (rx * 0.8), cy + (ry * 0.4)).Z(), svg.Vertical(palette["stone"]));
            for (int i = 0; i < 7; i++)
            {
                double t = i / 6.0;
                svg.Circle(cx - (rx * 0.95) + (rx * 1.9 * t), cy + (ry * 0.55) + (Math.Sin(t * Math.PI * 3) * 10), ry * noise.Range(0.3, 0.42), svg.Vertical(shore));
            }
        }
        else
        {
            // The largest shape goes first, so each smaller one leaves a band of the last visible:
            // dark water, pale surf, shore.
            svg.Path(SmoothCurve.Closed(Grown(34, 14)), "#0F3566", 0, 0.35);
            svg.Path(SmoothCurve.Closed(Grown(26, 0)), "#FFFFFF", 0, 0.35);
            svg.Path(SmoothCurve.Closed(Grown(18, 0)), svg.Vertical(shore));
        }

        svg.Path(SmoothCurve.Closed(outline), svg.Vertical(land));
        svg.Stroke(SmoothCurve.Closed(outline.Select(p => (X: p.X, Y: p.Y + 4)).ToList()), land.Shade, 5, 0.4);
        foreach (PartDescription part in island.Decor)
        {
            SceneryPainter.Paint(part, c);
        }

        // A clearing under the button, so the badge sits on the land and not on the scenery.
        svg.Ellipse(island.Button[0], island.Button[1] + 86, 96, 26, land.Shade, 0, 0.45);
    }

    private static void Compass(SvgDocument svg, Palette palette, double cx, double cy)
    {
        Material gold = palette["gold"];
        svg.Circle(cx, cy, 62, "#0F3566", 0, 0.35);
        svg.Circle(cx, cy, 52, "none", Stroke.Medium);
        svg.Path(Emblem.Star(cx, cy, 70, 16, 4), svg.Vertical(gold), Stroke.Medium);
        svg.Path(Emblem.Star(cx, cy, 40, 12, 4), gold.Light, 0, 0.9);
        // Turns the small star by 45 degrees so its points fall between those of the large one.
        // The group must be closed before anything else is drawn, or that would be turned too.
        svg.BeginRotation(45, cx, cy);
        svg.Path(Emblem.Star(cx, cy, 40, 10, 4), gold.Shade, Stroke.Small);
        svg.EndGroup();
        svg.Circle(cx, cy, 9, SvgDocument.Ink);
    }
}
