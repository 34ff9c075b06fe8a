using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>One level of a building: the parts that show at that level, in the description's order, in the building's frame.</summary>
internal static class BuildingPainter
{
    public static string Paint(BuildingDescription building, int level, Palette palette)
    {
        var svg = new SvgDocument(building.Width, building.Height);
        PaintContext c = PaintContext.ForFrame(svg, palette);
        List<PartDescription> parts = [.. building.Parts.Where(p => p.ShowsAt(level))];

        // A soft shadow on the ground under what stands on it.
        var grounded = parts.Where(p => p.Y == 0 && p.W > 0 && p.Shape is not ("scaffold" or "flag")).ToList();
        if (grounded.Count > 0)
        {
            double left = grounded.Min(p => p.Centres().Min() - (p.W / 2));
            double right = grounded.Max(p => p.Centres().Max() + (p.W / 2));
            svg.Ellipse(c.X((left + right) / 2), c.Y(0), ((right - left) / 2) + 10, 9, SvgDocument.Ink, 0, 0.25);
        }

        svg.Comment($"{building.Name}, level {level} of {building.Levels}");
        foreach (PartDescription part in parts)
        {
            PartPainter.Paint(part, c);
        }

        return svg.ToString();
    }
}
