/*
 * Stacks discs from the rim inwards, each covering the middle of the one before, then lays the
 * emblem and a highlight on top.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>A world's badge: a gold-rimmed medallion in the world's colour carrying its emblem.</summary>
internal static class BadgePainter
{
    public const double Size = 200;

    public static string Paint(WorldDescription world, Palette palette)
    {
        var svg = new SvgDocument(Size, Size);
        Material gold = palette["gold"];
        Material disc = palette[world.Badge];
        const double c = Size / 2;
        // Lying 6 units lower than the gold disc, this one shows only as a crescent of thickness
        // along the bottom.
        svg.Circle(c, c + 6, 88, gold.Shade, Stroke.Large);
        svg.Circle(c, c, 88, svg.Vertical(gold), Stroke.Large);
        svg.Circle(c, c, 70, svg.Vertical(disc), Stroke.Medium);
        Emblem.Draw(svg, palette, world.Emblem, c, c + 4, 96, outline: Stroke.Medium);
        svg.Highlight(new PathData().M(38, 72).A(64, 64, false, true, 74, 30), 7, 0.75);
        return svg.ToString();
    }
}
