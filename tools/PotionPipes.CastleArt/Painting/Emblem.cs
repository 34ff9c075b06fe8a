/*
 * Draws a named sign into an SVG document, centred on a given point. Draw picks the sign by name:
 * simple signs are built in its switch, and the small scenes, such as the tower or the windmill,
 * have a method each. Measures are fractions of r, half the requested size, so a sign scales as a
 * whole apart from a few fixed corner radii and line widths. Shapes are painted from back to
 * front, which makes the order of calls part of the picture.
 */
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// Small heraldic signs for banners and shields, and the large signs of the world badges, drawn centred on a point
/// and about <c>size</c> across, in gold unless a material is given.
/// </summary>
internal static class Emblem
{
    /// <summary>Every sign this painter knows.</summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        "circle", "diamond", "star", "sun", "flake", "flame", "leaf", "bolt", "wave", "crown",
        "tower", "igloo", "volcano", "lantern", "pyramid", "windmill",
    };

    /// <summary>
    /// The material recolours only the simple signs; the scenes from tower to windmill take their
    /// colours from the palette and ignore it. Names are matched exactly. A new sign needs both a
    /// case here and an entry in Names, because WorldDescription.Validate accepts emblems by that
    /// set.
    /// </summary>
    public static void Draw(SvgDocument svg, Palette palette, string name, double cx, double cy, double size, Material? material = null, double outline = Stroke.Small)
    {
        Material m = material ?? palette["gold"];
        string fill = svg.Vertical(m);
        double r = size / 2;
        switch (name)
        {
            case "circle":
                svg.Circle(cx, cy, r * 0.7, fill, outline);
                break;
            case "diamond":
                svg.Path(new PathData().M(cx, cy - r).L(cx + (r * 0.7), cy).L(cx, cy + r).L(cx - (r * 0.7), cy).Z(), fill, outline);
                break;
            case "star":
                svg.Path(Star(cx, cy, r, r * 0.45, 5), fill, outline);
                break;
            case "sun":
                // Ten points with an inner radius of 0.62 r give short, broad rays, where the
                // star's 0.45 r cuts deep. The disc on top stays light gold whatever material is
                // given.
                svg.Path(Star(cx, cy, r, r * 0.62, 10), fill, outline);
                svg.Circle(cx, cy, r * 0.42, palette["gold"].Light, outline * 0.8);
                break;
            case "flake":
                for (int i = 0; i < 3; i++)
                {
                    // Three lines at 90, 150 and 210 degrees, each drawn right through the centre,
                    // make six arms 60 degrees apart.
                    double a = (Math.PI / 3 * i) + (Math.PI / 2);
                    var arm = new PathData().M(cx - (Math.Cos(a) * r), cy - (Math.Sin(a) * r)).L(cx + (Math.Cos(a) * r), cy + (Math.Sin(a) * r));
                    // The minimum of 4 keeps small flakes visible: a size of 30 would give 3.6,
                    // while a size of 100 gives 12.
                    OutlinedLine.Draw(svg, arm, m.Light, Math.Max(4, size * 0.12), outline * 0.8);
                }

                // Painted after the arms to cover the place where they cross.
                svg.Circle(cx, cy, r * 0.2, m.Light, outline * 0.8);
                break;
            case "flame":
                // The left side stops short of the tip, at 0.35 r above the centre, and the last
                // curve bends from there up to the starting point, which gives the flame its curl.
                svg.Path(new PathData().M(cx, cy - r).C(cx + (r * 0.9), cy - (r * 0.2), cx + (r * 0.8), cy + r, cx, cy + r).C(cx - (r * 0.8), cy + r, cx - (r * 0.9), cy - (r * 0.2), cx - (r * 0.1), cy - (r * 0.35)).Q(cx + (r * 0.1), cy - (r * 0.6), cx, cy - r).Z(), fill, outline);
                svg.Path(new PathData().M(cx, cy - (r * 0.1)).C(cx + (r * 0.45), cy + (r * 0.3), cx + (r * 0.35), cy + (r * 0.85), cx, cy + (r * 0.85)).C(cx - (r * 0.35), cy + (r * 0.85), cx - (r * 0.4), cy + (r * 0.4), cx, cy - (r * 0.1)).Z(), m.Light);
                break;
            case "leaf":
                svg.Path(new PathData().M(cx - (r * 0.8), cy + (r * 0.8)).C(cx - (r * 0.9), cy - (r * 0.4), cx + (r * 0.2), cy - r, cx + (r * 0.85), cy - (r * 0.85)).C(cx + r, cy + (r * 0.2), cx + (r * 0.3), cy + (r * 0.9), cx - (r * 0.8), cy + (r * 0.8)).Z(), fill, outline);
                // The midrib follows the leaf's diagonal from lower left to upper right and stops
                // inside both ends.
                svg.Stroke(new PathData().M(cx - (r * 0.7), cy + (r * 0.7)).Q(cx, cy, cx + (r * 0.6), cy - (r * 0.6)), m.Shade, outline);
                break;
            case "bolt":
                svg.Path(new PathData().M(cx + (r * 0.25), cy - r).L(cx - (r * 0.55), cy + (r * 0.12)).L(cx - (r * 0.02), cy + (r * 0.12)).L(cx - (r * 0.3), cy + r).L(cx + (r * 0.6), cy - (r * 0.2)).L(cx + (r * 0.06), cy - (r * 0.2)).L(cx + (r * 0.4), cy - r).Z(), fill, outline);
                break;
            case "wave":
                // The two control points mirror each other through the middle point (0.5 r above
                // and 0.5 r below it), so the crest runs into the trough without a kink. The
                // second line is the same curve, 0.6 r lower.
                OutlinedLine.Draw(svg, new PathData().M(cx - r, cy - (r * 0.2)).Q(cx - (r * 0.5), cy - (r * 0.7), cx, cy - (r * 0.2)).Q(cx + (r * 0.5), cy + (r * 0.3), cx + r, cy - (r * 0.2)), m.Body, size * 0.16, outline * 0.8);
                OutlinedLine.Draw(svg, new PathData().M(cx - r, cy + (r * 0.4)).Q(cx - (r * 0.5), cy - (r * 0.1), cx, cy + (r * 0.4)).Q(cx + (r * 0.5), cy + (r * 0.9), cx + r, cy + (r * 0.4)), m.Body, size * 0.16, outline * 0.8);
                break;
            case "crown":
                // The middle point reaches the full r and the outer two only half of it, with the
                // notches between them at the centre's height.
                svg.Path(new PathData().M(cx - r, cy + (r * 0.6)).L(cx - r, cy - (r * 0.5)).L(cx - (r * 0.5), cy).L(cx, cy - r).L(cx + (r * 0.5), cy).L(cx + r, cy - (r * 0.5)).L(cx + r, cy + (r * 0.6)).Z(), fill, outline);
                break;
            case "tower":
                Tower(svg, palette, cx, cy, r, outline);
                break;
            case "igloo":
                Igloo(svg, palette, cx, cy, r, outline);
                break;
            case "volcano":
                Volcano(svg, palette, cx, cy, r, outline);
                break;
            case "lantern":
                Lantern(svg, palette, cx, cy, r, outline);
                break;
            case "pyramid":
                Pyramid(svg, palette, cx, cy, r, outline);
                break;
            case "windmill":
                Windmill(svg, palette, cx, cy, r, outline);
                break;
            default:
                throw new InvalidOperationException($"There is no emblem '{name}'.");
        }
    }

    /// <summary>A star with <paramref name="points"/> points between the two radii, one point straight up.</summary>
    public static PathData Star(double cx, double cy, double outer, double inner, int points)
    {
        // Corners alternate between the outer and inner radius, so there are twice as many as
        // points. With 5 points they lie 36 degrees apart: outer at -90, inner at -54, outer at
        // -18. Because y runs downwards, -90 degrees is straight up.
        var d = new PathData();
        for (int i = 0; i < points * 2; i++)
        {
            double a = (Math.PI * i / points) - (Math.PI / 2);
            double rr = i % 2 == 0 ? outer : inner;
            double px = cx + (Math.Cos(a) * rr);
            double py = cy + (Math.Sin(a) * rr);
            if (i == 0)
            {
                d.M(px, py);
            }
            else
            {
                d.L(px, py);
            }
        }

        // Closing the path draws the last edge, from the final inner corner back to the top point.
        return d.Z();
    }

    private static void Tower(SvgDocument svg, Palette palette, double cx, double cy, double r, double outline)
    {
        Material stone = palette["stone"];
        Material roof = palette["roof"];
        Material hill = palette["leaf"];
        // The hill goes first so that the tower stands in front of it.
        svg.Path(new PathData().M(cx - (r * 1.05), cy + (r * 0.95)).Q(cx, cy + (r * 0.35), cx + (r * 1.05), cy + (r * 0.95)).Z(), svg.Vertical(hill), outline);
        svg.Rect(cx - (r * 0.32), cy - (r * 0.25), r * 0.64, r * 0.95, 4, svg.Cylinder(stone), outline);
        // The roof starts 0.03 r below the top of the wall, which hides the joint, and its eaves
        // stand out 0.14 r on either side.
        svg.Path(new PathData().M(cx - (r * 0.46), cy - (r * 0.22)).L(cx, cy - (r * 0.95)).L(cx + (r * 0.46), cy - (r * 0.22)).Z(), svg.Cylinder(roof), outline);
        // The arc's radius is half the door's width, so the arch is an exact half circle; the foot
        // is level with the bottom of the wall.
        svg.Path(new PathData().M(cx - (r * 0.11), cy + (r * 0.7)).V(cy + (r * 0.35)).A(r * 0.11, r * 0.11, false, true, cx + (r * 0.11), cy + (r * 0.35)).V(cy + (r * 0.7)).Z(), SvgDocument.Ink);
        svg.Stroke(new PathData().M(cx, cy - (r * 0.95)).V(cy - (r * 1.15)), SvgDocument.Ink, 3);
        // The flag's top lies 1.17 r above the centre, so this sign reaches beyond its nominal
        // size and needs room there.
        svg.Path(new PathData().M(cx, cy - (r * 1.17)).L(cx + (r * 0.3), cy - (r * 1.07)).L(cx, cy - (r * 0.97)).Z(), palette["banner"].Body, outline * 0.7);
    }

    private static void Igloo(SvgDocument svg, Palette palette, double cx, double cy, double r, double outline)
    {
        Material ice = palette["ice"];
        double b = cy + (r * 0.6);
        // The curve rises to three quarters of its control height: 0.75 * 1.6 r = 1.2 r above the
        // base. With the base 0.6 r below the centre, the dome ends 0.6 r above it.
        svg.Path(new PathData().M(cx - (r * 0.9), b).C(cx - (r * 0.9), b - (r * 1.6), cx + (r * 0.9), b - (r * 1.6), cx + (r * 0.9), b).Z(), svg.Cylinder(ice), outline);
        svg.Stroke(new PathData().M(cx - (r * 0.8), b - (r * 0.4)).Q(cx, b - (r * 0.32), cx + (r * 0.8), b - (r * 0.4)).M(cx - (r * 0.55), b - (r * 0.8)).Q(cx, b - (r * 0.72), cx + (r * 0.55), b - (r * 0.8)), ice.Shade, outline);
        svg.Path(new PathData().M(cx - (r * 0.28), b).V(b - (r * 0.22)).A(r * 0.28, r * 0.28, false, true, cx + (r * 0.28), b - (r * 0.22)).V(b).Z(), SvgDocument.Ink);
        // The snow strip comes last and starts 2 units above the base line, covering the lower
        // edges of the dome and the door.
        svg.Rect(cx - r, b - 2, r * 2, r * 0.18, r * 0.09, palette["snow"].Body, outline);
    }

    private static void Volcano(SvgDocument svg, Palette palette, double cx, double cy, double r, double outline)
    {
        Material rock = palette["stone"];
        Material lava = palette["lava"];
        double b = cy + (r * 0.75);
        svg.Path(new PathData().M(cx - r, b).L(cx - (r * 0.28), cy - (r * 0.35)).H(cx + (r * 0.28)).L(cx + r, b).Z(), svg.Horizontal(rock), outline);
        // The lava starts and ends at the two corners of the crater, so it must move with the
        // cone's flat top; between them it hangs down in uneven tongues.
        svg.Path(new PathData().M(cx - (r * 0.28), cy - (r * 0.35)).Q(cx - (r * 0.2), cy + (r * 0.2), cx - (r * 0.05), cy + (r * 0.05)).Q(cx + (r * 0.05), cy + (r * 0.45), cx + (r * 0.14), cy - (r * 0.05)).Q(cx + (r * 0.22), cy, cx + (r * 0.28), cy - (r * 0.35)).Z(), svg.Vertical(lava), outline * 0.8);
        svg.Path(new PathData().M(cx - (r * 0.2), cy - (r * 0.42)).C(cx - (r * 0.5), cy - (r * 0.8), cx - (r * 0.05), cy - r, cx + (r * 0.05), cy - (r * 0.75)).C(cx + (r * 0.3), cy - (r * 1.05), cx + (r * 0.5), cy - (r * 0.6), cx + (r * 0.2), cy - (r * 0.42)).Z(), lava.Light, 0, 0.95);
    }

    private static void Lantern(SvgDocument svg, Palette palette, double cx, double cy, double r, double outline)
    {
        Material red = palette["lantern"];
        Material gold = palette["gold"];
        svg.Stroke(new PathData().M(cx, cy - r).V(cy - (r * 0.7)), SvgDocument.Ink, outline);
        // The body comes before the ribs and the two gold caps. The caps cover the ellipse's top
        // and bottom at 0.6 r and the rib ends at 0.55 r.
        svg.Ellipse(cx, cy, r * 0.72, r * 0.6, svg.Cylinder(red), outline);
        svg.Stroke(new PathData().M(cx - (r * 0.3), cy - (r * 0.55)).Q(cx - (r * 0.45), cy, cx - (r * 0.3), cy + (r * 0.55)).M(cx + (r * 0.3), cy - (r * 0.55)).Q(cx + (r * 0.45), cy, cx + (r * 0.3), cy + (r * 0.55)), red.Shade, outline * 0.8);
        svg.Rect(cx - (r * 0.36), cy - (r * 0.74), r * 0.72, r * 0.2, 3, svg.Vertical(gold), outline * 0.8);
        svg.Rect(cx - (r * 0.36), cy + (r * 0.54), r * 0.72, r * 0.2, 3, svg.Vertical(gold), outline * 0.8);
        svg.Stroke(new PathData().M(cx, cy + (r * 0.74)).V(cy + r), gold.Shade, outline * 1.3);
    }

    private static void Pyramid(SvgDocument svg, Palette palette, double cx, double cy, double r, double outline)
    {
        Material sand = palette["stone"];
        Material gold = palette["gold"];
        svg.Circle(cx + (r * 0.45), cy - (r * 0.5), r * 0.32, svg.Vertical(gold), outline * 0.8);
        double b = cy + (r * 0.75);
        svg.Path(new PathData().M(cx - r, b).L(cx - (r * 0.1), cy - (r * 0.6)).L(cx + (r * 0.8), b).Z(), svg.Horizontal(sand), outline);
        // The shaded face shares its tip and right foot with the whole pyramid and lies half
        // transparent over it, so the ground shading still shows; both paths must change together.
        svg.Path(new PathData().M(cx + (r * 0.05), b).L(cx - (r * 0.1), cy - (r * 0.6)).L(cx + (r * 0.8), b).Z(), sand.Shade, 0, 0.5);
    }

    private static void Windmill(SvgDocument svg, Palette palette, double cx, double cy, double r, double outline)
    {
        Material wood = palette["wood"];
        Material cloth = palette["cloth"];
        Material stone = palette["stone"];
        svg.Path(new PathData().M(cx - (r * 0.3), cy + r).L(cx - (r * 0.18), cy - (r * 0.2)).H(cx + (r * 0.18)).L(cx + (r * 0.3), cy + r).Z(), svg.Cylinder(stone), outline);
        for (int i = 0; i < 4; i++)
        {
            // Each blade is drawn pointing straight up from the hub and then turned by 45, 135,
            // 225 or 315 degrees, so the blades form a cross on its corner. The pivot must match
            // the hub drawn below.
            svg.BeginRotation(45 + (90 * i), cx, cy - (r * 0.25));
            svg.Rect(cx - (r * 0.04), cy - (r * 1.05), r * 0.08, r * 0.8, 2, wood.Body, outline * 0.7);
            svg.Rect(cx + (r * 0.04), cy - (r * 1.0), r * 0.2, r * 0.62, 2, cloth.Body, outline * 0.7);
            // Each rotation is closed before the next begins; left open, the turns would add up.
            svg.EndGroup();
        }

        // The hub is painted last to cover the inner ends of the four arms.
        svg.Circle(cx, cy - (r * 0.25), r * 0.1, palette["gold"].Body, outline * 0.8);
    }
}
