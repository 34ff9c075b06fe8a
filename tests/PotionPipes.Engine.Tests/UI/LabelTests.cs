/*
 * Checks how a label breaks, aligns, colours, shrinks and cuts its text, mostly by reading the
 * text commands it leaves in the draw list. A test builds a label through NewLabel, sets its
 * properties, then calls Texts, which renders the fixture's canvas and keeps the text commands.
 * Label sizes are in canvas units while the commands are in view pixels, two units to a pixel, so
 * expected positions and font sizes are half the label's own. The expected numbers rest on the
 * fallback measurer, apart from the test that swaps in WideMeasurer. Each test gets its own
 * fixture, released in Dispose.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;

namespace PotionPipes.Engine.Tests.UI;

/// <summary>With the fallback measurer a character is half the font size wide and a line 1.25 sizes high.</summary>
public class LabelTests : IDisposable
{
    private readonly UiFixture ui = new();

    private Label NewLabel(string text, Vector2 size, float fontSize = 40f, UiAlignment alignment = UiAlignment.UpperLeft)
    {
        Label label = ui.Element("label", Vector2.Zero, size).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// Renders anew on each call, so a property changed since the last call shows in the returned
    /// commands.
    /// </summary>
    private DrawCommand[] Texts() => UiFixture.Of(ui.Render(), DrawKind.Text);

    /// <summary>
    /// Reads only the translation of the command's transform, to two decimals; scale has to be
    /// asserted apart.
    /// </summary>
    private static void AssertAt(float x, float y, in DrawCommand command)
    {
        Assert.Equal(x, command.Transform.M31, 2);
        Assert.Equal(y, command.Transform.M32, 2);
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Text_wraps_before_the_word_that_would_cross_the_width_and_breaks_words_wider_than_it()
    {
        // 400 units hold 20 characters of 20 units; the label's top-left is view (170, 405)
        Label label = NewLabel("The quick brown fox jumps over the lazy dog abcdefghijklmnopqrstuvwxy", new Vector2(400f, 300f));

        DrawCommand[] lines = Texts();

        // "The quick brown fox" is 19 characters, 380 units; " jumps" would make it 500, past 400,
        // so it moves down. The last word has 25 letters: it starts on a line of its own after
        // "dog" and is cut after 20, leaving 5.
        Assert.Equal(["The quick brown fox", "jumps over the lazy", "dog", "abcdefghijklmnopqrst", "uvwxy"], lines.Select(l => l.Text));
        for (int i = 0; i < lines.Length; i++)
        {
            AssertAt(170f, 405f + (i * 25f), lines[i]);
            // The canvas scale goes into the font size, 40 units becoming 20 pixels, and the
            // transform keeps a scale of 1.
            Assert.Equal(20f, lines[i].FontSize);
            Assert.Equal(0f, lines[i].MaxWidth);
            Assert.Equal(1f, lines[i].Transform.M11, 5);
            Assert.Equal(1f, lines[i].Transform.M22, 5);
        }

        Assert.Equal(5, label.LineCount);
        // Five lines of 50 units; the height is in the label's units, not in view pixels.
        Assert.Equal(250f, label.PreferredHeight, 3);
    }

    [Theory]
    [InlineData(UiAlignment.MiddleCenter, 175f, 455f, 255f)]
    [InlineData(UiAlignment.LowerRight, 180f, 505f, 340f)]
    public void Lines_sit_in_the_rectangle_by_the_alignment(UiAlignment alignment, float firstX, float firstY, float lastX)
    {
        // two lines, 19 and 3 characters, 100 units high in all
        NewLabel("The quick brown fox dog", new Vector2(400f, 300f), alignment: alignment);

        DrawCommand[] lines = Texts();

        AssertAt(firstX, firstY, lines[0]);
        AssertAt(lastX, firstY + 25f, lines[1]);
    }

    [Fact]
    public void An_outline_is_the_text_in_the_outline_colour_shifted_round_a_circle_under_every_run()
    {
        // Gives two runs, "Red" and " ok", so the order of copies by direction and by run can be
        // told apart.
        Label label = NewLabel("<color=#FF0000>Red</color> ok", new Vector2(1000f, 300f));
        label.Color = new Color(1f, 1f, 1f, 0.5f);
        // Taken before the outline is set, as the reference for both the number of runs and their
        // places.
        DrawCommand[] plain = Texts();
        label.OutlineColor = Color.Black;
        label.OutlineWidth = 4f;

        DrawCommand[] runs = Texts();
        int outlines = Label.OutlineDirections * plain.Length;
        Assert.Equal(outlines + plain.Length, runs.Length);
        // The outline keeps its own colour, even under the red run, but its alpha is multiplied by
        // the label's: 1 × 0.5.
        Assert.All(runs[..outlines], r => Assert.Equal(new Color(0f, 0f, 0f, 0.5f), r.Color));
        // The text itself comes last in the list, after the outline copies, so that it is painted
        // over them, and is otherwise unchanged.
        Assert.Equal(plain.Select(r => (r.Text, r.Color, r.Transform)), runs[outlines..].Select(r => (r.Text, r.Color, r.Transform)));

        // 4 units are 2 view pixels here: each copy of a run sits 2 pixels from the run itself
        for (int k = 0; k < Label.OutlineDirections; k++)
        {
            for (int r = 0; r < plain.Length; r++)
            {
                // Copies are grouped by direction, then by run: with two runs, direction 2 of run
                // 1 is at index 2 × 2 + 1 = 5.
                DrawCommand copy = runs[(k * plain.Length) + r];
                Assert.Equal(plain[r].Text, copy.Text);
                var shift = new Vector2(copy.Transform.M31 - plain[r].Transform.M31, copy.Transform.M32 - plain[r].Transform.M32);
                Assert.Equal(2f, shift.Length(), 3);
            }
        }

        // A width that is not a number must count as no outline, rather than send NaN positions to
        // the draw list.
        label.OutlineWidth = float.NaN;
        Assert.Equal(plain.Length, Texts().Length);
    }

    [Fact]
    public void Rich_text_reaches_the_draw_list_as_runs_of_colour_size_and_weight_on_one_baseline()
    {
        Label label = NewLabel("<color=#FF0000>Red</color> and <b>bold</b> <size=80>big</size>", new Vector2(1000f, 300f));
        label.Color = new Color(0f, 0f, 1f, 0.5f);

        DrawCommand[] runs = Texts();

        // Bold text is drawn twice, hence "bold" two times. The lone space between "bold" and
        // "big" gives no command but still takes 20 units, which is why "big" starts at 260 and
        // not 240.
        Assert.Equal(["Red", " and ", "bold", "bold", "big"], runs.Select(r => r.Text));
        // A colour tag replaces the label's red, green and blue, while the label's alpha still
        // applies; untagged text takes the label's colour whole.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), runs[0].Color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), runs[1].Color);
        Assert.Equal([20f, 20f, 20f, 20f, 40f], runs.Select(r => r.FontSize));

        // x: Red 0, " and " 60, bold 160 (its second copy a little right), big 260 units from the left edge (view 0 + half)
        float left = 270f - 250f;
        // The largest run starts at the top of the line, and the smaller ones sit 18.5 pixels
        // lower so that the baselines meet: 0.925 of the 20 pixels between the two font sizes.
        AssertAt(left, 405f + 18.5f, runs[0]);
        AssertAt(left + 30f, 405f + 18.5f, runs[1]);
        AssertAt(left + 80f, 405f + 18.5f, runs[2]);
        Assert.True(runs[3].Transform.M31 > runs[2].Transform.M31);
        AssertAt(left + 130f, 405f, runs[4]);
        Assert.Equal("Red and bold big", label.DisplayedText);
    }

    /// <summary>
    /// In the first four cases the tags cannot be read, so they stay in the text, closing tags
    /// included. The last two are read and vanish: a tag left open still counts, and a colour may
    /// be given by name.
    /// </summary>
    [Theory]
    [InlineData("<colour=red>x</b>", "<colour=red>x</b>")]
    [InlineData("<color=#GGHHII>x</color>", "<color=#GGHHII>x</color>")]
    [InlineData("<size=-4>x</size>", "<size=-4>x</size>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<b>open", "open")]
    [InlineData("<color=yellow>y</color>", "y")]
    public void Tags_it_cannot_read_are_shown_as_written(string text, string shown)
    {
        Label label = NewLabel(text, new Vector2(1000f, 300f));
        Assert.Equal(shown, label.DisplayedText);

        // Switching rich text off on the same label must refresh the displayed text, not return
        // what was parsed before.
        label.RichText = false;
        Assert.Equal(text, label.DisplayedText);
    }

    /// <summary>
    /// One line needs 11 × size / 2 ≤ 200, so the size ends just under 36.36; the range leaves room
    /// for a search that stops slightly short. With a minimum of 38 the line would be 209 units
    /// wide, so the text wraps into two lines, though their 95 units exceed the height of 50.
    /// </summary>
    [Theory]
    [InlineData(10f, 36.3f, 36.37f, 1)]
    [InlineData(38f, 38f, 38f, 2)]
    public void Best_fit_shrinks_the_text_until_it_fits_but_not_below_the_minimum(float minimum, float low, float high, int lines)
    {
        // "Hello world" is 11 characters: one line of it fits 200 units at a size of 36.36
        Label label = NewLabel("Hello world", new Vector2(200f, 50f));
        label.BestFit = true;
        label.MinFontSize = minimum;

        Assert.InRange(label.FittedFontSize, low, high);
        Assert.Equal(lines, label.LineCount);
        Assert.All(Texts(), t => Assert.Equal(label.FittedFontSize * 0.5f, t.FontSize, 3));
    }

    /// <summary>
    /// Dots take room from the last line that fits: "three four" fills all 10 characters, so it is
    /// cut to 7 to leave 3 for the dots, which come as a command of their own.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Overflow, new[] { "one two", "three four", "five six" })]
    [InlineData(TextOverflow.Truncate, new[] { "one two", "three four" })]
    [InlineData(TextOverflow.Ellipsis, new[] { "one two", "three f", "..." })]
    public void Lines_past_the_height_are_kept_cut_or_cut_with_dots(TextOverflow overflow, string[] expected)
    {
        // 10 characters a line, two lines high
        Label label = NewLabel("one two three four five six", new Vector2(200f, 100f));
        label.Overflow = overflow;

        Assert.Equal(expected, Texts().Select(t => t.Text));
    }

    [Fact]
    public void A_single_line_too_wide_for_its_rectangle_ends_in_dots_with_an_ellipsis()
    {
        Label label = NewLabel("Christopher", new Vector2(200f, 100f));
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;

        // Eleven characters need 220 units where 200 are free; 7 letters and 3 dots make exactly
        // 10 characters.
        Assert.Equal(["Christo", "..."], Texts().Select(t => t.Text));
    }

    [Fact]
    public void Scaling_or_moving_a_label_never_lays_it_out_again_but_changing_its_text_or_width_does()
    {
        RectTransform popup = ui.Element("popup", Vector2.Zero, new Vector2(800f, 800f));
        Label label = ui.Element("title", Vector2.Zero, new Vector2(400f, 200f), popup).GameObject.AddComponent<Label>();
        label.Text = "You win! Coins for you";
        popup.LocalScale = Vector3.Zero;
        ui.Runtime.Tweens.To(() => popup.LocalScale, s => popup.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack);
        // Reading the line count forces the first layout, so the build count taken next is a
        // steady baseline. The 22 characters need 440 units and wrap at 400.
        Assert.Equal(2, label.LineCount);
        int builds = label.LayoutBuilds;

        var sizes = new List<float>();
        var widths = new List<float>();
        for (int frame = 0; frame < 40; frame++)
        {
            ui.Host.Step();
            // Moves the popup in each frame as well, so scale and position change together without
            // a new layout.
            popup.AnchoredPosition += new Vector2(1f, 0f);
            DrawCommand[] texts = Texts();
            sizes.AddRange(texts.Select(t => t.FontSize));
            widths.Add(texts[0].Transform.M11);
        }

        Assert.Equal(builds, label.LayoutBuilds);
        // The tweened scale shows in the transform (M11) and not in the font size, which would
        // otherwise mean measuring the text again in each frame.
        Assert.All(sizes, s => Assert.Equal(20f, s));
        Assert.True(widths.Max() > 1.01f, "the overshoot of the ease scales the text past full size");
        Assert.Equal(1f, widths[^1], 4);

        label.Text = "You win!";
        // Rendering between the two changes gives each its own build; the new width counts
        // although "You win!" fits on one line at both widths.
        ui.Render();
        label.RectTransform.SizeDelta = new Vector2(300f, 200f);
        ui.Render();
        Assert.Equal(builds + 2, label.LayoutBuilds);
    }

    [Fact]
    public void A_fitter_sizes_a_label_to_its_text_and_a_host_measurer_takes_over_from_the_fallback()
    {
        Label label = NewLabel("Coins", new Vector2(10f, 10f));
        ContentSizeFitter fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        ui.Host.Step();
        // Five characters of 20 units, one line of 50.
        Assert.Equal(new Vector2(100f, 50f), label.RectTransform.Rect.Size);

        // Nothing on the label itself changes here, so the new measurer alone must make the old
        // layout stale: 5 × 40 wide and 40 × 1.5 high.
        ui.Ui.TextMeasurer = new WideMeasurer();
        ui.Host.Step();
        Assert.Equal(new Vector2(200f, 60f), label.RectTransform.Rect.Size);
        // Null is a legal way back to the fallback measurer; the getter never hands it out here.
        ui.Ui.TextMeasurer = null!;
        Assert.Same(AverageGlyphMeasurer.Instance, ui.Ui.TextMeasurer);
    }

    /// <summary>Every character a whole size wide, lines 1.5 sizes apart.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize * 1.5f;
    }
}
