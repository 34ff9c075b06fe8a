/*
 * Turns label text into a list of displayed characters and a list of style runs that index into
 * it, the two lists LabelLayout works from. Parse makes one pass over the text, offering each
 * bracketed stretch to TryApply, which pushes or pops the open colours, sizes and bold depth.
 * Current reads the style in force from that state, and a run is written by Flush when the style
 * changes and at the end. The state belongs to the instance and is reset at the start of each
 * Parse, so tags left open do not leak into the next text.
 */
using System.Globalization;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Splits rich text into the characters shown and runs of style. Tags: &lt;color=#RRGGBB&gt; or #RRGGBBAA or a
/// colour name … &lt;/color&gt;, &lt;size=N&gt; (UI units) … &lt;/size&gt;, &lt;b&gt; … &lt;/b&gt;; they nest. Anything else
/// that looks like a tag, a tag with a value it cannot read, or a closing tag with nothing open, is shown as written.
/// Its stacks are reused, so parsing allocates nothing once they have grown.
/// </summary>
internal sealed class RichTextParser
{
    private readonly List<Color> colors = [];
    private readonly List<float> sizes = [];
    /// <summary>
    /// Depth of open bold tags; a count is enough because bold carries no value.
    /// </summary>
    private int bold;

    /// <summary>
    /// The runs come out in order, without gaps, and together cover the shown characters;
    /// LabelLayout's binary search over run starts relies on this.
    /// </summary>
    public void Parse(string text, bool rich, List<char> shown, List<StyleRun> runs)
    {
        shown.Clear();
        runs.Clear();
        colors.Clear();
        sizes.Clear();
        bold = 0;
        int runStart = 0;
        TextStyle current = Current();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\r')
            {
                // Dropping carriage returns leaves a Windows line ending as the single line feed
                // that LabelLayout breaks at.
                i++;
                continue;
            }

            if (rich && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // If the stretch is refused, only the '<' is shown and scanning resumes right
                // after it, so in "a < b <b>c" the later tag still works.
                if (close > i && TryApply(text.AsSpan(i + 1, close - i - 1)))
                {
                    TextStyle next = Current();
                    // Tags that leave the style as it was, such as a second nested bold, do not
                    // split the run.
                    if (next != current)
                    {
                        Flush(runs, runStart, shown.Count, current);
                        runStart = shown.Count;
                        current = next;
                    }

                    i = close + 1;
                    continue;
                }
            }

            shown.Add(ch == '\t' ? ' ' : ch);
            i++;
        }

        Flush(runs, runStart, shown.Count, current);
        if (runs.Count == 0)
        {
            // Text with nothing to show still gets one empty run, so there is a style to look up.
            runs.Add(new StyleRun(0, 0, current));
        }
    }

    private static void Flush(List<StyleRun> runs, int start, int end, TextStyle style)
    {
        // Adjacent tags give empty stretches, which are skipped: "<b><size=20>x" yields one run,
        // not three.
        if (end > start)
        {
            runs.Add(new StyleRun(start, end - start, style));
        }
    }

    /// <summary>
    /// Size 0 means no size tag is open, and LabelLayout then uses the label's base size.
    /// </summary>
    private TextStyle Current() => new(
        colors.Count > 0,
        colors.Count > 0 ? colors[^1] : Color.White,
        sizes.Count > 0 ? sizes[^1] : 0f,
        bold > 0);

    /// <summary>
    /// Each closing tag pops only its own kind, so crossed tags work: in
    /// "&lt;b&gt;&lt;size=20&gt;x&lt;/b&gt;y" the y keeps size 20 without bold. On false nothing
    /// has changed.
    /// </summary>
    private bool TryApply(ReadOnlySpan<char> tag)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            bold++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            return Pop(ref bold);
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            return Pop(colors);
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            return Pop(sizes);
        }

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (TryColor(Unquote(tag[6..]), out Color color))
            {
                colors.Add(color);
                return true;
            }

            return false;
        }

        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            ReadOnlySpan<char> value = Unquote(tag[5..]);
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size)
                && size > 0f && float.IsFinite(size))
            {
                sizes.Add(size);
                return true;
            }
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }

        return value;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length is 7 or 9 && value[0] == '#'
            && uint.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            if (value.Length == 7)
            {
                // Six digits get full alpha: #FF8000 becomes FF8000FF.
                v = (v << 8) | 0xFF;
            }

            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }

        color = value switch
        {
            _ when value.Equals("white", StringComparison.OrdinalIgnoreCase) => Color.White,
            _ when value.Equals("black", StringComparison.OrdinalIgnoreCase) => Color.Black,
            _ when value.Equals("red", StringComparison.OrdinalIgnoreCase) => Color.Red,
            _ when value.Equals("green", StringComparison.OrdinalIgnoreCase) => Color.Green,
            _ when value.Equals("blue", StringComparison.OrdinalIgnoreCase) => Color.Blue,
            _ when value.Equals("yellow", StringComparison.OrdinalIgnoreCase) => Color.Yellow,
            _ when value.Equals("grey", StringComparison.OrdinalIgnoreCase) || value.Equals("gray", StringComparison.OrdinalIgnoreCase) => Color.Gray,
            _ => Color.Clear,
        };
        // Clear marks an unknown name; hex values returned earlier, so #00000000 is still
        // accepted.
        return color != Color.Clear;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
        {
            return false;
        }

        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool Pop(ref int count)
    {
        if (count == 0)
        {
            return false;
        }

        count--;
        return true;
    }
}
