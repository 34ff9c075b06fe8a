using System.Runtime.InteropServices;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Lines and styled pieces of a label's text for one font size, wrap width and overflow. Lines break by
/// <see cref="LineBreaker"/>, the rule world text breaks by too.
/// Building allocates the pieces' strings; nothing else does once the lists have grown.
/// </summary>
internal sealed class LabelLayout
{
    public const string EllipsisText = "...";

    private readonly List<Line> lines = [];
    private readonly List<Piece> pieces = [];
    private List<char> chars = [];
    private List<StyleRun> runs = [];
    private ITextMeasurer measurer = AverageGlyphMeasurer.Instance;
    private float baseSize;
    private float scale = 1f;

    public IReadOnlyList<Line> Lines => lines;

    public IReadOnlyList<Piece> Pieces => pieces;

    /// <summary>Sum of the kept lines' heights.</summary>
    public float Height { get; private set; }

    /// <summary>Width of the widest kept line.</summary>
    public float Width { get; private set; }

    /// <summary>The font size the label was fitted to (its own unless fitting shrank it).</summary>
    public float FittedSize => baseSize * scale;

    /// <summary>Binds the layout to parsed text; the lists are the label's and are read, not copied.</summary>
    public void Bind(List<char> shown, List<StyleRun> styleRuns, ITextMeasurer textMeasurer, float fontSize)
    {
        chars = shown;
        runs = styleRuns;
        measurer = textMeasurer;
        baseSize = fontSize;
    }

    /// <summary>Breaks lines at <paramref name="sizeScale"/> × the sizes for a wrap width (infinite for none); no pieces.</summary>
    public void Break(float sizeScale, float wrapWidth)
    {
        scale = sizeScale;
        lines.Clear();
        pieces.Clear();
        var sink = new Sink(this);
        LineBreaker.Break(CollectionsMarshal.AsSpan(chars), wrapWidth, ref sink);
        Measure();
    }

    /// <summary>Keeps the lines that fit <paramref name="height"/>; with an ellipsis, cuts the last kept line to fit <paramref name="width"/> with "...".</summary>
    public void Overflow(TextOverflow overflow, float width, float height)
    {
        if (overflow == TextOverflow.Overflow)
        {
            return;
        }

        int kept = 0;
        float used = 0f;
        while (kept < lines.Count && used + lines[kept].Height <= height + 1e-3f)
        {
            used += lines[kept].Height;
            kept++;
        }

        bool cut = kept < lines.Count;
        lines.RemoveRange(kept, lines.Count - kept);
        if (overflow == TextOverflow.Ellipsis && kept > 0)
        {
            Line last = lines[kept - 1];
            if (cut || last.Width > width + 1e-3f)
            {
                float dots = measurer.MeasureWidth(EllipsisText, SizeAt(Math.Max(last.Start, last.End - 1)));
                int end = last.End;
                while (end > last.Start && MeasureRange(last.Start, end) + dots > width + 1e-3f)
                {
                    end--;
                    if (end > last.Start && char.IsLowSurrogate(chars[end]))
                    {
                        end--;
                    }
                }

                while (end > last.Start && chars[end - 1] == ' ')
                {
                    end--;
                }

                lines[kept - 1] = last with { End = end, Width = MeasureRange(last.Start, end) + dots, Ellipsis = true };
            }
        }

        Measure();
    }

    /// <summary>Makes the drawable pieces of the kept lines (one per style run on a line, plus the ellipsis).</summary>
    public void BuildPieces()
    {
        pieces.Clear();
        for (int l = 0; l < lines.Count; l++)
        {
            Line line = lines[l];
            int first = pieces.Count;
            float x = 0f;
            int pos = line.Start;
            while (pos < line.End)
            {
                int r = RunIndexAt(pos);
                int end = Math.Min(line.End, runs[r].End);
                float size = Size(runs[r]);
                float w = measurer.MeasureWidth(CollectionsMarshal.AsSpan(chars).Slice(pos, end - pos), size);
                if (!IsBlank(pos, end))
                {
                    pieces.Add(new Piece(new string(CollectionsMarshal.AsSpan(chars).Slice(pos, end - pos)), pos, end, x, w, size, runs[r].Style));
                }

                x += w;
                pos = end;
            }

            if (line.Ellipsis)
            {
                TextStyle style = runs[RunIndexAt(Math.Max(line.Start, line.End - 1))].Style;
                float size = SizeAt(Math.Max(line.Start, line.End - 1));
                pieces.Add(new Piece(EllipsisText, line.End, line.End, x, measurer.MeasureWidth(EllipsisText, size), size, style));
            }

            lines[l] = line with { FirstPiece = first, PieceCount = pieces.Count - first };
        }
    }

    /// <summary>Width of the displayed characters [start, end) on one line, each run at its size.</summary>
    public float MeasureRange(int start, int end)
    {
        float width = 0f;
        int pos = start;
        while (pos < end)
        {
            int r = RunIndexAt(pos);
            int stop = Math.Min(end, runs[r].End);
            if (stop <= pos)
            {
                break;
            }

            width += measurer.MeasureWidth(CollectionsMarshal.AsSpan(chars).Slice(pos, stop - pos), Size(runs[r]));
            pos = stop;
        }

        return width;
    }

    /// <summary>The size at a displayed character (the last run's past the end).</summary>
    public float SizeAt(int index) => chars.Count == 0 ? baseSize * scale : Size(runs[RunIndexAt(Math.Clamp(index, 0, chars.Count - 1))]);

    public float Baseline(float size) => measurer.Baseline(size);

    private float Size(StyleRun run) => (run.Style.Size > 0f ? run.Style.Size : baseSize) * scale;

    private int RunIndexAt(int index)
    {
        int lo = 0, hi = runs.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (runs[mid].Start <= index)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    private bool IsBlank(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            if (chars[i] != ' ')
            {
                return false;
            }
        }

        return true;
    }

    private void Measure()
    {
        float top = 0f, widest = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            Line line = lines[l];
            float height = 0f, baseline = 0f;
            int pos = line.Start;
            if (line.End <= line.Start)
            {
                float size = SizeAt(line.Start);
                height = measurer.LineHeight(size);
                baseline = measurer.Baseline(size);
            }

            while (pos < line.End)
            {
                int r = RunIndexAt(pos);
                float size = Size(runs[r]);
                height = MathF.Max(height, measurer.LineHeight(size));
                baseline = MathF.Max(baseline, measurer.Baseline(size));
                pos = Math.Max(pos + 1, Math.Min(line.End, runs[r].End));
            }

            lines[l] = line with { Top = top, Height = height, Baseline = baseline };
            top += height;
            widest = MathF.Max(widest, line.Width);
        }

        Height = top;
        Width = widest;
    }

    /// <summary>One line: displayed characters [Start, End), its width, its top below the first line's top, its height and baseline, and its pieces.</summary>
    internal readonly record struct Line(int Start, int End, float Width, float Top = 0f, float Height = 0f, float Baseline = 0f,
        int FirstPiece = 0, int PieceCount = 0, bool Ellipsis = false);

    /// <summary>A stretch of one line in one style: its text, its characters, its x from the line's start, width and size.</summary>
    internal readonly record struct Piece(string Text, int Start, int End, float X, float Width, float Size, TextStyle Style);

    /// <summary>Measures with each run at its size and keeps the lines the breaker finishes.</summary>
    private readonly struct Sink(LabelLayout layout) : ILineSink
    {
        public float Measure(int start, int end) => layout.MeasureRange(start, end);

        public void AddLine(int start, int end, float width) => layout.lines.Add(new Line(start, end, width));
    }
}
