/*
 * Drives a one-line text field through the same input queue and frame steps as a running program,
 * and checks its text, caret, selection, events and drawing. The constructor builds the field with
 * its two labels and records the change and end events in two lists. Type and Press queue input
 * and then step a frame; until that step the field has not seen it. Nearly all tests first tap the
 * field, because typed text reaches it only while it has the focus.
 */
using System.Numerics;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Engine.Tests.UI;

public class InputFieldTests : IDisposable
{
    private readonly UiFixture ui = new();
    /// <summary>
    /// Holds the new text of each change event in order, so a test can also prove that something
    /// raised no event.
    /// </summary>
    private readonly List<string> changes = [];
    /// <summary>
    /// Holds the text reported at the end of each edit.
    /// </summary>
    private readonly List<string> ends = [];
    private readonly InputField field;
    private readonly Label placeholder;

    public InputFieldTests()
    {
        // a 600×100 field at the canvas centre; its text is 40 units, 20 a character, from the field's left edge
        RectTransform box = ui.Element("name", Vector2.Zero, new Vector2(600f, 100f));
        field = box.GameObject.AddComponent<InputField>();
        Label text = ui.Element("text", Vector2.Zero, Vector2.Zero, box).GameObject.AddComponent<Label>();
        UiFixture.Stretch(text.RectTransform);
        text.Alignment = UiAlignment.MiddleLeft;
        text.FontSize = 40f;
        placeholder = ui.Element("hint", Vector2.Zero, Vector2.Zero, box).GameObject.AddComponent<Label>();
        UiFixture.Stretch(placeholder.RectTransform);
        placeholder.Text = "Your name";
        field.TextLabel = text;
        field.Placeholder = placeholder;
        field.OnValueChanged += changes.Add;
        field.OnEndEdit += ends.Add;
        // Runs one frame with everything connected, so the tests start from a field that has
        // already been through an update.
        ui.Host.Step();
    }

    private PointerInput Input => ui.Runtime.Input;

    /// <summary>
    /// One call is one text entry in one frame, whatever its length.
    /// </summary>
    private void Type(string text)
    {
        Input.TextEntered(text);
        ui.Host.Step();
    }

    /// <summary>
    /// All keys are queued before the single step, so the field has to work through several keys in
    /// order within one frame.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (Key key in keys)
        {
            Input.KeyPressed(key);
        }

        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_click_focuses_the_field_and_typed_text_goes_in()
    {
        // Nothing has the focus yet, so the text is dropped and not kept for later.
        Type("ignored");
        Assert.Equal("", field.Text);

        ui.Tap(Vector2.Zero);
        Assert.True(field.IsFocused);
        Assert.Same(field, ui.Ui.FocusedField);
        Type("Bo");
        Type("b");

        Assert.Equal("Bob", field.Text);
        Assert.Equal("Bob", field.TextLabel!.Text);
        // One event per entry: "Bo" arrives as a whole, not letter by letter.
        Assert.Equal(["Bo", "Bob"], changes);
        Assert.Equal(3, field.CaretPosition);
        Assert.False(placeholder.Enabled);
    }

    /// <summary>
    /// The text is "abcd" with the caret and the anchor at 4. Two steps left put the caret at 2 and
    /// select 2 to 4; a step right then shrinks that to 3 to 4. Extra steps left stop at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left, Key.Left }, 2, 2, 2)]
    [InlineData(new[] { Key.Left, Key.Left, Key.Right }, 3, 1, 3)]
    [InlineData(new[] { Key.Home }, 0, 4, 0)]
    [InlineData(new[] { Key.Home, Key.Right }, 1, 3, 1)]
    [InlineData(new[] { Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left }, 0, 4, 0)]
    public void Shift_with_the_caret_keys_grows_and_shrinks_the_selection_from_where_it_began(Key[] keys, int start, int length, int caret)
    {
        ui.Tap(Vector2.Zero);
        Type("abcd");
        // Shift is a held state and not a queued key, so it has to be set before the keys are
        // processed.
        Input.ShiftHeld = true;
        Press(keys);
        Assert.Equal((start, length, caret), (field.SelectionStart, field.SelectionLength, field.CaretPosition));

        // the selection is what typing replaces, and a plain arrow drops it again
        Input.ShiftHeld = false;
        Type("X");
        // For start 2 and length 2 this gives "ab" + "X" + "" = "abX".
        Assert.Equal("abcd"[..start] + "X" + "abcd"[(start + length)..], field.Text);
        Assert.Equal(0, field.SelectionLength);
    }

    [Fact]
    public void Shift_End_from_a_selection_made_by_a_click_extends_from_its_anchor()
    {
        ui.Tap(Vector2.Zero);
        Type("abcd");
        field.Select(1, 1);
        Input.ShiftHeld = true;
        // The caret moves to 4 while the anchor stays at 1, hence a length of 3.
        Press(Key.End);
        Assert.Equal((1, 3), (field.SelectionStart, field.SelectionLength));
        Input.ShiftHeld = false;
        Press(Key.Left);
        // With a selection, a plain left arrow goes to its start at 1, not one step back from the
        // caret to 3.
        Assert.Equal((1, 0), (field.CaretPosition, field.SelectionLength));
    }

