using System.Numerics;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// What the host draws for one frame, back to front. Buffers are reused from frame to frame,
/// so building a frame allocates nothing once they have grown to size.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];
    private Vector2[] points = new Vector2[1024];
    private TextLine[] textLines = new TextLine[128];

    /// <summary>Width of the game view in view pixels.</summary>
    public float ViewWidth { get; set; }

    /// <summary>Height of the game view in view pixels.</summary>
    public float ViewHeight { get; set; }

    /// <summary>Colour the view is cleared to before drawing.</summary>
    public Color Background { get; set; } = Color.Black;

    public int Count { get; private set; }

    public int PointCount { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    public ReadOnlySpan<Vector2> Points => points.AsSpan(0, PointCount);

    public int TextLineCount { get; private set; }

    /// <summary>The laid-out lines of the Text commands, each command naming its own by <see cref="DrawCommand.LineStart"/>.</summary>
    public ReadOnlySpan<TextLine> TextLines => textLines.AsSpan(0, TextLineCount);

    public void Clear()
    {
        Count = 0;
        PointCount = 0;
        TextLineCount = 0;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        ref DrawCommand c = ref commands[Count++];
        c = default;
        c.Kind = kind;
        c.Color = Color.White;
        c.Transform = Matrix3x2.Identity;
        c.Uv = DrawCommand.FullUv;
        c.Reveal = 1f;
        c.PatternUv = DrawCommand.FullUv;
        c.PatternColor = Color.White;
        return ref c;
    }

    /// <summary>Adds a Text command that draws <paramref name="text"/> as one line, its box's top-left at the transform's origin.</summary>
    public ref DrawCommand AddTextLine(string text, float fontSize)
    {
        int line = ReserveTextLines(1, out Span<TextLine> span);
        span[0] = new TextLine(text, 0f, 0f);
        ref DrawCommand command = ref Add(DrawKind.Text);
        command.Text = text;
        command.FontSize = fontSize;
        command.LineStart = line;
        command.LineCount = 1;
        return ref command;
    }

    /// <summary>Reserves <paramref name="count"/> points and returns the index of the first.</summary>
    public int ReservePoints(int count, out Span<Vector2> span)
    {
        if (PointCount + count > points.Length)
        {
            int size = points.Length;
            while (size < PointCount + count)
            {
                size *= 2;
            }

            Array.Resize(ref points, size);
        }

        int start = PointCount;
        PointCount += count;
        span = points.AsSpan(start, count);
        return start;
    }

    /// <summary>Reserves <paramref name="count"/> text lines and returns the index of the first.</summary>
    public int ReserveTextLines(int count, out Span<TextLine> span)
    {
        if (TextLineCount + count > textLines.Length)
        {
            int size = textLines.Length;
            while (size < TextLineCount + count)
            {
                size *= 2;
            }

            Array.Resize(ref textLines, size);
        }

        int start = TextLineCount;
        TextLineCount += count;
        span = textLines.AsSpan(start, count);
        return start;
    }
}
