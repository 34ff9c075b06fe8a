/*
 * Fits a grid of bays and floors to the part's box and draws it back to front, since later shapes
 * cover earlier ones: braces, poles, planks, then the rungs and rails of a ladder when the style
 * asks for one.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>Wooden scaffolding: poles, planks and braces around what is being built.</summary>
internal static class ScaffoldPainter
{
    public static void Scaffold(PartDescription part, double x, PaintContext c)
    {
        SvgDocument svg = c.Svg;
        Material wood = c.Palette.Get(part.Material, "wood");
        double left = c.X(x - (part.W / 2));
        double right = c.X(x + (part.W / 2));
        double bottom = c.Y(part.Y);
        double top = c.Y(part.Y + part.H);

        // Bays aim at 150 units and floors at 95, then the box is divided evenly so the outer
        // poles stand on its sides. A part 400 by 200 gets 3 bays (2.67 rounded) and 2 floors
        // (2.1). The minimum of 1 keeps the divisions from dividing by zero.
        int bays = Math.Max(1, (int)Math.Round(part.W / 150));
        double bay = (right - left) / bays;
        int floors = Math.Max(1, (int)Math.Round(part.H / 95));
        double floor = (bottom - top) / floors;

        // Braces first, so the poles and planks cross over them.
        for (int b = 0; b < bays; b++)
        {
            for (int f = 0; f < floors; f++)
            {
                double x0 = left + (b * bay);
                double y0 = bottom - (f * floor);
                // Neighbouring cells lean opposite ways: bay 0, floor 0 rises to the right, while
                // bay 1, floor 0 falls.
                bool rising = (b + f) % 2 == 0;
                var brace = new PathData().M(x0 + 6, rising ? y0 - 4 : y0 - floor + 8).L(x0 + bay - 6, rising ? y0 - floor + 8 : y0 - 4);
                OutlinedLine.Draw(svg, brace, wood.Shade, 6);
            }
        }

        for (int b = 0; b <= bays; b++)
        {
            double px = left + (b * bay);
            svg.Rect(px - 6, top - 12, 12, bottom - top + 12, 4, svg.Horizontal(wood), Stroke.Small);
        }

        for (int f = 1; f <= floors; f++)
        {
            double py = bottom - (f * floor);
            svg.Rect(left - 14, py - 6, right - left + 28, 13, 4, svg.Vertical(wood), Stroke.Small);
            svg.Highlight(new PathData().M(left - 6, py - 2).H(left + ((right - left) * 0.35)), 2.5, 0.55);
        }

        if (part.Style == "ladder")
        {
            double lx = left + (bay * 0.5);
            // Rungs come before the rails so that the rails cover their ends.
            for (double ry = bottom - 18; ry > top + 10; ry -= 24)
            {
                svg.Stroke(new PathData().M(lx - 14, ry).H(lx + 14), SvgDocument.Ink, 4);
            }

            OutlinedLine.Draw(svg, new PathData().M(lx - 16, bottom).V(top + 4), wood.Light, 5);
            OutlinedLine.Draw(svg, new PathData().M(lx + 16, bottom).V(top + 4), wood.Light, 5);
        }
    }
}