    [Fact]
    public void Editing_keys_move_the_caret_and_remove_characters()
    {
        ui.Tap(Vector2.Zero);
        Type("abcd");
        Press(Key.Left, Key.Left);
        Assert.Equal(2, field.CaretPosition);

        // Backspace takes the character before the caret, the "b", and the caret moves back with
        // it.
        Press(Key.Backspace);
        Assert.Equal("acd", field.Text);
        Assert.Equal(1, field.CaretPosition);

        Press(Key.Home, Key.Delete);
        Assert.Equal("cd", field.Text);
        Press(Key.End);
        Type("e");
        // The caret stops at 0 after three steps, and Backspace there changes nothing.
        Press(Key.Left, Key.Left, Key.Left, Key.Left, Key.Backspace);
        Assert.Equal("cde", field.Text);
        Assert.Equal(0, field.CaretPosition);

        // From position 1 the first two deletes remove "d" and "e"; the other two find nothing
        // after the caret.
        Press(Key.Right, Key.Delete, Key.Delete, Key.Delete, Key.Delete);
        Assert.Equal("c", field.Text);
        Press(Key.Backspace, Key.Backspace);
        Assert.Equal("", field.Text);
        Assert.True(placeholder.Enabled);
        // Deletions within one frame are reported one by one, and keys that removed nothing leave
        // no entry.
        Assert.Equal(["abcd", "acd", "cd", "cde", "ce", "c", ""], changes);
    }

    [Fact]
    public void The_limit_and_the_filter_refuse_characters_typed_or_set()
    {
        field.CharacterLimit = 5;
        field.CharacterFilter = c => c.Value is not ('/' or '|');
        ui.Tap(Vector2.Zero);

        // The filter comes before the limit. Cutting to five first would leave "a/b|c" and so
        // "abc".
        Type("a/b|cdefg");
        Assert.Equal("abcde", field.Text);
        Type("x");
        Assert.Equal("abcde", field.Text);

        // line breaks and other control characters never go in a one-line field
        field.Text = "x/y|\nz\t";
        Assert.Equal("xyz", field.Text);
        field.Text = "abcdefgh";
        Assert.Equal("abcde", field.Text);
        // Setting the text raises the event too, while the refused "x" did not.
        Assert.Equal(["abcde", "xyz", "abcde"], changes);
    }

    [Fact]
    public void Focusing_selects_all_so_typing_replaces_and_enter_ends_the_edit()
    {
        field.Text = "Player";
        changes.Clear();
        ui.Tap(Vector2.Zero);
        Assert.Equal(0, field.SelectionStart);
        Assert.Equal(6, field.SelectionLength);

        Type("Al");
        Assert.Equal("Al", field.Text);
        Assert.Equal(0, field.SelectionLength);

        Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Null(ui.Ui.FocusedField);
        // Enter reports the final text and releases the focus.
        Assert.Equal(["Al"], ends);

        Type("more");
        Assert.Equal("Al", field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_click_in_the_focused_field_moves_the_caret()
    {
        field.Text = "abcdef";
        ui.Tap(Vector2.Zero);

        // the field's left edge is at x = -300: character 2 ends 40 units in
        ui.Tap(new Vector2(-300f + 42f, 0f));
        Assert.True(field.IsFocused);
        Assert.Equal(2, field.CaretPosition);
        Assert.Equal(0, field.SelectionLength);

        ui.Tap(new Vector2(0f, 600f));
        Assert.False(field.IsFocused);
        // The edit is reported even though the text was not changed, and the click inside the
        // field did not end it.
        Assert.Equal(["abcdef"], ends);
    }

    [Fact]
    public void The_caret_is_drawn_at_its_place_and_blinks_and_a_selection_is_shaded()
    {
        field.Text = "abc";
        ui.Tap(Vector2.Zero);

        // everything is selected: one shaded box over the three characters (60 units = 30 view pixels)
        DrawCommand shade = Assert.Single(UiFixture.Of(ui.Render(), DrawKind.Triangles));
        Assert.Equal(field.SelectionColor, shade.Color);

        Press(Key.End);
        DrawList list = ui.Render();
        DrawCommand caret = Assert.Single(UiFixture.Of(list, DrawKind.Triangles));
        Assert.Equal(field.CaretColor, caret.Color);
        // The average x of the points is the middle of the caret, whatever its width. It is
        // expected at 270 - 240/2 = 150.
        float caretX = list.Points.Slice(caret.PointStart, caret.PointCount).ToArray().Average(p => p.X);
        Assert.Equal(UiFixture.ToView(new Vector2(-300f + 60f, 0f)).X, caretX, 2);

        // lit for the first half of each blink, dark for the second
        int lit = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            ui.Host.Step();
            // Adds 1 for a frame with the caret lit and 0 for a dark one, so about half of the 60
            // are expected.
            lit += UiFixture.Of(ui.Render(), DrawKind.Triangles).Length;
        }

        Assert.InRange(lit, 25, 35);
        ui.Tap(new Vector2(0f, 600f));
        Assert.Empty(UiFixture.Of(ui.Render(), DrawKind.Triangles));
    }

    [Fact]
    public void The_caret_stays_in_sight_when_the_text_outgrows_the_field()
    {
        ui.Tap(Vector2.Zero);
        Type(new string('w', 40));

        // 40 characters are 800 units in a 600-unit field: the text is shifted left by the 200 that do not fit
        Assert.Equal(200f, field.TextLabel!.ScrollOffset, 2);
        // With the caret at the start, a shift of 200 would leave it outside the left edge, so the
        // text has to move back.
        Press(Key.Home);
        Assert.Equal(0f, field.TextLabel.ScrollOffset, 2);
    }
}
