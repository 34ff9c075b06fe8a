using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>The building hammer: a chunky wooden mallet with steel bands, upright, to be swung about the end of its handle.</summary>
internal static class HammerPainter
{
    public const double Width = 220;

    public const double Height = 260;

    /// <summary>Where the hand holds it: the end of the handle.</summary>
    public const double PivotX = 110;

    public const double PivotY = 238;

    public static string Paint(Palette palette)
    {
        var svg = new SvgDocument(Width, Height);
        Material wood = palette["wood"];
        Material steel = palette["steel"];
        Material grip = palette["rubber"];
        svg.Rect(93, 92, 34, 154, 14, svg.Horizontal(wood), Stroke.Large);
        svg.Rect(88, 174, 44, 76, 16, svg.Horizontal(grip), Stroke.Large);
        for (double y = 190; y < 240; y += 14)
        {
            svg.Stroke(new PathData().M(95, y).H(125), SvgDocument.Ink, 4, 0.7);
        }

        // The head: a barrel of wood lying across, bound with steel at both ends.
        svg.Rect(22, 30, 176, 82, 26, svg.Vertical(wood), Stroke.Large);
        svg.Rect(14, 24, 42, 94, 18, svg.Cylinder(steel), Stroke.Large);
        svg.Rect(164, 24, 42, 94, 18, svg.Cylinder(steel), Stroke.Large);
        svg.Stroke(new PathData().M(66, 52).H(154).M(66, 90).H(154), wood.Shade, 4, 0.6);
        svg.Highlight(new PathData().M(64, 40).H(150), 6, 0.7);
        svg.Highlight(new PathData().M(26, 40).V(86), 5, 0.7);
        svg.Highlight(new PathData().M(102, 114).V(166), 4, 0.5);
        return svg.ToString();
    }
}
