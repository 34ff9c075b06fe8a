using System.Runtime.InteropServices;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// Plain text laid out in lines by <see cref="LineBreaker"/> with the host's measurer: tabs count as spaces, carriage
/// returns as nothing. The box is the wrap width wide, or as wide as the widest line without one; lines are aligned
/// inside it and stand <see cref="TextRenderer.LineSpacing"/> font sizes apart. Building again with the same text,
/// size, width and measurer keeps what was built, so laying out the same text every frame allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<char> chars = [];
    private readonly List<Line> lines = [];
    private string? builtText;
    private float builtSize = float.NaN;
    private float builtWidth = float.NaN;
    private ITextMeasurer? builtMeasurer;

    public IReadOnlyList<Line> Lines => lines;

    public float FontSize { get; private set; }

    /// <summary>Width of the text box.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the text box: one line spacing per line.</summary>
    public float Height => lines.Count * FontSize * TextRenderer.LineSpacing;

    /// <summary>Lays <paramref name="text"/> out at <paramref name="fontSize"/>, wrapped at <paramref name="maxWidth"/> (0 or less for no wrapping).</summary>
    public void Build(string text, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        if (ReferenceEquals(text, builtText) && fontSize.Equals(builtSize) && maxWidth.Equals(builtWidth) && ReferenceEquals(measurer, builtMeasurer))
        {
            return;
        }

        builtText = text;
        builtSize = fontSize;
        builtWidth = maxWidth;
        builtMeasurer = measurer;
        chars.Clear();
        lines.Clear();
        FontSize = fontSize;
        Width = 0f;
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f))
        {
            return;
        }

        foreach (char c in text)
        {
            if (c != '\r')
            {
                chars.Add(c == '\t' ? ' ' : c);
            }
        }

        bool wrap = maxWidth > 0f && float.IsFinite(maxWidth);
        var sink = new Sink(this, measurer);
        LineBreaker.Break(CollectionsMarshal.AsSpan(chars), wrap ? maxWidth : float.PositiveInfinity, ref sink);

        float widest = 0f;
        foreach (Line line in lines)
        {
            widest = MathF.Max(widest, line.Width);
        }

        Width = wrap ? maxWidth : widest;
    }

    /// <summary>Where line <paramref name="index"/> starts, measured from the box's left edge.</summary>
    public float LineOffset(int index, TextAlign align)
    {
        float slack = Width - lines[index].Width;
        return align switch
        {
            TextAlign.Center => slack / 2f,
            TextAlign.Right => slack,
            _ => 0f,
        };
    }

    /// <summary>Top of line <paramref name="index"/> below the box's top.</summary>
    public float LineTop(int index) => index * FontSize * TextRenderer.LineSpacing;

    /// <summary>One laid-out line: what it shows and how wide that is.</summary>
    internal readonly record struct Line(string Text, float Width);

    private readonly struct Sink(TextLayout layout, ITextMeasurer measurer) : ILineSink
    {
        public float Measure(int start, int end) =>
            measurer.MeasureWidth(CollectionsMarshal.AsSpan(layout.chars).Slice(start, end - start), layout.FontSize);

        public void AddLine(int start, int end, float width) =>
            layout.lines.Add(new Line(new string(CollectionsMarshal.AsSpan(layout.chars).Slice(start, end - start)), width));
    }
}
