using System.Runtime.InteropServices;
using System.Text;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Breaks text into lines: at each line feed, and, with a wrap width, before the word that would cross it
/// (a word longer than the whole width is broken between characters). Spaces where a line wraps are dropped.
/// The box is the wrap width wide, or as wide as the widest line without one; lines are aligned inside it.
/// Buffers are reused, so laying out text every frame allocates nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.25f;

    private readonly List<int> codepoints = [];
    private readonly List<TextLine> lines = [];

    public ReadOnlySpan<int> Codepoints => CollectionsMarshal.AsSpan(codepoints);

    public IReadOnlyList<TextLine> Lines => lines;

    public float FontSize { get; private set; }

    /// <summary>Width of the text box.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the text box: one line spacing per line.</summary>
    public float Height => lines.Count * FontSize * LineSpacing;

    public void Build(string text, float fontSize, float maxWidth, IGlyphMetrics metrics)
    {
        codepoints.Clear();
        lines.Clear();
        FontSize = fontSize;
        Width = 0f;
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f))
        {
            return;
        }

        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r')
            {
                continue;
            }

            codepoints.Add(cp == '\t' ? ' ' : cp);
        }

        bool wrap = maxWidth > 0f && float.IsFinite(maxWidth);
        int paragraphStart = 0;
        for (int i = 0; i <= codepoints.Count; i++)
        {
            if (i == codepoints.Count || codepoints[i] == '\n')
            {
                LayOutParagraph(paragraphStart, i, wrap ? maxWidth : float.PositiveInfinity, metrics);
                paragraphStart = i + 1;
            }
        }

        float widest = 0f;
        foreach (TextLine line in lines)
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

    private void LayOutParagraph(int start, int end, float maxWidth, IGlyphMetrics metrics)
    {
        int lineStart = start;
        int lineEnd = start;
        float lineWidth = 0f;
        bool lineHasWord = false;
        int i = start;

        // Spaces before the first word of a paragraph are kept: they are indentation, not a break.
        while (i < end && codepoints[i] == ' ')
        {
            lineWidth += metrics.Advance(' ', FontSize);
            i++;
        }

        lineEnd = i;
        float pendingSpace = 0f;
        while (i < end)
        {
            if (codepoints[i] == ' ')
            {
                pendingSpace += metrics.Advance(' ', FontSize);
                i++;
                continue;
            }

            int wordStart = i;
            float wordWidth = 0f;
            while (i < end && codepoints[i] != ' ')
            {
                wordWidth += metrics.Advance(codepoints[i], FontSize);
                i++;
            }

            if (lineHasWord && lineWidth + pendingSpace + wordWidth > maxWidth)
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                lineStart = wordStart;
                lineWidth = 0f;
                lineHasWord = false;
            }
            else if (lineHasWord)
            {
                lineWidth += pendingSpace;
            }

            pendingSpace = 0f;
            if (lineWidth + wordWidth <= maxWidth)
            {
                lineWidth += wordWidth;
                lineEnd = i;
                lineHasWord = true;
                continue;
            }

            // A word wider than the box: as many characters as fit on each line, at least one.
            for (int c = wordStart; c < i; c++)
            {
                float advance = metrics.Advance(codepoints[c], FontSize);
                if (c > lineStart && lineWidth + advance > maxWidth)
                {
                    lines.Add(new TextLine(lineStart, c - lineStart, lineWidth));
                    lineStart = c;
                    lineWidth = 0f;
                }

                lineWidth += advance;
            }

            lineEnd = i;
            lineHasWord = true;
        }

        lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
    }
}
