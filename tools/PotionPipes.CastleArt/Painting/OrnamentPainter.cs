/*
 * Paints small decorations, each method drawing one kind at the part's position from layered SVG
 * shapes. Back layers such as glows, cords and stems go first, so that the bodies and caps added
 * later cover their ends. Most proportions are fractions of the part's width or height, which lets
 * an ornament scale as a whole. Flame builds its layers with Tongue, while Finial and Sign take
 * shapes from Emblem. No state is kept here between calls, but Crystal must close the rotation
 * group it opens in the document.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// The finishing touches: finials on roofs (<c>finial</c>), horns (<c>horns</c>), hanging lanterns
/// (<c>lantern</c>), crystals (<c>crystal</c>), flames (<c>flame</c>) and glows (<c>glow</c>), light without outline,
/// fire bowls (<c>bowl</c>), emblems and shields (<c>emblem</c>).
/// </summary>
internal static class OrnamentPainter
{
    public static void Finial(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material gold = c.Palette.Get(part.Material, "gold");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double h = part.H > 0 ? part.H : 40;
        // Sets the scale of the ornament on the shaft, with a floor that keeps short finials
        // visible: h = 40 gives 8, while h = 20 gives 6 instead of 4.
        double r = Math.Max(6, h * 0.2);
        svg.Rect(cx - 3.5, bottom - h, 7, h, 3, gold.Shade, Stroke.Small);
        // The ornaments reach above h. At h = 40 the spike's tip is 8 higher and the star's points
        // extend 10.4 from the top of the shaft; an unknown style gets the two balls.
        switch (part.Style ?? "ball")
        {
            case "spike":
                svg.Path(new PathData().M(cx - (r * 0.8), bottom - (h * 0.45)).L(cx, bottom - h - r).L(cx + (r * 0.8), bottom - (h * 0.45)).Z(), svg.Horizontal(gold), Stroke.Small);
                break;
            case "star":
                svg.Path(Emblem.Star(cx, bottom - h, r * 1.3, r * 0.6, 5), svg.Vertical(gold), Stroke.Small);
                break;
            default:
                svg.Circle(cx, bottom - (h * 0.5), r * 0.8, svg.Vertical(gold), Stroke.Small);
                svg.Circle(cx, bottom - h, r * 0.6, svg.Vertical(gold), Stroke.Small);
                break;
        }
    }

    /// <summary>Two horns rising from the ends of a span <c>w</c> at height <c>y</c> and curling outwards, <c>h</c> tall.</summary>
    public static void Horns(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material bone = c.Palette.Get(part.Material, "bone");
        double cx = c.X(x);
        double y = c.Y(part.Y);
        double half = part.W / 2;
        double h = part.H;
        double thick = Math.Max(14, part.W * 0.2);
        // Every horizontal offset below is multiplied by side, so one set of numbers draws both
        // horns as mirror images.
        foreach (int side in new[] { -1, 1 })
        {
            double bx = cx + (side * half);
            double tipX = bx + (side * h * 0.5);
            // Runs from the inner root to the tip and back to the outer root. The tip lies half of
            // h outside the root, and the roots sit 2 below y so that the horn overlaps what it
            // stands on.
            var d = new PathData().M(bx - (side * thick * 0.5), y + 2)
                .Q(bx + (side * h * 0.05), y - (h * 0.75), tipX, y - h)
                .Q(bx + (side * (thick + (h * 0.2))), y - (h * 0.3), bx + (side * thick * 0.6), y + 2).Z();
            svg.Path(d, svg.Horizontal(bone), Stroke.Medium);
            foreach (double t in new[] { 0.25, 0.5 })
            {
                // Moves each ridge outwards as it climbs, following the lean of the horn. The
                // factor 1 - t below also shortens it towards the tip: the ridge at 0.25 is one
                // and a half times as long as the one at 0.5.
                double px = bx + (side * ((h * 0.12) + (thick * 0.1))) + (side * h * 0.18 * t);
                double py = y - (h * t * 0.9);
                svg.Stroke(new PathData().M(px - (side * thick * 0.45 * (1 - t)), py - 2).L(px + (side * thick * 0.5 * (1 - t)), py + 3), bone.Shade, 3, 0.75);
            }
        }
    }

    /// <summary>A paper lantern hanging from height <c>y</c> on a cord <c>h</c> long, <c>w</c> wide.</summary>
    public static void Lantern(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material paper = c.Palette.Get(part.Material, "lantern");
        Material gold = c.Palette.Get(part.Trim, "gold");
        double cx = c.X(x);
        double hang = c.Y(part.Y);
        double w = part.W > 0 ? part.W : 34;
        double cord = part.H;
        // The cord's length is measured to the top of the lantern, not to its middle. With w = 34
        // and a cord of 20 the centre is 37 below the hanging point, and the tassel ends at 65.9.
        double cy = hang + cord + (w * 0.5);
        svg.Ellipse(cx, cy, w * 1.1, w * 1.0, svg.Glow("#FFC23D", 0.45));
        // Runs slightly past the top of the paper body, so the cap drawn later hides the cord's
        // end.
        svg.Stroke(new PathData().M(cx, hang).V(cy - (w * 0.45)), SvgDocument.Ink, 3);
        svg.Ellipse(cx, cy, w * 0.5, w * 0.44, svg.Cylinder(paper), Stroke.Small);
        svg.Stroke(new PathData().M(cx - (w * 0.2), cy - (w * 0.4)).Q(cx - (w * 0.3), cy, cx - (w * 0.2), cy + (w * 0.4)).M(cx + (w * 0.2), cy - (w * 0.4)).Q(cx + (w * 0.3), cy, cx + (w * 0.2), cy + (w * 0.4)), paper.Shade, 2.5, 0.8);
        // The two caps straddle the top and bottom of the body, which ends at 0.44 w from the
        // centre, and so cover its narrow ends.
        svg.Rect(cx - (w * 0.26), cy - (w * 0.52), w * 0.52, w * 0.14, 3, svg.Vertical(gold), Stroke.Small * 0.8);
        svg.Rect(cx - (w * 0.26), cy + (w * 0.38), w * 0.52, w * 0.14, 3, svg.Vertical(gold), Stroke.Small * 0.8);
        svg.Stroke(new PathData().M(cx, cy + (w * 0.52)).V(cy + (w * 0.85)), gold.Shade, 4);
        svg.Highlight(new PathData().M(cx - (w * 0.3), cy - (w * 0.12)).Q(cx - (w * 0.28), cy - (w * 0.3), cx - (w * 0.12), cy - (w * 0.34)), 2.5, 0.7);
    }

    /// <summary>A six-sided crystal standing at height <c>y</c>, <c>w</c> wide and <c>h</c> tall, tilted by <c>angle</c>.</summary>
    public static void Crystal(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material ice = c.Palette.Get(part.Material, "ice");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double half = part.W / 2;
        double h = part.H;
        double shoulder = bottom - (h * 0.72);
        if (part.Angle != 0)
        {
            // Turns the crystal about the middle of its base, so it tilts without leaving its
            // footing. The group must be closed under the same condition below, or later shapes
            // would be drawn inside it.
            svg.BeginRotation(part.Angle, cx, bottom);
        }

        svg.Path(new PathData().M(cx - half, bottom).V(shoulder).L(cx, bottom - h).L(cx + half, shoulder).V(bottom).Z(), svg.Horizontal(ice), Stroke.Medium);
        // A half-transparent shade over the right side makes a second face. It has no outline and
        // is inset at the top and right, which leaves most of the body's outline showing.
        svg.Path(new PathData().M(cx + (half * 0.2), bottom).V(shoulder + 6).L(cx, bottom - h + 6).L(cx + half - 2, shoulder + 2).V(bottom).Z(), ice.Shade, 0, 0.5);
        svg.Stroke(new PathData().M(cx + (half * 0.2), bottom - 3).V(shoulder + 6).L(cx, bottom - h + 4), ice.Shade, 2.5, 0.8);
        svg.Highlight(new PathData().M(cx - (half * 0.6), bottom - (h * 0.15)).V(shoulder + 4).L(cx - (half * 0.2), bottom - (h * 0.86)), 3.5, 0.8);
        if (part.Angle != 0)
        {
            svg.EndGroup();
        }
    }

    /// <summary>A flame of the <c>material</c> (lava by default) rising from height <c>y</c>, with its glow; no outline.</summary>
    public static void Flame(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material fire = c.Palette.Get(part.Material, "lava");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double w = part.W;
        double h = part.H;
        svg.Ellipse(cx, bottom - (h * 0.45), w * 1.1, h * 0.85, svg.Glow(fire.Light, 0.5));
        // The material's name is part of the gradient's name, so flames of different materials do
        // not share one. A leading # is removed because that sign introduces the id in an SVG
        // reference.
        svg.Path(Tongue(cx, bottom, w, h), svg.Define($"flame-{fire.Name.TrimStart('#')}", true, (0, fire.Light, 1), (0.6, fire.Body, 1), (1, fire.Shade, 1)));
        // Each inner tongue is smaller and starts 2 higher, leaving a rim of the outer one
        // visible: a flame 40 by 60 holds one of 23.2 by 37.2 and a core of 11.2 by 18.
        svg.Path(Tongue(cx, bottom - 2, w * 0.58, h * 0.62), fire.Light);
        svg.Path(Tongue(cx, bottom - 4, w * 0.28, h * 0.3), "#FFF6D0");
    }

    /// <summary>A soft light <c>w</c> by <c>h</c> centred at height <c>y</c>, in the first of <c>colours</c> or the material's light tone.</summary>
    public static void Glow(PartDescription part, double x, PaintContext c)
    {
        // The first listed colour wins; a null or empty list falls through to the material.
        string colour = part.Colours is { Length: > 0 } ? part.Colours[0] : c.Palette.Get(part.Material, "gold").Light;
        c.Svg.Ellipse(c.X(x), c.Y(part.Y), part.W / 2, part.H / 2, c.Svg.Glow(colour, part.Opacity));
    }

    /// <summary>A fire bowl on a short stem: a half-round bowl <c>w</c> wide whose rim is at height <c>y + h</c>.</summary>
    public static void Bowl(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material metal = c.Palette.Get(part.Material, "gold");
        double cx = c.X(x);
        double bottom = c.Y(part.Y);
        double rim = c.Y(part.Y + part.H);
        double half = part.W / 2;
        // The bowl takes at most 0.55 of the height, and no more than 0.8 of its half width, so a
        // tall part gets a longer stem rather than a deeper bowl. For 60 wide and 50 high,
        // min(27.5, 24) = 24.
        double bowlH = Math.Min(part.H * 0.55, half * 0.8);
        svg.Path(new PathData().M(cx - (half * 0.35), bottom).L(cx - (half * 0.14), rim + bowlH).H(cx + (half * 0.14)).L(cx + (half * 0.35), bottom).Z(), svg.Cylinder(metal), Stroke.Medium);
        // The bowl's underside lies 6 below the top of the stem, which hides the joint.
        svg.Path(new PathData().M(cx - half, rim).Q(cx - half, rim + bowlH + 6, cx, rim + bowlH + 6).Q(cx + half, rim + bowlH + 6, cx + half, rim).Z(), svg.Cylinder(metal), Stroke.Medium);
        svg.Rect(cx - half - 6, rim - 6, part.W + 12, 12, 6, svg.Vertical(metal), Stroke.Small);
        svg.Highlight(new PathData().M(cx - (half * 0.7), rim + 12).Q(cx - (half * 0.6), rim + (bowlH * 0.8), cx - (half * 0.2), rim + bowlH), 3.5, 0.6);
    }

    /// <summary>An emblem (named by <c>style</c>) <c>w</c> across, centred at height <c>y</c>; <c>trim</c> gives it a round shield.</summary>
    public static void Sign(PartDescription part, double x, PaintContext c)
    {
        double cx = c.X(x);
        double cy = c.Y(part.Y);
        // The shield's radius of 0.62 w leaves a margin of 0.12 w around an emblem w across. It
        // must be drawn before the emblem.
        if (part.Trim is not null)
        {
            Material shield = c.Palette[part.Trim];
            c.Svg.Circle(cx, cy, part.W * 0.62, c.Svg.Vertical(shield), Stroke.Medium);
        }

        // Without a material this passes null instead of a fallback name, leaving the choice of
        // colour to Emblem.Draw.
        Emblem.Draw(c.Svg, c.Palette, part.Style ?? "circle", cx, cy, part.W, part.Material is null ? null : c.Palette[part.Material]);
    }

    /// <summary>
    /// Traces a flame clockwise from its tip, down the right side, round the base and up the left.
    /// The two sides use different control points, which gives the flame its uneven flicker;
    /// matching them would make a plain drop. The sides meet the base curve at 0.9 of the half
    /// width, 0.18 h up.
    /// </summary>
    private static PathData Tongue(double cx, double bottom, double w, double h)
    {
        double half = w / 2;
        return new PathData().M(cx, bottom - h)
            .C(cx + (half * 0.3), bottom - (h * 0.7), cx + (half * 1.15), bottom - (h * 0.5), cx + (half * 0.9), bottom - (h * 0.18))
            .Q(cx + (half * 0.7), bottom, cx, bottom)
            .Q(cx - (half * 0.7), bottom, cx - (half * 0.9), bottom - (h * 0.18))
            .C(cx - (half * 1.1), bottom - (h * 0.45), cx - (half * 0.25), bottom - (h * 0.55), cx, bottom - h).Z();
    }
}
