using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Input;

public class PointerRoutingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;
    private readonly List<string> journal = [];
    private readonly Camera camera;

    public PointerRoutingTests()
    {
        entered = host.Runtime.Enter();
        var go = new GameObject("camera") { Tag = "MainCamera" };
        camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
    }

    private PointerInput Input => host.Runtime.Input;

    private PointerRecorder Box(string name, float x, float y = 0f, float z = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, z);
        go.AddComponent<BoxCollider2D>();
        PointerRecorder r = go.AddComponent<PointerRecorder>();
        // Replaces the recorder's own list, so that calls on different boxes land in one sequence.
        r.Journal = journal;
        return r;
    }

    /// <summary>The view pixel over a world point: 96 pixels a unit, the world origin at the view's centre.</summary>
    private Vector2 View(float x, float y) => camera.WorldToViewPoint(new Vector3(x, y, 0f));

    private void Frame(float x, float y, bool down)
    {
        // The pointer must be set before the step, which delivers what was set.
        Input.SetPointer(View(x, y), down);
        host.Step();
    }

    public void Dispose() => entered.Dispose();

    /// <summary>
    /// The smaller Z is in front. At equal Z the box made later wins, and a collider with
    /// ReceivesPointer off is passed over even when it is in front, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true, "first")]
    [InlineData(1f, 0f, true, "second")]
    [InlineData(0f, 0f, true, "second")]
    [InlineData(0f, 0f, false, "first")]
    [InlineData(1f, 0f, false, "first")]
    public void A_press_goes_to_the_topmost_collider_under_the_pointer(float firstZ, float secondZ, bool secondPickable, string winner)
    {
        PointerRecorder first = Box("first", 0f, 0f, firstZ);
        PointerRecorder second = Box("second", 0.3f, 0f, secondZ);
        second.GetComponent<Collider2D>()!.ReceivesPointer = secondPickable;

        // The point x = 0.2 has to lie inside both boxes, centred at 0 and 0.3, or there would be
        // nothing to choose between.
        Frame(0.2f, 0f, down: true);

        Assert.Equal([$"{winner}:enter", $"{winner}:down"], journal);
        Assert.Equal(0, first.CallsWhileDead + second.CallsWhileDead);
    }

    [Fact]
    public void A_held_press_drags_every_frame_and_its_release_reaches_the_pressed_object_anywhere()
    {
        PointerRecorder target = Box("target", 0f);

        Frame(0f, 0f, down: true);
        Frame(0.2f, 0f, down: true);
        Frame(0.4f, 0.1f, down: true);
        // The pointer stays where it was, yet a drag is still expected, with a zero ViewDelta.
        Frame(0.4f, 0.1f, down: true);
        Frame(3f, 3f, down: false);
        // A second frame with the button up must add no further call.
        Frame(3f, 3f, down: false);

        // leaving and letting go in one frame: the exit comes first, so the release is known to be off the object
        Assert.Equal(["target:enter", "target:down", "target:drag", "target:drag", "target:drag", "target:exit", "target:up"], journal);
        // Events run parallel to the journal here: 0 enter, 1 down, 2 to 4 drags, 5 exit, 6 up.
        PointerEvent firstDrag = target.Events[2];
        Assert.Equal(0.2f, firstDrag.WorldPosition.X, 3);
        Assert.Equal(0f, firstDrag.WorldPosition.Z);
        // A move of 0.2 units at 96 pixels a unit is 19.2 pixels.
        Assert.Equal(19.2f, firstDrag.ViewDelta.X, 3);
        Assert.Equal(0f, firstDrag.ViewDelta.Y, 3);
        // View Y grows downwards, so moving up 0.1 units gives -9.6.
        Assert.Equal(-9.6f, target.Events[3].ViewDelta.Y, 3);
        Assert.Equal(Vector2.Zero, target.Events[4].ViewDelta);
        PointerEvent up = target.Events[6];
        Assert.Equal(View(3f, 3f), up.ViewPosition);
        Assert.Equal(3f, up.WorldPosition.Y, 3);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_are_both_delivered()
    {
        Box("target", 0f);

        Input.SetPointer(View(0f, 0f), true);
        // Both changes come before the step, so the press must be remembered and not overwritten
        // by the later "up" state.
        Input.SetPointer(View(0.1f, 0f), false);
        host.Step();

        Assert.Equal(["target:enter", "target:down", "target:up"], journal);
    }

    [Fact]
    public void Every_press_and_release_between_two_frames_is_delivered_in_order_where_it_happened()
    {
        PointerRecorder left = Box("left", 0f);
        PointerRecorder right = Box("right", 1.2f);

        // two taps, the second one still held as the frame comes
        Input.SetPointer(View(0f, 0f), true);
        Input.SetPointer(View(0.1f, 0f), false);
        Input.SetPointer(View(1.2f, 0f), true);
        Input.SetPointer(View(1.3f, 0f), false);
        Input.SetPointer(View(1.2f, 0.1f), true);
        host.Step();
        Frame(1.25f, 0.1f, down: true);
        Frame(1.25f, 0.1f, down: false);

        Assert.Equal(["right:enter", "left:down", "left:up", "right:down", "right:up", "right:down", "right:drag", "right:up"], journal);
        Assert.Equal([View(0f, 0f), View(0.1f, 0f)], left.Events.Select(e => e.ViewPosition));
        Assert.Equal([View(1.2f, 0f), View(1.3f, 0f), View(1.2f, 0.1f)], right.Events.Skip(1).Take(3).Select(e => e.ViewPosition));
    }

    [Fact]
    public void A_click_that_switches_input_off_keeps_the_next_press_of_the_same_frame_from_anyone()
    {
        PointerRecorder play = Box("play", 0f);
        Box("other", 1.2f);
        play.OnDownAction = _ => Input.Enabled = false;

        Input.SetPointer(View(0f, 0f), true);
        Input.SetPointer(View(0f, 0f), false);
        Input.SetPointer(View(1.2f, 0f), true);
        Input.SetPointer(View(1.2f, 0f), false);
        host.Step();

        // the press it made still gets its release, so nothing stays grabbed
        Assert.Equal(["other:enter", "play:down", "play:up"], journal);
    }

    [Fact]
    public void A_press_on_nothing_reaches_no_one_even_when_dragged_over_an_object()
    {
        Box("target", 0f);

        Frame(2f, 0f, down: true);
        Frame(1f, 0f, down: true);
        Frame(0f, 0f, down: true);
        Frame(0f, 0f, down: true);
        Frame(0f, 0f, down: false);
        // Hover still works while the button is held, hence the enter, but a press that began on
        // nothing yields no down, drag or up.
        Assert.Equal(["target:enter"], journal);

        // The release in the frame before ended the empty press, so a new one counts as usual.
        Frame(0f, 0f, down: true);
        Assert.Equal(["target:enter", "target:down"], journal);
    }

    [Fact]
    public void Hover_enters_and_exits_as_the_object_under_the_pointer_changes()
    {
        Box("left", 0f);
        Box("right", 1.2f);

        Frame(0f, 0f, down: false);
        Frame(0.1f, 0.1f, down: false);
        Frame(0.2f, 0f, down: false);
        // Moving about inside one box must not repeat the enter.
        Assert.Equal(["left:enter"], journal);

        Frame(1.2f, 0f, down: false);
        Frame(1.2f, 0f, down: true);
        // The press belongs to "right" from here on: leaving it gives an exit, but the drag and
        // the release still go to it.
        Frame(3f, 0f, down: true);
        Frame(3f, 0f, down: false);
        Assert.Equal(["left:enter", "left:exit", "right:enter", "right:down", "right:exit", "right:drag", "right:up"], journal);
    }

    [Fact]
    public void A_UI_target_takes_the_pointer_before_the_world_and_the_front_one_wins()
    {
        PointerRecorder world = Box("world", 0f);
        Vector2 center = View(0f, 0f);
        // The square reaches 50 pixels from the centre, so the move to 0.1 units, 9.6 pixels,
        // stays inside it. It also covers the centre of the world box, which must hear nothing.
        var around = new Rect(center.X - 50f, center.Y - 50f, 100f, 100f);
        var back = new PanelTarget("back", around, 5, journal);
        var front = new PanelTarget("front", around, 10, journal);
        var sameAsFrontLater = new PanelTarget("later", around, 10, journal);
        // The front target is registered first, so that its higher key and not the order of
        // registration must decide.
        Input.RegisterUiTarget(front);
        Input.RegisterUiTarget(back);

        Frame(0f, 0f, down: true);
        Frame(0.1f, 0f, down: true);
        Frame(0.1f, 0f, down: false);
        Assert.Equal(["front:enter", "front:down", "front:drag", "front:up"], journal);

        // at an equal key the one registered last is in front
        journal.Clear();
        Input.RegisterUiTarget(sameAsFrontLater);
        // The pointer is still over "front", but the hover passes to the target now in front of
        // it, so "front" gets an exit.
        Frame(0f, 0f, down: true);
        Frame(0f, 0f, down: false);
        Assert.Equal(["front:exit", "later:enter", "later:down", "later:up"], journal);

        journal.Clear();
        // "later" is still hovered when it is unregistered, and it gets no exit.
        Input.Unregister(sameAsFrontLater);
        Input.Unregister(front);
        Input.Unregister(back);
        Frame(0f, 0f, down: true);
        Assert.Equal(["world:enter", "world:down"], journal);
        Assert.Equal(0, world.CallsWhileDead);
    }

    [Fact]
    public void An_unregistered_UI_target_hears_nothing_more_not_even_the_release()
    {
        Vector2 center = View(0f, 0f);
        var button = new PanelTarget("button", new Rect(center.X - 50f, center.Y - 50f, 100f, 100f), 0, journal);
        Input.RegisterUiTarget(button);
        // Registering the same target again must not double its calls.
        Input.RegisterUiTarget(button);

        Frame(0f, 0f, down: true);
        // Taken away in mid-press: neither drag, exit nor up may follow.
        Input.Unregister(button);
        Frame(0f, 0f, down: true);
        Frame(0f, 0f, down: false);

        Assert.Equal(["button:enter", "button:down"], journal);
    }

    [Fact]
    public void An_object_destroyed_during_a_press_gets_no_further_calls()
    {
        PointerRecorder target = Box("target", 0f);
        Frame(0f, 0f, down: true);
        Frame(0f, 0f, down: true);

        // Destroyed while both hovered and pressed. The next frame is still over the place where
        // the box was, and must bring neither a drag nor an exit.
        GameObject.Destroy(target.GameObject);
        Frame(0.1f, 0f, down: true);
        Frame(2f, 0f, down: false);

        Assert.Equal(["target:enter", "target:down", "target:drag"], journal);
        Assert.Equal(0, target.CallsWhileDead);
    }

    [Fact]
    public void A_component_that_destroys_its_object_on_press_stops_the_press_reaching_the_others()
    {
        PointerRecorder first = Box("target", 0f);
        // Both recorders sit on one object and so write the same name: the two enters are one for
        // each component.
        PointerRecorder second = first.GameObject.AddComponent<PointerRecorder>();
        second.Journal = journal;
        // The first recorder journals its down and then destroys the object, so the second must
        // not get that down, and neither may get the release.
        first.OnDownAction = self => GameObject.Destroy(self.GameObject);

        Frame(0f, 0f, down: true);
        Frame(0f, 0f, down: false);

        Assert.Equal(["target:enter", "target:enter", "target:down"], journal);
        Assert.Equal(0, first.CallsWhileDead + second.CallsWhileDead);
    }

    [Fact]
    public void Switched_off_input_reaches_nothing_but_still_lets_go_of_a_held_press()
    {
        Box("target", 0f);
        Frame(0f, 0f, down: true);

        Input.Enabled = false;
        // The first frame after switching off ends the press with an exit and an up, although the
        // button is still held. The real release after it adds nothing.
        Frame(0.1f, 0f, down: true);
        Frame(0.1f, 0f, down: false);
        Assert.Equal(["target:enter", "target:down", "target:exit", "target:up"], journal);

        // a press made while off is not picked up once input is back on
        journal.Clear();
        Frame(0f, 0f, down: true);
        Input.Enabled = true;
        // The button has been down since input was off, so this frame gives only the enter, and
        // the release after it has no press to end.
        Frame(0f, 0f, down: true);
        Frame(0f, 0f, down: false);
        Assert.Equal(["target:enter"], journal);
    }

    [Fact]
    public void Without_a_camera_the_world_gets_no_pointer_calls()
    {
        Box("target", 0f);
        // Only the component is switched off, so View can still use it to work out pixels.
        camera.Enabled = false;

        Frame(0f, 0f, down: true);
        Frame(0f, 0f, down: false);

        Assert.Empty(journal);
        // The position falls back to zero, which is where the target sits, so the empty journal
        // also shows that no call was made from that fallback.
        Assert.Equal(Vector3.Zero, Input.WorldPosition);
    }

    /// <summary>Takes pointer calls without allocating.</summary>
    private sealed class DragFollower : Component
    {
        public int Drags { get; private set; }

        protected internal override void OnPointerDrag(PointerEvent pointer)
        {
            Drags++;
            // Moves the collider with the pointer, so the measured drags include an object whose
            // position keeps changing.
            Transform.Position = pointer.WorldPosition;
        }
    }

    [Fact]
    public void Routing_a_held_drag_allocates_nothing_once_warmed_up()
    {
        for (int i = 0; i < 50; i++)
        {
            var other = new GameObject($"other{i}");
            other.Transform.Position = new Vector3((i % 10 * 0.5f) - 2.5f, (i / 10 * 0.5f) + 1f, i % 3);
            other.AddComponent<BoxCollider2D>();
        }

        var go = new GameObject("dragged");
        go.AddComponent<BoxCollider2D>();
        DragFollower follower = go.AddComponent<DragFollower>();
        Frame(0f, 0f, down: true);
        for (int i = 0; i < 20; i++)
        {
            Input.SetPointer(View(i * 0.01f, 0f), true);
            Input.Dispatch();
        }

        long allocated = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                Input.SetPointer(View((i % 40 * 0.1f) - 2f, (i % 30 * 0.1f) - 1f), true);
                Input.Dispatch();
            }
        });

        Assert.Equal(220, follower.Drags);
        Assert.Equal(0, allocated);
    }
}
