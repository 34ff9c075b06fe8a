using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using static PotionPipes.Engine.Tests.Rendering.RenderFixture;

namespace PotionPipes.Engine.Tests.Rendering;

public class TextRendererTests : IDisposable
{
    private readonly RenderFixture scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void A_wrapped_label_puts_its_alignment_point_on_the_object_and_sizes_in_pixels(TextAlign align, float shift)
    {
        TextRenderer label = AddLabel("Level 12", new Vector3(1f, 2f, 0f));
        label.Align = align;
        label.FontSize = 0.5f;
        label.MaxWidth = 3f;
        label.Color = Color.Yellow;

        DrawCommand command = Assert.Single(scene.Render());

        Assert.Equal(DrawKind.Text, command.Kind);
        Assert.Equal("Level 12", command.Text);
        // At 96 pixels per unit, a font size of 0.5 gives 48 and a wrap width of 3 gives 288. The
        // alignment moves the box left by 0, 144 or 288 pixels.
        Assert.Equal(48f, command.FontSize, 3);
        Assert.Equal(288f, command.MaxWidth, 3);
        Assert.Equal(align, command.Align);
        Assert.Equal(Color.Yellow, command.Color);

        // the box's top is half a line above the anchor; its left edge is shifted left by the aligned part of its width
        Vector2 topLeft = Vector2.Transform(Vector2.Zero, command.Transform);
        Vector2 anchor = ToView(1f, 2f);
        Near(new Vector2(anchor.X - (shift * 288f), anchor.Y - (0.5f * TextRenderer.LineSpacing * 48f)), topLeft);

        // one text pixel is one view pixel: the transform only places the box
        Near(new Vector2(1f, 0f), Vector2.TransformNormal(Vector2.UnitX, command.Transform));
        Near(new Vector2(0f, 1f), Vector2.TransformNormal(Vector2.UnitY, command.Transform));
    }

    [Fact]
    public void Unwrapped_centred_text_gets_a_box_centred_on_the_object_and_left_text_none()
    {
        TextRenderer centred = AddLabel("+25", Vector3.Zero);
        TextRenderer left = AddLabel("x", Vector3.Zero);
        left.Align = TextAlign.Left;

        DrawCommand[] commands = scene.Render();

        float box = commands[0].MaxWidth;
        // Centring needs a box even when no wrap width is set, so the command gets one too wide to
        // wrap ordinary text. Its middle, not its left edge, has to fall on the object.
        Assert.True(box > 10_000f);
        float middle = Vector2.Transform(new Vector2(box / 2f, 0f), commands[0].Transform).X;
        Assert.Equal(Centre.X, middle, 1);
        Assert.Equal(0f, commands[1].MaxWidth);
        // M31 is the horizontal translation: left-aligned text needs no box, so its origin sits
        // directly on the object.
        Assert.Equal(Centre.X, commands[1].Transform.M31, 3);
    }

    [Fact]
    public void The_draw_list_carries_the_lines_laid_out_with_the_measurer_the_host_gave()
    {
        TextRenderer label = AddLabel("Pour the potion", Vector3.Zero);
        label.MaxWidth = 3f;

        // the default measurer: every character half the font size (24 of 48 pixels) wide, in a 288-pixel box
        Assert.Equal([new TextLine("Pour the", 48f, 0f), new TextLine("potion", 72f, 60f)], Lines(scene.Host.Render()));

        // the host's font is wider; labels and world text measure with the one measurer it gave
        var wide = new WideMeasurer();
        scene.Runtime.Renderer.TextMeasurer = wide;
        Assert.Same(wide, scene.Runtime.Services.Get<Engine.UI.UiSystem>().TextMeasurer);
        Assert.Equal([new TextLine("Pour", 48f, 0f), new TextLine("the", 72f, 60f), new TextLine("potion", 0f, 120f)], Lines(scene.Host.Render()));
    }

    [Fact]
    public void Text_scales_turns_and_mirrors_with_its_object()
    {
        TextRenderer label = AddLabel("spin", Vector3.Zero);
        label.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        label.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        DrawCommand command = Assert.Single(scene.Render());

        // text x (right on the page) runs up the view, scaled twice; the font size stays that of scale 1
        Near(new Vector2(0f, -2f), Vector2.TransformNormal(Vector2.UnitX, command.Transform));
        Assert.Equal(48f, command.FontSize, 3);

        label.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Near(new Vector2(-2f, 0f), Vector2.TransformNormal(Vector2.UnitX, Assert.Single(scene.Render()).Transform));
    }

    [Fact]
    public void Empty_or_transparent_text_draws_nothing()
    {
        // Each label lacks one thing needed to be seen: text, opacity, size or a text reference at
        // all. A null text must be skipped without throwing.
        AddLabel(string.Empty, Vector3.Zero);
        AddLabel("gone", Vector3.Zero).Color = Color.Clear;
        AddLabel("tiny", Vector3.Zero).FontSize = 0f;
        AddLabel("null", Vector3.Zero).Text = null!;

        Assert.Empty(scene.Render());
    }

    private static TextLine[] Lines(DrawList list)
    {
        DrawCommand command = Assert.Single(list.Commands.ToArray());
        return list.TextLines.Slice(command.LineStart, command.LineCount).ToArray();
    }

    private static TextRenderer AddLabel(string text, Vector3 position)
    {
        var gameObject = new GameObject("label");
        gameObject.Transform.Position = position;
        // The alignment and wrap width keep their defaults, and the centred, unwrapped case relies
        // on that.
        TextRenderer label = gameObject.AddComponent<TextRenderer>();
        label.Text = text;
        label.FontSize = 0.5f;
        return label;
    }

    /// <summary>Every character as wide as the font size.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;
    }
}
