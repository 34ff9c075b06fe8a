using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Scenery;
using PotionPipes.CastleArt.Svg;
using PotionPipes.Game.Data.Castle;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>
/// A world's castle backdrop: its scenery layers, with the bare plots where the buildings will stand drawn at the
/// <c>plots</c> layer (or over everything when the world names none).
/// </summary>
internal static class BackdropPainter
{
    /// <summary>The backdrop layer that stands for the building plots.</summary>
    public const string PlotsLayer = "plots";

    public static string Paint(WorldDescription world, Palette palette)
    {
        var svg = new SvgDocument(CastleArtRules.ReferenceWidth, CastleArtRules.ReferenceHeight);
        var c = new PaintContext(svg, palette, 0, 0);
        bool plotted = false;
        foreach (PartDescription part in world.Backdrop)
        {
            if (part.Shape == PlotsLayer)
            {
                Plots(world, c);
                plotted = true;
            }
            else
            {
                SceneryPainter.Paint(part, c);
            }
        }

        if (!plotted)
        {
            Plots(world, c);
        }

        return svg.ToString();
    }

    /// <summary>Trodden ground with a surveyor's stakes and string under every building, so an empty castle shows where to build.</summary>
    private static void Plots(WorldDescription world, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material dirt = c.Palette[world.Plot];
        Material wood = c.Palette["wood"];
        foreach (BuildingDescription building in world.Buildings.OrderBy(b => b.DrawOrder))
        {
            double x = building.Spot[0];
            double y = building.Spot[1] - CastleRules.GroundMargin;
            double half = (building.Plot ?? building.Width * 0.82) / 2;
            double depth = Math.Clamp(half * 0.14, 12, 24);
            svg.Ellipse(x, y + 2, half + 8, depth + 3, dirt.Shade, 0, 0.3);
            svg.Ellipse(x, y, half, depth, svg.Vertical(dirt), 0, 0.8);
            svg.Stroke(new PathData().M(x - (half * 0.55), y - (depth * 0.4)).Q(x - (half * 0.2), y - (depth * 0.7), x + (half * 0.15), y - (depth * 0.55)), dirt.Light, 4, 0.45);

            double stakeX = half * 0.86;
            svg.Stroke(new PathData().M(x - stakeX, y - 16).Q(x, y - 10, x + stakeX, y - 16), "#FFFFFF", 2.5, 0.75);
            foreach (double sx in new[] { x - stakeX, x + stakeX })
            {
                svg.Rect(sx - 4, y - 24, 8, 28, 3, wood.Body, 2);
                svg.Rect(sx - 4, y - 24, 8, 7, 2, "#E5484D", 2);
            }
        }
    }
}
