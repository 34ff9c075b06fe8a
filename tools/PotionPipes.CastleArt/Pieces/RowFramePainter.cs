using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>
/// A row of the building popup: a panel in the kit's colours with a sunken well on the left for the building's
/// present and next pictures (and the stars under them) and plain panel on the right for the price and button.
/// </summary>
internal static class RowFramePainter
{
    public const double Width = 940;

    public const double Height = 280;

    /// <summary>The well, as x, y, width, height from the top-left.</summary>
    public static readonly (double X, double Y, double W, double H) Well = (22, 22, 560, 236);

    public static string Paint()
    {
        var svg = new SvgDocument(Width, Height);
        string body = svg.Define("row-body", true, (0, "#324064", 1), (1, "#262F4C", 1));
        svg.Rect(4, 4, Width - 8, Height - 8, 44, "#3B4870", 6);
        svg.Rect(14, 14, Width - 28, Height - 28, 36, body);
        svg.Rect(Well.X, Well.Y, Well.W, Well.H, 30, "#222B45", Stroke.Large);
        svg.Stroke(new PathData().M(Well.X + 30, Well.Y + 10).H(Well.X + Well.W - 30), "#000000", 6, 0.25);
        svg.Highlight(new PathData().M(Well.X + Well.W + 40, 26).H(Width - 50), 4, 0.18);
        return svg.ToString();
    }
}
