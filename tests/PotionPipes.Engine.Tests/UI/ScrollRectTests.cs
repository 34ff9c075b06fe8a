/*
 * Checks how a scroll view moves its content by drag, fling, wheel and code, and what it reports
 * while doing so. ScrollView builds a vertical view with 1200 units to scroll and collects its
 * change events in a shared list; Drag or single Pointer calls then play the gesture frame by
 * frame. The content's y is 0 at the top end and 1200 at the bottom, while the normalized position
 * runs the other way, from 1 to 0. Speed is left over when a drag is released without holding
 * still, so tests that want an exact resting place hold first. ShiftingScroll covers content that
 * is moved by code during a drag.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Engine.Tests.UI;

public class ScrollRectTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly List<Vector2> changes = [];

    /// <summary>A 600×800 viewport at the canvas centre over a 600×2000 column hung from its top: 1200 units to scroll.</summary>
    private T ScrollView<T>(ScrollMovement movement = ScrollMovement.Elastic)
        where T : ScrollRect, new()
    {
        RectTransform viewport = ui.Element("viewport", Vector2.Zero, new Vector2(600f, 800f));
        // The content has no graphic, so this transparent image is what the pointer hits when it
        // presses in the empty view.
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        T scroll = viewport.GameObject.AddComponent<T>();
        RectTransform content = ui.Element("content", Vector2.Zero, new Vector2(600f, 2000f), viewport);
        // Anchor and pivot at the top make an anchored y of 0 the upper end and a growing y a
        // scroll downwards.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        scroll.MovementType = movement;
        scroll.OnValueChanged += changes.Add;
        // One frame settles the layout before the test starts. The listener is already attached,
        // and the set-up itself must raise no change.
        ui.Host.Step();
        return scroll;
    }

    private ScrollRect ScrollView(ScrollMovement movement = ScrollMovement.Elastic) => ScrollView<ScrollRect>(movement);

    /// <summary>Drags from <paramref name="from"/> by <paramref name="step"/> a frame for <paramref name="frames"/> frames, holds still <paramref name="hold"/> frames, and lets go.</summary>
    private void Drag(Vector2 from, Vector2 step, int frames, int hold = 0)
    {
        // The press has a frame of its own, without movement, so the drag is measured from this
        // point.
        ui.Pointer(from, down: true);
        Vector2 at = from;
        for (int i = 0; i < frames; i++)
        {
            at += step;
            ui.Pointer(at, down: true);
        }

        for (int i = 0; i < hold; i++)
        {
            // Still frames let the measured speed die down; without them the release would be a
            // fling.
            ui.Pointer(at, down: true);
        }

        // Released at the last held place, so letting go adds no movement.
        ui.Pointer(at, down: false);
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_from_where_it_was_pressed()
    {
        ScrollRect scroll = ScrollView();
        // The test adds no mask: the scroll view must have brought its own.
        Assert.True(scroll.GameObject.GetComponent<RectMask>() is not null);

        // The pointer travels 12 × (5, 25) = (60, 300); the 60 sideways must be ignored.
        Drag(Vector2.Zero, new Vector2(5f, 25f), 12, hold: 20);
        ui.Host.Step(30);

        // vertical only: x stays, y follows the 300 units the pointer went up
        Assert.Equal(new Vector2(0f, 300f), scroll.Content!.AnchoredPosition);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // 300 of 1200 units scrolled gives 0.75, counted down from 1 at the top.
        Assert.Equal(1f - (300f / 1200f), scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(1f - (300f / 1200f), changes[^1].Y, 4);
    }

    [Fact]
    public void A_fling_glides_on_after_release_and_slows_to_a_stop()
    {
        ScrollRect scroll = ScrollView();

        // No hold here, so the speed of the drag is kept at release.
        Drag(Vector2.Zero, new Vector2(0f, 40f), 6);
        float released = scroll.Content!.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 1000f, $"velocity {scroll.Velocity}");

        ui.Host.Step(10);
        float gliding = scroll.Content.AnchoredPosition.Y;
        Assert.True(gliding > released + 50f, $"released at {released}, then {gliding}");

        ui.Host.StepSeconds(6f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float rest = scroll.Content.AnchoredPosition.Y;
        ui.Host.Step(10);
        // Compared exactly: once the speed is zero, the content must not creep any further.
        Assert.Equal(rest, scroll.Content.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(ScrollMovement.Clamped, 1f, 1200f)]
    [InlineData(ScrollMovement.Elastic, 1f, 1200f)]
    [InlineData(ScrollMovement.Clamped, -1f, 0f)]
    [InlineData(ScrollMovement.Elastic, -1f, 0f)]
    public void A_hard_fling_stops_at_the_end_of_the_content(ScrollMovement movement, float direction, float end)
    {
        ScrollRect scroll = ScrollView(movement);
        if (direction < 0f)
        {
            // A downward fling needs room above: the content starts at 600, the drag takes it to
            // 240, and the glide has to cover the rest. Upwards, the drag covers 360 and the glide
            // must reach 1200.
            scroll.VerticalNormalizedPosition = 0.5f;
            ui.Host.Step();
        }

        Drag(Vector2.Zero, new Vector2(0f, 90f * direction), 4);
        // Long enough for the glide, and for any spring back in elastic mode, to finish before the
        // end is checked.
        ui.Host.StepSeconds(4f);

        Assert.Equal(end, scroll.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(end == 0f ? 1f : 0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Elastic_content_pulled_past_its_end_resists_and_springs_back()
    {
        ScrollRect scroll = ScrollView(ScrollMovement.Elastic);

        ui.Pointer(Vector2.Zero, down: true);
        ui.Pointer(new Vector2(0f, -200f), down: true);
        ui.Pointer(new Vector2(0f, -400f), down: true);
        float pulled = scroll.Content!.AnchoredPosition.Y;
        // The content starts at its upper end, so the whole pull of 400 is past it. It must follow
        // by less than the pointer moved, but still visibly.
        Assert.InRange(pulled, -399f, -50f);

        ui.Pointer(new Vector2(0f, -400f), down: false);
        ui.Host.StepSeconds(2f);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Value_changes_are_raised_once_a_frame_while_the_content_moves_and_not_at_rest()
    {
        ScrollRect scroll = ScrollView(ScrollMovement.Clamped);
        ui.Host.Step(5);
        Assert.Empty(changes);

        scroll.VerticalNormalizedPosition = 0f;
        // Setting the position moves the content at once, whereas the event waits for the next
        // frame.
        Assert.Equal(1200f, scroll.Content!.AnchoredPosition.Y, 3);
        ui.Host.Step();
        Assert.Equal(0f, Assert.Single(changes).Y, 4);

        changes.Clear();
        Drag(Vector2.Zero, new Vector2(0f, -50f), 4, hold: 2);
        // One event for each of the four moving frames, and none for the press, the two held
        // frames or the release.
        Assert.Equal(4, changes.Count);
        // Pairs each value with the next one to show that they rise strictly, with no repeats.
        Assert.True(changes.Zip(changes.Skip(1)).All(p => p.Second.Y > p.First.Y), "scrolling back up raises the position");
    }

    [Fact]
    public void A_press_on_a_button_in_the_content_that_turns_into_a_drag_scrolls_and_does_not_click()
    {
        ScrollRect scroll = ScrollView(ScrollMovement.Clamped);
        int clicks = 0;
        Button row = ui.Button("row", new Vector2(0f, -300f), new Vector2(500f, 200f), scroll.Content);
        row.OnClick += () => clicks++;
        // Anchored to the content's top, so that the row's y of -300 counts from there and not
        // from the content's centre.
        row.GameObject.RectTransform!.AnchorMin = row.GameObject.RectTransform.AnchorMax = new Vector2(0.5f, 1f);

        // the row hangs from the content's top: at the canvas, y = 400 - 300 = 100
        ui.Pointer(new Vector2(0f, 100f), down: true);
        Assert.True(row.IsPressed);
        // The pointer is already down at this spot, so the first step of Drag only continues the
        // press; then 5 × 30 = 150 units turn it into a scroll.
        Drag(new Vector2(0f, 100f), new Vector2(0f, 30f), 5, hold: 10);
        Assert.Equal(0, clicks);
        Assert.Equal(150f, scroll.Content!.AnchoredPosition.Y, 3);

        // a tap on it still clicks
        ui.Tap(new Vector2(0f, 250f));
        Assert.Equal(1, clicks);
        Assert.False(row.IsPressed);
    }

    [Fact]
    public void A_group_that_is_not_interactable_keeps_its_scroll_view_still()
    {
        ScrollRect scroll = ScrollView(ScrollMovement.Clamped);
        scroll.GameObject.AddComponent<CanvasGroup>().Interactable = false;

        Drag(Vector2.Zero, new Vector2(0f, 40f), 6, hold: 2);

        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void Moving_the_content_under_a_drag_with_its_start_position_keeps_the_drag_going_smoothly()
    {
        // what a recycling list does when it moves its cells and the content back by a row
        ShiftingScroll scroll = ScrollView<ShiftingScroll>(ScrollMovement.Unrestricted);

        ui.Pointer(Vector2.Zero, down: true);
        ui.Pointer(new Vector2(0f, 100f), down: true);
        Assert.Equal(100f, scroll.Content!.AnchoredPosition.Y, 3);

        // The content goes from 100 to 20, and the drag's start position back by the same 80. The
        // next 50 units of pointer travel then give 70; with the old start position the content
        // would jump to 150.
        scroll.ShiftBack(80f);
        ui.Pointer(new Vector2(0f, 150f), down: true);
        Assert.Equal(70f, scroll.Content.AnchoredPosition.Y, 3);
        ui.Pointer(new Vector2(0f, 150f), down: false);
    }

    /// <summary>
    /// A notch is 100 units. Turning down (negative y) moves the content up, so -3 gives 300;
    /// turning up at the top end does nothing. With only horizontal scrolling on, the vertical
    /// wheel moves x instead, and with both on, each axis follows its own notches.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, -3f, 0f, 300f)]
    [InlineData(true, false, 0f, 2f, 0f, 0f)]
    [InlineData(false, true, 0f, -3f, -300f, 0f)]
    [InlineData(false, true, 2f, 0f, -200f, 0f)]
    [InlineData(true, true, 1f, -2f, -100f, 200f)]
    public void The_wheel_moves_the_content_a_step_a_notch_and_stops_at_its_ends(bool vertical, bool horizontal, float notchesX, float notchesY, float x, float y)
    {
        ScrollRect scroll = ScrollView(ScrollMovement.Elastic);
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        scroll.Content!.SizeDelta = new Vector2(2000f, 2000f);
        // Both axes now start at their upper left end, and x becomes negative as the view scrolls
        // to the right.
        scroll.Content.AnchorMin = scroll.Content.AnchorMax = scroll.Content.Pivot = new Vector2(0f, 1f);
        scroll.Content.AnchoredPosition = Vector2.Zero;
        RectTransform view = scroll.GameObject.RectTransform!;
        view.SizeDelta = new Vector2(600f, 800f);
        ui.Host.Step();

        // the content hangs from the viewport's top-left corner: turned away (positive y) it is at its top end already
        ui.Runtime.Input.SetPointer(UiFixture.ToView(Vector2.Zero), down: false);
        ui.Runtime.Input.Scroll(new Vector2(notchesX, notchesY));
        ui.Host.Step();

        Assert.Equal(new Vector2(x, y), scroll.Content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // A wheel step leaves no speed behind, so the content must be in the same place 30 frames
        // later.
        ui.Host.Step(30);
        Assert.Equal(new Vector2(x, y), scroll.Content.AnchoredPosition);
    }

    [Fact]
    public void The_wheel_over_a_button_in_the_content_scrolls_and_a_turn_far_past_the_end_stops_there()
    {
        ScrollRect scroll = ScrollView(ScrollMovement.Elastic);
        ui.Button("row", new Vector2(0f, -300f), new Vector2(500f, 200f), scroll.Content).GameObject.RectTransform!.AnchorMin = new Vector2(0.5f, 1f);
        ui.Runtime.Input.SetPointer(UiFixture.ToView(new Vector2(0f, 100f)), down: false);
        ui.Runtime.Input.Scroll(new Vector2(0f, -2f));
        ui.Host.Step();
        Assert.Equal(200f, scroll.Content!.AnchoredPosition.Y);

        // Forty notches would be 4000 units. Even in elastic mode the wheel stops right at 1200,
        // without overshooting and springing back.
        ui.Runtime.Input.Scroll(new Vector2(0f, -40f));
        ui.Host.Step();
        Assert.Equal(1200f, scroll.Content.AnchoredPosition.Y);

        // outside the viewport the wheel reaches nothing
        ui.Runtime.Input.SetPointer(UiFixture.ToView(new Vector2(0f, 900f)), down: false);
        ui.Runtime.Input.Scroll(new Vector2(0f, 5f));
        ui.Host.Step();
        Assert.Equal(1200f, scroll.Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_group_that_is_not_interactable_ignores_the_wheel()
    {
        ScrollRect scroll = ScrollView(ScrollMovement.Clamped);
        scroll.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Runtime.Input.SetPointer(UiFixture.ToView(Vector2.Zero), down: false);
        ui.Runtime.Input.Scroll(new Vector2(0f, -3f));
        ui.Host.Step();

        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_shift_the_scroll_view_is_told_of_is_not_counted_as_speed_or_as_a_move()
    {
        ShiftingScroll scroll = ScrollView<ShiftingScroll>(ScrollMovement.Unrestricted);
        ui.Pointer(Vector2.Zero, down: true);
        for (int i = 1; i <= 6; i++)
        {
            ui.Pointer(new Vector2(0f, 30f * i), down: true);
            if (i % 2 == 0)
            {
                // a recycling list moving its cells down and the content up by a row, every other frame
                scroll.Absorb(-100f);
            }
        }

        // The last shift came after the last pointer move, so the next frame would report it if it
        // counted as a move.
        changes.Clear();
        Assert.True(scroll.Velocity.Y > 1000f, $"the drag's speed {scroll.Velocity} is the pointer's, upwards");
        // The pointer stays where it was, which leaves the absorbed shift as the only thing that
        // could raise a change.
        ui.Pointer(new Vector2(0f, 180f), down: true);
        Assert.Empty(changes);
        ui.Pointer(new Vector2(0f, 180f), down: false);
    }

    private sealed class ShiftingScroll : ScrollRect
    {
        public void ShiftBack(float amount)
        {
            // Content and start position must move by the same amount, because a drag places the
            // content at its start position plus the pointer's travel.
            Content!.AnchoredPosition -= new Vector2(0f, amount);
            ContentStartPosition -= new Vector2(0f, amount);
        }

        public void Absorb(float amount)
        {
            // Moves the content itself first; the call after it only tells the scroll view how
            // much of the movement to leave out of speed and change events.
            Content!.AnchoredPosition += new Vector2(0f, amount);
            AbsorbContentShift(new Vector2(0f, amount));
        }
    }
}
