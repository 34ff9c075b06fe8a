/*
 * Checks how TextLayout breaks text into lines, measures them and aligns them in their box.
 * FixedMeasurer replaces a real font with fixed widths, so each expected break and offset can be
 * worked out by hand. Build fills the layout, and the lines, size and offsets are read from it
 * afterwards.
 */
using System.Text;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Tests.Rendering;

/// <summary>World text laid out in lines by the engine, which the host then draws as they are.</summary>
public sealed class TextLayoutTests
{
    /// <summary>
    /// A width of 0 turns wrapping off. "hello world" measures 50 + 5 + 50 = 105 and still fits in
    /// 105, so the limit is inclusive. Spaces at a break are dropped, while inner and leading ones
    /// stay. A word wider than the box is split by characters: 35 holds three of 10 each.
    /// </summary>
    [Theory]
    [InlineData("hello world", 0f, new[] { "hello world" })]
    [InlineData("hello world", 60f, new[] { "hello", "world" })]
    [InlineData("hello world", 105f, new[] { "hello world" })]
    [InlineData("hello   world  again", 120f, new[] { "hello   world", "again" })]
    [InlineData("abcdefghij", 35f, new[] { "abc", "def", "ghi", "j" })]
    [InlineData("go abcdefghij", 35f, new[] { "go", "abc", "def", "ghi", "j" })]
    [InlineData("a\n\nb", 0f, new[] { "a", "", "b" })]
    [InlineData("a\r\nb", 0f, new[] { "a", "b" })]
    [InlineData("  indented text", 100f, new[] { "  indented", "text" })]
    [InlineData("", 50f, new string[0])]
    [InlineData("x", 1f, new[] { "x" })]
    public void Lines_break_at_line_feeds_and_before_the_word_that_would_cross_the_wrap_width(string text, float maxWidth, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, 10f, maxWidth, new FixedMeasurer());
        Assert.Equal(expected, Lines(layout));
        foreach (TextLayout.Line line in layout.Lines)
        {
            // A single character may overflow, because a line has to take at least one for the
            // layout to advance.
            Assert.True(maxWidth <= 0 || line.Width <= maxWidth || line.Text.Length == 1, $"'{text}' overflows at {line.Width}");
        }
    }

    [Fact]
    public void Lines_are_aligned_inside_the_box()
    {
        var layout = new TextLayout();
        layout.Build("wide line\nnarrow", 10f, 0f, new FixedMeasurer());
        // "wide line" is eight letters and a space, 85 in all, and "narrow" is 60. Without a wrap
        // width the widest line sets the box.
        Assert.Equal(85f, layout.Width);
        Assert.Equal(2 * 10f * TextRenderer.LineSpacing, layout.Height);
        Assert.Equal(0f, layout.LineOffset(1, TextAlign.Left));
        Assert.Equal((85f - 60f) / 2f, layout.LineOffset(1, TextAlign.Center));
        Assert.Equal(85f - 60f, layout.LineOffset(1, TextAlign.Right));

        // Building again replaces the earlier result. Now the wrap width is the box, so centring
        // leaves (200 - 60) / 2 = 70.
        layout.Build("narrow", 10f, 200f, new FixedMeasurer());
        Assert.Equal(200f, layout.Width);
        Assert.Equal(70f, layout.LineOffset(0, TextAlign.Center));
    }

    [Fact]
    public void Characters_outside_the_basic_plane_count_once()
    {
        var layout = new TextLayout();
        layout.Build("é😀\tb", 10f, 0f, new FixedMeasurer());

        // the tab is drawn as the space it was measured as
        Assert.Equal(new[] { 'é', 0x1F600, ' ', 'b' }, layout.Lines[0].Text.EnumerateRunes().Select(r => r.Value).ToArray());
        // 10 for é, 10 for the emoji, 5 for the tab as a space and 10 for b.
        Assert.Equal(35f, layout.Lines[0].Width);
    }

    private static string[] Lines(TextLayout layout) => [.. layout.Lines.Select(l => l.Text)];

    /// <summary>Every character 10 pixels wide, a space 5, at font size 10.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            float width = 0f;
            // Going by runes counts a surrogate pair as one character; going by chars would
            // measure the emoji as 20.
            foreach (Rune rune in text.EnumerateRunes())
            {
                width += (rune.Value == ' ' ? 5f : 10f) * fontSize / 10f;
            }

            return width;
        }
    }
}
