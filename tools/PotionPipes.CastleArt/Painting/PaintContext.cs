using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// Where parts are painted: the document, the palette, and the origin that part coordinates are measured from
/// (x to the right of it, y upwards from it).
/// </summary>
internal sealed class PaintContext
{
    public PaintContext(SvgDocument svg, Palette palette, double originX, double originY)
    {
        Svg = svg;
        Palette = palette;
        OriginX = originX;
        OriginY = originY;
    }

    public SvgDocument Svg { get; }

    public Palette Palette { get; }

    public double OriginX { get; }

    public double OriginY { get; }

    /// <summary>A context for a building frame: origin at the frame's centre, on its ground line.</summary>
    public static PaintContext ForFrame(SvgDocument svg, Palette palette) =>
        new(svg, palette, svg.Width / 2, svg.Height - CastleRules.GroundMargin);

    /// <summary>The picture x of part coordinate <paramref name="x"/>.</summary>
    public double X(double x) => OriginX + x;

    /// <summary>The picture y of the height <paramref name="y"/> above the ground line.</summary>
    public double Y(double y) => OriginY - y;

    /// <summary>A context painting at picture point (<paramref name="x"/>, <paramref name="y"/>) as its ground origin.</summary>
    public PaintContext At(double x, double y) => new(Svg, Palette, x, y);
}
