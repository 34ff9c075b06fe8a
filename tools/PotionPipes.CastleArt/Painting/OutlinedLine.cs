using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>A thick line with the navy outline: drawn as a wide ink stroke under a narrower coloured one.</summary>
internal static class OutlinedLine
{
    public static void Draw(SvgDocument svg, PathData d, string colour, double width, double outline = Stroke.Small)
    {
        svg.Stroke(d, SvgDocument.Ink, width + (2 * outline));
        svg.Stroke(d, colour, width);
    }
}
