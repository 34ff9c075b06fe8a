namespace PotionPipes.Engine.Rendering;

/// <summary>What one entry of the draw list asks the host to draw.</summary>
public enum DrawKind
{
    /// <summary>An art asset stretched over the quad <see cref="DrawCommand.Transform"/> maps the unit square onto.</summary>
    Sprite,

    /// <summary>
    /// A polyline of <see cref="DrawCommand.Width"/> pixels, drawn up to <see cref="DrawCommand.Reveal"/> of its length,
    /// with <see cref="DrawCommand.PatternAsset"/> tiled along the drawn part when there is one.
    /// </summary>
    Line,

    /// <summary>Text laid out in lines (<see cref="DrawCommand.LineStart"/>), its box's top-left corner at the transform's origin.</summary>
    Text,

    /// <summary>Filled triangles, three points each, in one colour, textured when the command has an asset (see <see cref="DrawCommand.Transform"/>).</summary>
    Triangles,

    /// <summary>From here on, draw only inside <see cref="DrawCommand.Clip"/> (until <see cref="PopClip"/>).</summary>
    PushClip,

    /// <summary>Ends the innermost <see cref="PushClip"/>.</summary>
    PopClip,

    /// <summary>
    /// A liquid made of drops drawn as one merged surface: the drop centres are the command's points, each drop
    /// <see cref="DrawCommand.Width"/> pixels in radius, filled with <see cref="DrawCommand.Color"/>.
    /// </summary>
    Fluid,
}
