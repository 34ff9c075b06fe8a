/*
 * Draws one seven-cornered arrow outline twice, the shade copy 5 units lower, so that the arrow
 * pointing right looks thick, and returns the picture as text.
 */
using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>The gold arrow between a building's present and next picture in its row.</summary>
internal static class ArrowPainter
{
    public const double Width = 110;

    public const double Height = 90;

    public static string Paint(Palette palette)
    {
        var svg = new SvgDocument(Width, Height);
        Material gold = palette["gold"];
        PathData Arrow(double dy) => new PathData().M(10, 30 + dy).H(54).V(10 + dy).L(100, 44 + dy).L(54, 78 + dy).V(58 + dy).H(10).Z();
        // The shade copy has to come first, or it would cover the gold face.
        svg.Path(Arrow(5), gold.Shade, Stroke.Large);
        svg.Path(Arrow(0), svg.Vertical(gold), Stroke.Large);
        svg.Highlight(new PathData().M(18, 38).H(58).V(24), 4.5, 0.75);
        return svg.ToString();
    }
}
