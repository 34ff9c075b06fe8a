using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// Text in the world. The object's origin is the text's anchor: horizontally the left edge, centre or right edge of
/// the text by <see cref="Align"/>, vertically the middle of the first line. Sizes are world units; the text turns,
/// scales and mirrors with its object. The text is laid out in lines here, with the host's measurer, and the draw list
/// carries those lines; the layout is kept while the text, its size in pixels and its width stay as they are. Text is
/// never culled.
/// </summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.25f;

    // Centred or right-aligned text without a wrap width gets a box far wider than any line, placed so its centre or
    // right edge is the anchor; its lines are aligned in that box.
    private const float UnwrappedBoxPixels = 65536f;

    [NotCopied]
    private readonly TextLayout layout = new();

    private string text = string.Empty;

    /// <summary>What to draw; line feeds start new lines. Null is stored as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Font size in world units at scale 1.</summary>
    public float FontSize { get; set; } = 0.5f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Wrap width in world units at scale 1; 0 for no wrapping.</summary>
    public float MaxWidth { get; set; }

    protected internal override void Render(DrawList list, in RenderContext context)
    {
        Color color = DrawColor;
        float ppu = context.PixelsPerUnit;
        float fontPixels = FontSize * ppu;
        if (text.Length == 0 || !(color.A > 0f) || !(fontPixels > 0f))
        {
            return;
        }

        float boxPixels = MaxWidth > 0f && float.IsFinite(MaxWidth) ? MaxWidth * ppu : 0f;
        if (boxPixels == 0f && Align != TextAlign.Left)
        {
            boxPixels = UnwrappedBoxPixels;
        }

        float alignFactor = Align switch
        {
            TextAlign.Center => 0.5f,
            TextAlign.Right => 1f,
            _ => 0f,
        };

        // text pixels (x right, y down from the box's top-left) -> the object's local space (world units, y up)
        Matrix3x2 textToLocal = Matrix3x2.CreateTranslation(-alignFactor * boxPixels, -0.5f * LineSpacing * fontPixels)
            * Matrix3x2.CreateScale(1f / ppu, -1f / ppu);
        Matrix3x2 m = textToLocal * context.LocalToView(Transform);
        if (!float.IsFinite(m.M31) || !float.IsFinite(m.M32))
        {
            return;
        }

        layout.Build(text, fontPixels, boxPixels, context.TextMeasurer);
        int first = list.ReserveTextLines(layout.Lines.Count, out Span<TextLine> lines);
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = new TextLine(layout.Lines[i].Text, layout.LineOffset(i, Align), layout.LineTop(i));
        }

        ref DrawCommand command = ref list.Add(DrawKind.Text);
        command.Transform = m;
        command.Color = color;
        command.Text = text;
        command.FontSize = fontPixels;
        command.MaxWidth = boxPixels;
        command.Align = Align;
        command.LineStart = first;
        command.LineCount = lines.Length;
    }
}
