using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>The stars of a building row: one per level, lit gold when built, a dark slot when not.</summary>
internal static class StarPainter
{
    public const double Size = 100;

    public static string Paint(Palette palette, bool lit)
    {
        var svg = new SvgDocument(Size, Size);
        PathData star = Emblem.Star(50, 54, 44, 21, 5);
        if (lit)
        {
            Material gold = palette["gold"];
            svg.Path(Emblem.Star(50, 58, 44, 21, 5), gold.Shade, Stroke.Large);
            svg.Path(star, svg.Vertical(gold), Stroke.Large);
            svg.Highlight(new PathData().M(34, 46).L(44, 30), 5, 0.8);
        }
        else
        {
            // An empty socket: the panel's rim colour around a darker hollow, so it shows on the row's dark well.
            svg.Path(star, "#3B4870", Stroke.Large);
            svg.Path(Emblem.Star(50, 56, 30, 14, 5), "#222B45");
        }

        return svg.ToString();
    }
}
