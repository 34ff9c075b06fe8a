/*
 * Checks when colliders begin and end contacts and what each side is told, by placing boxes and
 * circles in a headless runtime and stepping it. Box and Circle build an object and hand it to
 * Record, which adds a ContactRecorder writing to the shared journal. An entry reads listener,
 * then enter or exit, then the other object, as in "a>enter:b". Tests usually step once to settle
 * the start, clear the journal, change something, step again and compare the journal and the
 * world's counts. xUnit creates a new instance for each case, so no journal or host carries over.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Storage;

namespace PotionPipes.Engine.Tests.Physics2D;

public class ContactTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;
    /// <summary>
    /// Shared by the recorders of a test, so that the order of calls across objects can be checked
    /// as well as their content.
    /// </summary>
    private readonly List<string> journal = [];

    public ContactTests()
    {
        entered = host.Runtime.Enter();
        // one physics step per frame, so that a host step is a contact step
        host.Runtime.Time.FixedDeltaTime = HeadlessHost.DefaultFrameSeconds;
    }

    /// <summary>
    /// This is the host's world. The test that enters a second runtime builds its colliders there
    /// and must not look for them here.
    /// </summary>
    private Physics2DWorld World => host.Runtime.Physics;

    public enum Ending
    {
        ColliderDisabled,
        ObjectDeactivated,
        ObjectDestroyed,
        ColliderDestroyed,
    }

    /// <summary>
    /// The rotation is in degrees around z, and a null size gives a box of 1 by 1 before the
    /// transform's scale.
    /// </summary>
    private ContactRecorder Box(string name, float x, float y = 0f, float rotation = 0f, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, rotation);
        go.AddComponent<BoxCollider2D>().Size = size ?? Vector2.One;
        return Record(go);
    }

    private ContactRecorder Circle(string name, float x, float y = 0f, float radius = 0.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return Record(go);
    }

    /// <summary>
    /// Assigning the journal after AddComponent is early enough, since contacts are reported while
    /// stepping and not when a collider is added.
    /// </summary>
    private ContactRecorder Record(GameObject go)
    {
        ContactRecorder r = go.AddComponent<ContactRecorder>();
        r.Journal = journal;
        return r;
    }

    public void Dispose() => entered.Dispose();

    /// <summary>
    /// Shape a stays at the origin with scale 1 and b is placed against it. In the corner cases a
    /// box at (0.8, 0.8) has its nearest corner at (0.3, 0.3), 0.42 from the circle's centre and
    /// within its radius of 0.5. At (0.9, 0.9) the corner is 0.57 away and misses, although the
    /// bounds still overlap.
    /// </summary>
    [Theory]
    // box against box: side by side, touching, apart
    [InlineData("box", 0f, "box", 0.9f, 0f, 0f, 1f, true)]
    [InlineData("box", 0f, "box", 1.0f, 0f, 0f, 1f, true)]
    [InlineData("box", 0f, "box", 1.01f, 0f, 0f, 1f, false)]
    // a box turned 45° reaches half its diagonal (0.707) to the side
    [InlineData("box", 0f, "box", 1.15f, 0f, 45f, 1f, true)]
    [InlineData("box", 0f, "box", 1.25f, 0f, 45f, 1f, false)]
    // both turned 45°, placed diagonally: their bounds overlap but the boxes are 1.06 apart along their own axis
    [InlineData("box", 45f, "box", 0.75f, 0.75f, 45f, 1f, false)]
    [InlineData("box", 45f, "box", 0.7f, 0.7f, 45f, 1f, true)]
    // a box stretched three times along x, and the same box standing upright after a 90° turn
    [InlineData("box", 0f, "box", 1.9f, 0f, 0f, 3f, true)]
    [InlineData("box", 0f, "box", 1.9f, 0f, 90f, 3f, false)]
    [InlineData("box", 0f, "box", 0.9f, 1.9f, 90f, 3f, true)]
    // circle against box: faces, corners (bounds overlap, corner outside the circle), a turned box's corner
    [InlineData("circle", 0f, "box", 0.99f, 0f, 0f, 1f, true)]
    [InlineData("circle", 0f, "box", 1.01f, 0f, 0f, 1f, false)]
    [InlineData("circle", 0f, "box", 0.8f, 0.8f, 0f, 1f, true)]
    [InlineData("circle", 0f, "box", 0.9f, 0.9f, 0f, 1f, false)]
    [InlineData("circle", 0f, "box", 1.15f, 0f, 45f, 1f, true)]
    [InlineData("circle", 0f, "box", 1.25f, 0f, 45f, 1f, false)]
    [InlineData("box", 30f, "circle", 0f, 0.95f, 0f, 1f, true)]
    // circle against circle; a circle's radius grows with its larger scale
    [InlineData("circle", 0f, "circle", 0.99f, 0f, 0f, 1f, true)]
    [InlineData("circle", 0f, "circle", 1.01f, 0f, 0f, 1f, false)]
    [InlineData("circle", 0f, "circle", 1.45f, 0f, 0f, 2f, true)]
    [InlineData("circle", 0f, "circle", 1.55f, 0f, 0f, 2f, false)]
    public void Placements_begin_a_contact_exactly_when_the_shapes_overlap_or_touch(
        string kindA, float rotationA, string kindB, float bx, float by, float rotationB, float scaleBx, bool overlap)
    {
        ContactRecorder a = Make("a", kindA, 0f, 0f, rotationA, 1f);
        ContactRecorder b = Make("b", kindB, bx, by, rotationB, scaleBx);

        host.Step();

        // The order is part of the check: a, made first, is told before b.
        string[] expected = overlap ? ["a>enter:b", "b>enter:a"] : [];
        Assert.Equal(expected, journal);
        Assert.Equal(overlap ? 1 : 0, World.ContactCount);
        Assert.Equal(0, a.CallsWhileDead + b.CallsWhileDead);
    }

    private ContactRecorder Make(string name, string kind, float x, float y, float rotation, float scaleX)
    {
        ContactRecorder r = kind == "box" ? Box(name, x, y, rotation) : Circle(name, x, y);
        // A circle gets a y scale of 0.5, so the cases also show that the smaller scale is
        // ignored. With scaleX 2 the radius is 0.5 × 2 = 1, and two circles touch at 0.5 + 1 =
        // 1.5, between the tested 1.45 and 1.55.
        r.Transform.LocalScale = new Vector3(scaleX, kind == "box" ? 1f : 0.5f, 1f);
        return r;
    }

    [Fact]
    public void Each_side_hears_the_other_sides_collider()
    {
        ContactRecorder a = Box("a", 0f);
        ContactRecorder b = Circle("b", 0.5f);
        Collider2D? seenByA = null, seenByB = null;
        a.OnEnterAction = (_, other) => seenByA = other;
        b.OnEnterAction = (_, other) => seenByB = other;

        host.Step();

        Assert.Same(b.GetComponent<Collider2D>(), seenByA);
        Assert.Same(a.GetComponent<Collider2D>(), seenByB);
    }

    [Fact]
    public void A_contact_that_lasts_begins_once_ends_once_and_can_begin_again()
    {
        ContactRecorder a = Box("a", 0f);
        ContactRecorder b = Box("b", 3f);

        host.Step();
        Assert.Empty(journal);

        // Both this position and the next keep the boxes overlapping, so moving within a contact
        // over ten steps must add no second enter.
        b.Transform.Position = new Vector3(0.5f, 0f, 0f);
        host.Step(5);
        b.Transform.Position = new Vector3(0.7f, 0.2f, 0f);
        host.Step(5);
        Assert.Equal(["a>enter:b", "b>enter:a"], journal);

        journal.Clear();
        b.Transform.Position = new Vector3(3f, 0f, 0f);
        // Stepping on after the separation shows that the exit is not repeated.
        host.Step(3);
        Assert.Equal(["a>exit:b", "b>exit:a"], journal);

        journal.Clear();
        b.Transform.Position = new Vector3(0.2f, 0f, 0f);
        host.Step();
        Assert.Equal(["a>enter:b", "b>enter:a"], journal);
    }

    [Fact]
    public void Colliders_on_one_object_never_touch_each_other_but_touch_their_childs()
    {
        ContactRecorder a = Box("a", 0f);
        // The recorder on a hears for both of its colliders. The child has no recorder, so its
        // side of each contact leaves nothing in the journal.
        a.GameObject.AddComponent<CircleCollider2D>();
        var child = new GameObject("child");
        // Keeping the local position puts the child at its parent's centre, where it overlaps both
        // colliders.
        child.Transform.SetParent(a.Transform, worldPositionStays: false);
        child.AddComponent<CircleCollider2D>();

        host.Step();

        // the box and the circle of "a" each touch the child: two contacts, each heard twice by "a"
        Assert.Equal(2, World.ContactCount);
        Assert.Equal(["a>enter:child", "a>enter:child"], journal);
    }

    [Fact]
    public void A_shape_follows_its_parent_and_its_offset()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var go = new GameObject("child");
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(1f, 0f);
        box.Size = new Vector2(1f, 0.5f);

        // offset (1, 0) turned 90° and doubled lands at (5, 2); the box is 1 tall and 2 wide there
        Rect bounds = box.Bounds;
        // The size (1, 0.5) doubles to (2, 1) and the quarter turn swaps its sides, giving 1 along
        // x and 2 along y. Around the centre (5, 2) the bounds therefore run from (4.5, 1) to
        // (5.5, 3).
        Assert.Equal(4.5f, bounds.X, 4);
        Assert.Equal(1f, bounds.Y, 4);
        Assert.Equal(1f, bounds.Width, 4);
        Assert.Equal(2f, bounds.Height, 4);

        // The probe reaches from y 2.85 to 2.95, just under the top edge at 3, so it touches only
        // if the parent's turn and scale are applied to the shape as well as to the bounds.
        Circle("probe", 5f, 2.9f, 0.05f);
        host.Step();
        Assert.Contains("probe>enter:child", journal);
    }

    [Theory]
    [InlineData(Ending.ColliderDisabled)]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ColliderDestroyed)]
    public void Ending_a_collider_ends_its_contacts_and_the_survivors_hear_the_exit_at_the_next_step(Ending ending)
    {
        ContactRecorder a = Box("a", 0f);
        ContactRecorder b = Box("b", 0.5f);
        host.Step();
        journal.Clear();

        BoxCollider2D collider = b.GetComponent<BoxCollider2D>()!;
        switch (ending)
        {
            case Ending.ColliderDisabled:
                collider.Enabled = false;
                break;
            case Ending.ObjectDeactivated:
                b.GameObject.SetActive(false);
                break;
            case Ending.ObjectDestroyed:
                GameObject.Destroy(b.GameObject);
                break;
            case Ending.ColliderDestroyed:
                Component.Destroy(collider);
                break;
        }

        // nothing is said from inside the disable itself
        Assert.Empty(journal);
        // The exit is due in the first of these steps; the other two would show a repeated one.
        host.Step(3);

        // b's own object hears it too while it lives and is active: only its collider went away
        string[] expected = ending is Ending.ColliderDisabled or Ending.ColliderDestroyed
            ? ["a>exit:b", "b>exit:a"]
            : ["a>exit:b"];
        Assert.Equal(expected, journal);
        Assert.Equal(0, World.ContactCount);
        Assert.Equal(0, a.CallsWhileDead + b.CallsWhileDead);
    }

    [Fact]
    public void A_collider_switched_off_and_on_between_steps_ends_and_begins_its_contact_again()
    {
        Box("a", 0f);
        ContactRecorder b = Box("b", 0.5f);
        host.Step();
        journal.Clear();

        BoxCollider2D collider = b.GetComponent<BoxCollider2D>()!;
        // The collider is enabled again before the world steps, yet the old contact is not carried
        // on: the exits are reported first, then fresh enters, and one contact remains.
        collider.Enabled = false;
        collider.Enabled = true;
        host.Step(3);

        Assert.Equal(["a>exit:b", "b>exit:a", "a>enter:b", "b>enter:a"], journal);
        Assert.Equal(1, World.ContactCount);
    }

    [Fact]
    public void A_collider_that_appears_and_goes_between_two_steps_reports_nothing()
    {
        Box("a", 0f);
        ContactRecorder b = Box("b", 0.5f);
        // The collider goes before any step has run, so no contact ever began and there is no exit
        // to report. ColliderCount leaves the disabled collider out.
        b.GetComponent<BoxCollider2D>()!.Enabled = false;

        host.Step(2);

        Assert.Empty(journal);
        Assert.Equal(1, World.ColliderCount);
    }

    [Fact]
    public void Callbacks_may_destroy_and_disable_colliders_while_contacts_are_reported()
    {
        // four overlapping colliders: six contacts begin in one step
        ContactRecorder a = Box("a", 0f);
        ContactRecorder b = Box("b", 0.1f);
        ContactRecorder c = Circle("c", 0.2f);
        ContactRecorder d = Circle("d", 0.3f);
        // Between them the actions destroy another object, disable the caller's own collider and
        // destroy the caller's own object, all while the step is still reporting its six contacts.
        // The name test is needed because a also hears b and d.
        a.OnEnterAction = (_, other) =>
        {
            if (other.Name == "c")
            {
                GameObject.Destroy(other.GameObject);
            }
        };
        b.OnEnterAction = (self, _) => self.GetComponent<BoxCollider2D>()!.Enabled = false;
        d.OnEnterAction = (self, _) => GameObject.Destroy(self.GameObject);

        host.Step();
        foreach (ContactRecorder r in new[] { a, b, c, d })
        {
            // The enters of this step are not compared, since which ones still arrive depends on
            // the order of reporting. What must hold is that no recorder is called once dead.
            Assert.Equal(0, r.CallsWhileDead);
        }

        journal.Clear();
        host.Step();

        // a is the only untouched collider: it hears every other leave, b hears its own contacts end
        Assert.Equal(["a>exit:b", "a>exit:c", "a>exit:d"], journal.Where(e => e.StartsWith("a>", StringComparison.Ordinal)).Order());
        Assert.Equal(["b>exit:a", "b>exit:c", "b>exit:d"], journal.Where(e => e.StartsWith("b>", StringComparison.Ordinal)).Order());
        Assert.DoesNotContain(journal, e => e.StartsWith("c>", StringComparison.Ordinal) || e.StartsWith("d>", StringComparison.Ordinal));
        Assert.Equal(0, World.ContactCount);
        Assert.Equal(1, World.ColliderCount);

        journal.Clear();
        // Further steps must stay silent, which shows that each exit was delivered once and
        // nothing is left pending.
        host.Step(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void An_object_asked_to_be_destroyed_leaves_contacts_at_the_next_step_of_the_same_frame()
    {
        // two physics steps in one frame: the drop destroys itself in the first, the second already has it gone
        ContactRecorder wall = Box("wall", 0f);
        ContactRecorder drop = Circle("drop", 0.6f, 0f, 0.2f);
        drop.OnEnterAction = (self, _) => GameObject.Destroy(self.GameObject);

        // FixedDeltaTime equals the default frame, so a frame of twice that length holds two
        // physics steps. The drop spans x 0.4 to 0.8 and overlaps the wall, which ends at 0.5,
        // from the start.
        host.Step(1, 2f * HeadlessHost.DefaultFrameSeconds);

        Assert.Equal(["wall>enter:drop", "drop>enter:wall", "wall>exit:drop"], journal);
        Assert.Equal(0, wall.CallsWhileDead + drop.CallsWhileDead);
        // The point at x 0.7 lies outside the wall but inside the place the drop had, so a null
        // result means that queries no longer see the drop.
        Assert.Null(World.OverlapPoint(new Vector2(0.7f, 0f)));
    }

    [Fact]
    public void A_copy_of_a_live_object_takes_part_on_its_own()
    {
        ContactRecorder a = Box("a", 0f);
        // This step makes a a running object with a registered collider before it is copied.
        host.Step();

        GameObject copy = host.Runtime.Instantiate(a.GameObject);
        copy.Name = "copy";
        // The copy's recorder is pointed at the journal here, so the test does not depend on
        // Instantiate carrying that reference over.
        copy.GetComponent<ContactRecorder>()!.Journal = journal;
        copy.Transform.Position = new Vector3(0.5f, 0f, 0f);
        host.Step();

        Assert.Equal(2, World.ColliderCount);
        Assert.Equal(["a>enter:copy", "copy>enter:a"], journal.Order());
    }

    [Fact]
    public void Where_faults_are_caught_a_throwing_receiver_is_reported_and_the_others_still_hear_the_contact()
    {
        // Catching faults is chosen in the options when a runtime is built, so this test needs one
        // of its own. Objects made after Enter belong to it, and the using declaration leaves it
        // before Dispose leaves the host's runtime.
        var runtime = new Runtime(new RuntimeOptions
        {
            Preferences = new InMemoryPreferences(),
            Clock = new ManualClock(new DateTime(2026, 1, 1)),
            Random = new SeededRandom(1),
            CatchExceptions = true,
        });
        using RuntimeEntry catching = runtime.Enter();
        // The constructor set the step length for the host's runtime alone, so it is set again
        // here.
        runtime.Time.FixedDeltaTime = HeadlessHost.DefaultFrameSeconds;
        var reported = new List<string>();
        runtime.ExceptionReported += (where, _) => reported.Add(where);
        ContactRecorder a = Box("a", 0f);
        a.OnEnterAction = (_, _) => throw new InvalidOperationException("broken receiver");
        Box("b", 0.5f);

        // The second step shows that a contact whose receiver threw still counts as begun: it is
        // neither announced nor reported again.
        runtime.Step(HeadlessHost.DefaultFrameSeconds);
        runtime.Step(HeadlessHost.DefaultFrameSeconds);

        Assert.Equal(["a>enter:b", "b>enter:a"], journal);
        // The fault is labelled with the component type and its object's name. The journal holds
        // a's entry too, because the recorder writes it before running the action that throws.
        Assert.Equal(["ContactRecorder(a)"], reported);
    }
}
