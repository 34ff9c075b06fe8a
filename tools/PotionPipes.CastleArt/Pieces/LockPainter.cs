/*
 * Paints two independent pictures, the plate and the padlock, each in its own document and
 * returned as text. Both get their thickness from a darker copy of the front drawn first and
 * slightly lower.
 */
using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>What covers a locked world on the map: a riveted plate for "LEVEL n" and a padlock to hang above it.</summary>
internal static class LockPainter
{
    public const double PlateWidth = 320;

    public const double PlateHeight = 110;

    public const double PadlockWidth = 120;

    public const double PadlockHeight = 150;

    public static string Plate(Palette palette)
    {
        var svg = new SvgDocument(PlateWidth, PlateHeight);
        Material steel = palette["steel"];
        // The copy sits 6 units below the face and ends at 106 of 110, which leaves room for its
        // outline.
        svg.Rect(4, 10, PlateWidth - 8, PlateHeight - 14, 30, "#161D30", Stroke.Large);
        svg.Rect(4, 4, PlateWidth - 8, PlateHeight - 14, 30, svg.Define("plate", true, (0, "#3B4870", 1), (1, "#2B3553", 1)), Stroke.Large);
        svg.Rect(28, 20, PlateWidth - 56, PlateHeight - 46, 18, "#222B45");
        foreach (double x in new[] { 18.0, PlateWidth - 18 })
        {
            svg.Circle(x, 28, 6, svg.Vertical(steel), Stroke.Small);
            svg.Circle(x, PlateHeight - 38, 6, svg.Vertical(steel), Stroke.Small);
        }

        svg.Highlight(new PathData().M(40, 12).H(PlateWidth - 40), 4, 0.3);
        return svg.ToString();
    }

    public static string Padlock(Palette palette)
    {
        var svg = new SvgDocument(PadlockWidth, PadlockHeight);
        Material gold = palette["gold"];
        Material steel = palette["steel"];
        var shackle = new PathData().M(32, 72).V(46).A(28, 28, false, true, 88, 46).V(72);
        // One path stroked twice: the ink is 24 wide and the steel 13, so 5.5 units of ink remain
        // on each side as the outline.
        svg.Stroke(shackle, SvgDocument.Ink, 24);
        svg.Stroke(shackle, steel.Body, 13);
        svg.Stroke(new PathData().M(36, 44).A(24, 24, false, true, 54, 22), steel.Light, 4, 0.9);
        svg.Rect(12, 72, 96, 72, 18, gold.Shade, Stroke.Large);
        // The front starts at 64, above the shackle's ends at 72, and so hides them.
        svg.Rect(12, 64, 96, 72, 18, svg.Vertical(gold), Stroke.Large);
        svg.Circle(60, 94, 11, SvgDocument.Ink);
        // The slot starts inside the circle above it, so the two merge into one keyhole.
        svg.Path(new PathData().M(54, 98).L(51, 120).H(69).L(66, 98).Z(), SvgDocument.Ink);
        svg.Highlight(new PathData().M(26, 76).H(70), 5, 0.75);
        return svg.ToString();
    }
}
