using System.Numerics;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// One entry of the frame's draw list, already in view pixels (origin top-left, y down).
/// Which fields matter depends on <see cref="Kind"/>; the rest keep their defaults.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>
    /// Sprite, and Triangles with an <see cref="Asset"/>: maps the unit square (0,0)-(1,1), texture top-left at (0,0),
    /// onto the view; a textured triangle's point shows the texture where the point falls in that square (within <see cref="Uv"/>).
    /// Text: places the text box's top-left corner; its scale is the text's scale.
    /// </summary>
    public Matrix3x2 Transform;

    /// <summary>Tint for sprites and text, stroke colour for lines, fill for triangles and fluids.</summary>
    public Color Color;

    /// <summary>Sprite: the art asset's path under content/art, e.g. "pipes/head.svg". Triangles: the texture, if any (null: plain colour).</summary>
    public string? Asset;

    /// <summary>Sprite and textured Triangles: the part of the texture to show, (u0, v0, u1, v1) in 0..1; mirrored when u1 &lt; u0.</summary>
    public Vector4 Uv;

    /// <summary>Line, Triangles and Fluid: the first point in <see cref="DrawList.Points"/>.</summary>
    public int PointStart;

    /// <summary>Line, Triangles and Fluid: how many points.</summary>
    public int PointCount;

    /// <summary>Line: stroke width in view pixels. Fluid: radius of one drop in view pixels.</summary>
    public float Width;

    /// <summary>Line: the fraction of the polyline's length to draw, from its first point (0..1).</summary>
    public float Reveal;

    /// <summary>Line: stop flat at the two ends instead of rounding them; joins stay round.</summary>
    public bool SquareEnds;

    /// <summary>Text: the whole text the lines were laid out from.</summary>
    public string? Text;

    /// <summary>Text: font size in view pixels.</summary>
    public float FontSize;

    /// <summary>Text: the wrap width in view pixels the lines were laid out for; 0 for none.</summary>
    public float MaxWidth;

    /// <summary>Text: how the lines were aligned in their box.</summary>
    public TextAlign Align;

    /// <summary>Text: the first of its laid-out lines in <see cref="DrawList.TextLines"/>; the host draws exactly these.</summary>
    public int LineStart;

    /// <summary>Text: how many laid-out lines.</summary>
    public int LineCount;

    /// <summary>PushClip: the clip rectangle in view pixels (x, y, width, height).</summary>
    public Vector4 Clip;

    /// <summary>
    /// Line: art tiled along the drawn part of the line over its colour, or null for none. One tile spans
    /// <see cref="PatternTileLength"/> along the line and the line's whole width across it.
    /// </summary>
    public string? PatternAsset;

    /// <summary>Line: the part of the pattern's texture one tile shows, (u0, v0, u1, v1) in 0..1; u runs along the line, v across it.</summary>
    public Vector4 PatternUv;

    /// <summary>Line: length of one pattern tile along the line, in view pixels.</summary>
    public float PatternTileLength;

    /// <summary>Line: how far the tiles are moved along the line towards its last point, in view pixels.</summary>
    public float PatternOffset;

    /// <summary>Line: tint of the pattern; white keeps the art's own colours.</summary>
    public Color PatternColor;

    public static readonly Vector4 FullUv = new(0f, 0f, 1f, 1f);
}
