namespace PotionPipes.Engine.Rendering;

/// <summary>
/// The one rule by which the engine breaks text into lines, for labels and for text in the world alike: at each line
/// feed, and, with a wrap width, before the word that would cross it; a word wider than the whole width is broken
/// between characters (a pair of surrogates stays together). Spaces where a line wraps are dropped, spaces that open a
/// paragraph are kept (they are indentation, not a break). The host only draws the lines it is given.
/// </summary>
internal static class LineBreaker
{
    /// <summary>Breaks <paramref name="chars"/> into lines no wider than <paramref name="maxWidth"/> (infinite for no wrapping).</summary>
    public static void Break<TSink>(ReadOnlySpan<char> chars, float maxWidth, ref TSink sink)
        where TSink : ILineSink
    {
        int paragraphStart = 0;
        for (int i = 0; i <= chars.Length; i++)
        {
            if (i == chars.Length || chars[i] == '\n')
            {
                BreakParagraph(chars, paragraphStart, i, maxWidth, ref sink);
                paragraphStart = i + 1;
            }
        }
    }

    private static void BreakParagraph<TSink>(ReadOnlySpan<char> chars, int start, int end, float maxWidth, ref TSink sink)
        where TSink : ILineSink
    {
        int lineStart = start;
        int i = start;
        while (i < end && chars[i] == ' ')
        {
            i++;
        }

        float lineWidth = sink.Measure(start, i);
        int lineEnd = i;
        bool lineHasWord = false;
        float pendingSpace = 0f;
        while (i < end)
        {
            if (chars[i] == ' ')
            {
                int spaceStart = i;
                while (i < end && chars[i] == ' ')
                {
                    i++;
                }

                pendingSpace = sink.Measure(spaceStart, i);
                continue;
            }

            int wordStart = i;
            while (i < end && chars[i] != ' ')
            {
                i++;
            }

            float wordWidth = sink.Measure(wordStart, i);
            if (lineHasWord && lineWidth + pendingSpace + wordWidth > maxWidth)
            {
                sink.AddLine(lineStart, lineEnd, lineWidth);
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

            // a word wider than the box: as many characters as fit on each line, at least one
            int c = wordStart;
            while (c < i)
            {
                int next = c + (char.IsHighSurrogate(chars[c]) && c + 1 < i ? 2 : 1);
                float advance = sink.Measure(c, next);
                if (c > lineStart && lineWidth + advance > maxWidth)
                {
                    sink.AddLine(lineStart, c, lineWidth);
                    lineStart = c;
                    lineWidth = 0f;
                }

                lineWidth += advance;
                c = next;
            }

            lineEnd = i;
            lineHasWord = true;
        }

        sink.AddLine(lineStart, lineEnd, lineWidth);
    }
}
