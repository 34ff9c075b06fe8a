/*
 * Checks the fluid by pouring drops in a headless runtime and reading back what the spawner, the
 * drop objects and the renderer report. A test builds its own rig, changes spawner settings before
 * it pours, advances the host frame by frame or by seconds, and then compares positions, counts or
 * draw commands with hand-worked ranges. The rig enters its runtime on the current thread, so it
 * is held in a using declaration and left before another is made. Small components nested in the
 * class record contacts and presses, or destroy a drop on contact, so that callbacks can be
 * observed from outside.
 */
using System.Numerics;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Particles;

public class FluidSpawnerTests
{
    /// <summary>Remembers the tags of the colliders that began touching its object.</summary>
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// Kept in order of contact with repeats, so one tag appears once for each drop that
        /// entered.
        /// </summary>
        public List<string> Tags { get; } = [];

        protected internal override void OnTriggerEnter(Collider2D other) => Tags.Add(other.Tag);
    }

    /// <summary>On a drop: removes its own object when it meets a collider tagged <see cref="Killer"/>, as a weaker liquid's drop does.</summary>
    private sealed class DestroyOnTag : Component
    {
        /// <summary>
        /// Set on the template before pouring; the test works only if drops made from the template
        /// carry the value with them.
        /// </summary>
        public string Killer { get; set; } = string.Empty;

        protected internal override void OnTriggerEnter(Collider2D other)
        {
            if (other.Tag == Killer)
            {
                // The first GameObject is the type with its static Destroy, the second is this
                // component's own object. The call comes from inside a contact callback, so the
                // fluid has to cope with losing a drop while contacts are being reported.
                GameObject.Destroy(GameObject);
            }
        }
    }

    /// <summary>
    /// Counts pointer-down callbacks on its object, so a test can tell one press from none or from
    /// a repeat.
    /// </summary>
    private sealed class PressLog : Component
    {
        public int Presses { get; private set; }

        protected internal override void OnPointerDown(PointerEvent pointer) => Presses++;
    }

    [Fact]
    public void Drops_poured_into_a_glass_settle_inside_it_and_none_escape_through_its_walls()
    {
        using var rig = new FluidRig();
        // Spawn only queues the drops; they come out over the following frames, which is why the
        // loop below watches all 600 frames and not just the end state.
        rig.Spawner.Spawn(200);
        float lowest = float.PositiveInfinity;
        int mostOutside = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            rig.Host.Step();
            // The worst frame is kept, so a drop that slips through a wall and comes back still
            // fails the test. Outside means beyond x = ±1.52 or below y = -0.02; height above the
            // rim does not count.
            mostOutside = Math.Max(mostOutside, rig.OutsideGlass());
            foreach (Vector2 p in rig.Spawner.DropPositions)
            {
                lowest = MathF.Min(lowest, p.Y);
            }
        }

        // A full count shows both that the queue was poured out and that no drop was lost on the
        // way.
        Assert.Equal(200, rig.Spawner.DropCount);
        Assert.Equal(0, mostOutside);
        Assert.True(lowest > 0.05f, $"a drop sank to {lowest} into the glass's bottom");

        // resting drops lie about one diameter apart: not stacked on one spot, not blown apart
        Vector2[] drops = rig.Positions;
        // For each drop, takes the distance to its closest neighbour, then averages these. The
        // index test leaves out the drop itself, which would otherwise give a distance of 0 every
        // time.
        float nearest = drops.Select((p, i) => drops.Where((_, j) => j != i).Min(q => Vector2.Distance(p, q))).Average();
        Assert.InRange(nearest, 0.15f, 0.3f);
        Assert.InRange(rig.SurfaceHeight(), 2.2f, 4f);

        // none hangs in the air: each lies on the glass's bottom or on a drop lower down
        float r = rig.Spawner.DropRadius;
        // Touching drops are 2 radii apart, so 2.3 leaves some slack. The support must also be
        // lower by over 0.3 of a radius, or two drops side by side in mid-air would hold each
        // other up. The lowest drops have nothing beneath them and pass by their height alone.
        Assert.All(drops, p => Assert.True(
            p.Y < r + 0.03f || drops.Any(q => q.Y < p.Y - (0.3f * r) && Vector2.Distance(p, q) < 2.3f * r),
            $"the drop at {p} rests on nothing"));
    }

    [Fact]
    public void The_liquid_rises_with_the_number_of_drops_poured()
    {
        // The spread runs the lambda for one count at a time, and the using declaration leaves
        // that rig's runtime before the next rig enters its own.
        float[] heights = [.. new[] { 50, 100, 150 }.Select(n =>
        {
            using var rig = new FluidRig();
            rig.Pour(n, 6f);
            Assert.Equal(0, rig.OutsideGlass());
            return rig.SurfaceHeight();
        })];

        // Three times the drops would ideally give a ratio of 3; the range below leaves room for
        // looser or tighter packing.
        Assert.True(heights[0] < heights[1] && heights[1] < heights[2], string.Join(", ", heights));

        // the glass is straight-sided, so the level grows about in step with the volume
        Assert.InRange(heights[2] / heights[0], 2.2f, 3.6f);
    }

    [Fact]
    public void Settled_drops_spread_level_across_the_glass()
    {
        using var rig = new FluidRig();
        rig.Pour(120, 6f);
        Vector2[] drops = rig.Positions;
        // The glass spans x = -1.5 to 1.5, so this looks at the 0.7 units nearest a wall. Max
        // throws on an empty sequence, so a strip without drops fails the test as well.
        float left = drops.Where(p => p.X < -0.8f).Max(p => p.Y);
        float right = drops.Where(p => p.X > 0.8f).Max(p => p.Y);
        float middle = drops.Where(p => MathF.Abs(p.X) < 0.4f).Max(p => p.Y);
        // The highest drop of a strip may sit on top of its neighbours, so the levels may differ
        // by a few drop sizes and still count as flat.
        Assert.True(MathF.Abs(left - right) < 0.6f && MathF.Abs(middle - left) < 0.7f, $"left {left}, middle {middle}, right {right}");
    }

    [Fact]
    public void Spawn_pours_at_the_spawn_rate_and_stop_halts_it_leaving_the_poured_drops()
    {
        using var rig = new FluidRig();
        rig.Spawner.SpawnRate = 20f;
        rig.Spawner.Spawn(100);
        Assert.True(rig.Spawner.IsSpawning);
        rig.Host.StepSeconds(1f);
        // 20 drops a second for one second gives 20, with one either way for how the frames fall.
        Assert.InRange(rig.Spawner.DropCount, 19, 21);
        // Poured and pending drops must add up to the 100 asked for.
        Assert.Equal(100 - rig.Spawner.DropCount, rig.Spawner.PendingDrops);

        rig.Spawner.StopSpawning();
        int poured = rig.Spawner.DropCount;
        Assert.False(rig.Spawner.IsSpawning);
        rig.Host.StepSeconds(2f);
        // Two more seconds at 20 a second would have added 40 drops had the queue lived on.
        Assert.Equal(poured, rig.Spawner.DropCount);

        // asking again pours on
        rig.Spawner.Spawn(10);
        rig.Host.StepSeconds(1f);
        // Ten drops need half a second at this rate. Exactly ten more also proves that the roughly
        // 80 drops dropped from the queue by the stop do not come back with the new request.
        Assert.Equal(poured + 10, rig.Spawner.DropCount);
        Assert.False(rig.Spawner.IsSpawning);
    }

    [Fact]
    public void A_spout_asked_for_more_than_it_can_pour_waits_for_room_instead_of_bursting()
    {
        using var rig = new FluidRig();
        // At this rate the 120 drops would be due within 0.06 s, far faster than they can fall
        // clear of the spout.
        rig.Spawner.SpawnRate = 2000f;
        rig.Spawner.Spawn(120);
        float highest = float.NegativeInfinity;
        float nearest = float.PositiveInfinity;
        // Runs for at least 60 frames, so the stream is watched after the last drop is out, and
        // for at most 300, so a spout that never finishes ends in a failed assertion and not in an
        // endless loop.
        for (int frame = 0; frame < 300 && (rig.Spawner.IsSpawning || frame < 60); frame++)
        {
            int before = rig.Spawner.DropCount;
            rig.Host.Step();
            Vector2[] drops = rig.Positions;
            // The default covers a frame with no drops yet, where Max would throw.
            highest = MathF.Max(highest, drops.Select(p => p.Y).DefaultIfEmpty(float.NegativeInfinity).Max());
            // Drops from index before upwards are those added in this frame. This relies on new
            // drops going to the end of the list and on none being removed meanwhile.
            for (int i = before; i < drops.Length; i++)
            {
                // Compares with older drops and with others born in the same frame; only new drops
                // are measured, since squeezed drops may later come closer.
                for (int j = 0; j < drops.Length; j++)
                {
                    if (j != i)
                    {
                        nearest = MathF.Min(nearest, Vector2.Distance(drops[i], drops[j]));
                    }
                }
            }
        }

        Assert.False(rig.Spawner.IsSpawning);
        Assert.Equal(120, rig.Spawner.DropCount);
        Assert.Equal(0, rig.OutsideGlass());
        // Drops born overlapping would be pushed apart and thrown upwards, so a low peak shows
        // that there was no burst.
        Assert.True(highest < FluidRig.SpoutHeight + 0.6f, $"drops rose to {highest} above a spout at {FluidRig.SpoutHeight}");
        Assert.True(nearest > 0.15f, $"a new drop came {nearest} from another");
    }

    [Fact]
    public void Setup_particles_clears_the_fluid_and_later_drops_come_from_the_new_template()
    {
        using var rig = new FluidRig();
        rig.Pour(60, 1.5f);
        // The objects are collected now because they can no longer be reached by index once the
        // fluid is cleared.
        GameObject[] old = [.. Enumerable.Range(0, rig.Spawner.DropCount).Select(rig.Spawner.GetDrop)];
        // Leaves drops waiting in the queue, so that the check on pending drops below has
        // something to clear.
        rig.Spawner.Spawn(30);

        rig.Spawner.DropTemplate = FluidRig.DropTemplate("LavaDrop");
        rig.Spawner.FillColor = Color.Red;
        // Called after the template and colour are set, as the drops that follow are built from
        // the settings in force.
        rig.Spawner.SetupParticles();
        Assert.Equal(0, rig.Spawner.DropCount);
        Assert.Equal(0, rig.Spawner.PendingDrops);
        // The counts are zero at once, while the old objects are checked only after a frame. The
        // frame also shows that no queued drop slips out after the reset.
        rig.Host.Step();
        Assert.All(old, d => Assert.True(d.IsDestroyed));
        Assert.Equal(0, rig.Spawner.DropCount);

        rig.Pour(20, 1f);
        Assert.Equal(20, rig.Spawner.DropCount);
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal("LavaDrop", rig.Spawner.GetDrop(i).Tag));
        // Single fails on two commands as well as on none, so the whole fluid has to be one
        // command.
        DrawCommand fluid = Assert.Single(rig.Host.Render().Commands.ToArray(), c => c.Kind == DrawKind.Fluid);
        Assert.Equal(Color.Red, fluid.Color);
    }

    [Fact]
    public void Drops_touch_other_colliders_with_their_tag_and_a_drop_destroyed_by_a_contact_leaves_the_fluid()
    {
        using var rig = new FluidRig();

        // a bottle in the glass, sensing the drops that fall past it
        var bottle = new GameObject("Bottle");
        bottle.Transform.Position = new Vector3(0f, 1f, 0f);
        bottle.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
        ContactLog log = bottle.AddComponent<ContactLog>();

        // drops of this kind go when they meet a "Hot" collider, as a weaker liquid's drops do
        GameObject template = FluidRig.DropTemplate("IceDrop");
        template.AddComponent<DestroyOnTag>().Killer = "Hot";
        // Replaces the rig's template before anything is poured, so no drop lacks the destroying
        // component.
        rig.Spawner.DropTemplate = template;
        // a hot spot beside the stream catches some of the falling drops
        var hot = new GameObject("Hot Spot") { Tag = "Hot" };
        // The box covers x 0.15 to 0.45 and y 3.2 to 3.4, off the spout's centre line at x = 0, so
        // part of the stream passes by and reaches the bottle.
        hot.Transform.Position = new Vector3(0.3f, 3.3f, 0f);
        hot.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.2f);

        rig.Pour(150, 5f);
        Assert.NotEmpty(log.Tags);
        Assert.All(log.Tags, t => Assert.Equal("IceDrop", t));
        // The upper bound of 149 demands that at least one drop was destroyed and left the count;
        // the lower one that plenty missed the hot spot.
        Assert.InRange(rig.Spawner.DropCount, 30, 149);
        Assert.DoesNotContain(rig.Positions, p => hot.GetComponent<BoxCollider2D>()!.OverlapPoint(p));
        // The spawner must not keep an index that leads to a destroyed object.
        Assert.All(Enumerable.Range(0, rig.Spawner.DropCount), i => Assert.True(rig.Spawner.GetDrop(i).IsAlive));
    }

    [Fact]
    public void A_drop_object_sits_where_its_drop_is_when_contacts_are_found()
    {
        using var rig = new FluidRig();
        rig.Pour(40, 0.8f);
        for (int i = 0; i < rig.Spawner.DropCount; i++)
        {
            Vector3 at = rig.Spawner.GetDrop(i).Transform.Position;
            // An exact comparison without tolerance: the object must hold the drop's own position,
            // not one from a step earlier.
            Assert.Equal(rig.Spawner.DropPositions[i], new Vector2(at.X, at.Y));
        }
    }

    [Fact]
    public void Pointer_presses_go_through_drops_to_what_lies_under_them()
    {
        using var rig = new FluidRig();
        var button = new GameObject("Button");
        // The box reaches from y = 0 to 0.6 across most of the glass floor, and z = 1 sets it
        // apart in depth from the drops at z = 0.
        button.Transform.Position = new Vector3(0f, 0.3f, 1f);
        button.AddComponent<BoxCollider2D>().Size = new Vector2(2.8f, 0.6f);
        PressLog presses = button.AddComponent<PressLog>();
        rig.Pour(80, 3f);
        // Makes sure that liquid really covers the place to be pressed; without it the test could
        // pass with no drop in the way.
        Assert.Contains(rig.Positions, p => MathF.Abs(p.X) < 0.3f && MathF.Abs(p.Y - 0.3f) < 0.3f);

        Camera camera = rig.Runtime.Renderer.MainCamera!;
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(0f, 0.3f, 0f));
        // Screen points count y from the bottom, pointer positions from the top. With the camera
        // at y = 2 and a view 960 pixels high, world y = 0.3 is 316.8 up from the bottom and so
        // 643.2 down from the top.
        var view = new Vector2(screen.X, rig.Runtime.ViewSize.Y - screen.Y);
        rig.Runtime.Input.SetPointer(view, true);
        // A frame runs between press and release, so that the runtime sees the pointer down before
        // it goes up.
        rig.Host.Step();
        rig.Runtime.Input.SetPointer(view, false);
        rig.Host.Step();
        Assert.Equal(1, presses.Presses);
    }

    [Fact]
    public void Resting_drops_sleep_and_wake_to_fall_when_their_floor_goes()
    {
        using var rig = new FluidRig();
        // The shelf's top is at y = 2.1. It leaves a gap of 0.1 to each glass wall, too narrow for
        // a drop whose trigger circle alone is 0.2 across.
        FluidWall shelf = FluidRig.AddBox("Shelf", new Vector2(0f, 2f), new Vector2(2.8f, 0.2f));
        rig.Pour(40, 4f);
        // Nothing disturbs the drops after they settle, so all of them must be asleep by now;
        // otherwise the waking below would prove nothing.
        Assert.Equal(0, rig.Spawner.AwakeCount);
        Assert.All(rig.Positions, p => Assert.True(p.Y > 2f, $"a drop at {p} fell past the shelf"));

        shelf.Enabled = false;
        rig.Host.Step(3);
        // All 40 must be awake within three frames, including those that lay on other drops and
        // never touched the shelf.
        Assert.Equal(40, rig.Spawner.AwakeCount);
        rig.Host.StepSeconds(2f);
        Assert.All(rig.Positions, p => Assert.True(p.Y < 1.5f, $"a drop at {p} is still up where the shelf was"));
    }

    [Fact]
    public void A_moving_wall_carries_the_drops_that_rest_on_it()
    {
        using var rig = new FluidRig();
        FluidWall lift = FluidRig.AddBox("Lift", new Vector2(0f, 0.5f), new Vector2(2.9f, 0.2f));
        rig.Pour(30, 3f);
        // The lowest drop is the measure: if the lift passed through the liquid, or a drop slipped
        // by its edge, this minimum would stay behind.
        float before = rig.Positions.Min(p => p.Y);
        for (int i = 0; i < 60; i++)
        {
            lift.Transform.Position += new Vector3(0f, 0.02f, 0f);
            rig.Host.Step();
        }

        float after = rig.Positions.Min(p => p.Y);
        // The lift rises 60 times 0.02, which is 1.2 units; the drops may differ by 0.3 for
        // settling or a slight lag.
        Assert.InRange(after - before, 0.9f, 1.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-60f)]
    public void Drops_rest_on_a_level_box_slide_down_a_tilted_one_and_never_sink_into_it(float degrees)
    {
        using var rig = new FluidRig();
        // Without the glass, drops can leave the ramp at its lower end instead of piling up
        // against a wall.
        rig.Glass.Enabled = false;
        FluidWall ramp = FluidRig.AddBox("Ramp", new Vector2(0f, 2f), new Vector2(3f, 0.3f), degrees);
        // Taken once because the ramp does not move. In the ramp's own frame the tilted box is
        // upright, so one check on x and y serves all three angles.
        Matrix4x4 toRamp = ramp.Transform.WorldToLocalMatrix;
        rig.Spawner.Spawn(8);
        for (int frame = 0; frame < 240; frame++)
        {
            rig.Host.Step();
            foreach (Vector2 p in rig.Spawner.DropPositions)
            {
                Vector3 local = Vector3.Transform(new Vector3(p, 0f), toRamp);
                // The ramp is 3 by 0.3, so its faces lie 0.15 from the middle; the further 0.1
                // keeps a drop's body, not only its centre, out. Beyond 1.5 along the ramp a drop
                // may be rounding the end.
                Assert.False(MathF.Abs(local.X) < 1.5f && MathF.Abs(local.Y) < 0.15f + 0.1f, $"a drop at {p} is inside the ramp");
            }
        }

        Vector2[] drops = rig.Positions;
        if (degrees == 0f)
        {
            // The level ramp's top is at y = 2.15, so all eight drops must still be lying on it.
            Assert.All(drops, p => Assert.InRange(p.Y, 2.2f, 2.6f));
        }
        else
        {
            // whatever is still on the ramp has moved down it, towards its lower end
            float downhill = -MathF.Sign(degrees);
            // A positive angle lifts the right side, so at 30 degrees downhill is -1 and x must be
            // below -0.5. Drops at or below y = 0 have left the ramp and are skipped.
            Assert.All(drops.Where(p => p.Y > 0f), p => Assert.True(p.X * downhill > 0.5f, $"a drop at {p} stays up the slope"));
        }
    }

    /// <summary>
    /// An ideal bounce returns the square of the restitution times the fall: from nearly 4 units,
    /// 0.5 gives about 1 and 0.8 about 2.5. The ranges reach lower to allow for losses.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(0.5f, 0.4f, 1.2f)]
    [InlineData(0.8f, 1.2f, 2.5f)]
    public void A_drop_bounces_off_a_wall_by_the_walls_restitution(float restitution, float lowest, float highest)
    {
        using var rig = new FluidRig();
        // The glass floor is also at y = 0 and would meet the drop together with the box whose
        // restitution is tested.
        rig.Glass.Enabled = false;
        FluidWall floor = FluidRig.AddBox("Floor", new Vector2(0f, -0.5f), new Vector2(6f, 1f));
        floor.Restitution = restitution;
        // With neither spread nor jitter the single drop falls straight down, so its height
        // depends on the bounce alone.
        rig.Spawner.SpawnSpread = 0f;
        rig.Spawner.VelocityJitter = 0f;
        rig.Spawner.Spawn(1);
        bool landed = false;
        float rebound = 0f;
        for (int frame = 0; frame < 150; frame++)
        {
            rig.Host.Step();
            if (rig.Spawner.DropCount == 0)
            {
                continue;
            }

            // the drop has reached the floor once it is within a frame's fall of resting on it
            float y = rig.Spawner.DropPositions[0].Y;
            // Stays true once set, so the rise after the first landing is measured and the fall
            // before it is not.
            landed |= y < rig.Spawner.DropRadius + 0.1f;
            if (landed)
            {
                // Counts from the landing frame itself, where the drop may still be up to 0.1
                // above its resting height. That is why the row without restitution allows 0.1.
                rebound = MathF.Max(rebound, y - rig.Spawner.DropRadius);
            }
        }

        Assert.True(landed);
        Assert.True(rig.Spawner.DropPositions[0].Y > rig.Spawner.DropRadius - 0.01f, "the drop rests on the floor, not in it");
        Assert.InRange(rebound, lowest, highest);
    }

    [Fact]
    public void Drops_that_fall_out_of_the_world_are_reused_by_later_spawns()
    {
        using var rig = new FluidRig();
        rig.Glass.Enabled = false;
        rig.Spawner.RecycleDepth = 15f;
        rig.Pour(30, 1f);
        GameObject[] first = [.. Enumerable.Range(0, rig.Spawner.DropCount).Select(rig.Spawner.GetDrop)];
        Assert.Equal(30, first.Length);
        rig.Host.StepSeconds(2f);
        Assert.Equal(0, rig.Spawner.DropCount);
        // The drops have left the fluid, but their objects are only switched off, ready to be used
        // again.
        Assert.All(first, d => Assert.False(d.ActiveSelf));

        rig.Pour(30, 1f);
        Assert.Equal(30, rig.Spawner.DropCount);
        GameObject[] second = [.. Enumerable.Range(0, rig.Spawner.DropCount).Select(rig.Spawner.GetDrop)];
        // Compared as sets, because the order in which objects are reused does not matter; what
        // matters is that the same 30 return and none is new.
        Assert.Equal(first.ToHashSet(), second.ToHashSet());
        Assert.All(second, d => Assert.True(d.ActiveInHierarchy));
    }

    [Fact]
    public void Switching_the_spawner_off_switches_its_drops_off_and_destroying_it_destroys_them()
    {
        using var rig = new FluidRig();
        rig.Pour(25, 1f);
        GameObject[] drops = [.. Enumerable.Range(0, rig.Spawner.DropCount).Select(rig.Spawner.GetDrop)];
        rig.Spawner.GameObject.SetActive(false);
        Assert.All(drops, d => Assert.False(d.ActiveInHierarchy));
        Assert.DoesNotContain(rig.Host.Render().Commands.ToArray(), c => c.Kind == DrawKind.Fluid);
        rig.Spawner.GameObject.SetActive(true);
        // Checked before any frame runs, so the drops must follow the spawner's object at once.
        Assert.All(drops, d => Assert.True(d.ActiveInHierarchy));
        rig.Host.Step();
        // Switching off only hides the fluid: the same 25 drops are there afterwards.
        Assert.Equal(25, rig.Spawner.DropCount);

        GameObject.Destroy(rig.Spawner.GameObject);
        rig.Host.Step();
        Assert.All(drops, d => Assert.True(d.IsDestroyed));
    }

    [Fact]
    public void Without_a_template_drops_are_bare_objects_with_a_trigger_circle_of_the_drop_radius()
    {
        using var rig = new FluidRig();
        rig.Spawner.DropTemplate = null;
        rig.Spawner.DropRadius = 0.15f;
        rig.Pour(3, 0.2f);
        GameObject drop = rig.Spawner.GetDrop(0);
        Assert.Equal("Drop", drop.Name);
        // Looked up by the base type but required to be exactly a circle, so a different collider
        // fails here.
        CircleCollider2D circle = Assert.IsType<CircleCollider2D>(drop.GetComponent<Collider2D>());
        Assert.Equal(0.15f, circle.Radius);
        // A drop that took pointer events would block presses on things beneath the liquid.
        Assert.False(circle.ReceivesPointer);
        Assert.Same(rig.Spawner.GameObject.Scene, drop.Scene);
    }

    [Fact]
    public void No_more_than_the_most_drops_are_poured()
    {
        using var rig = new FluidRig();
        rig.Spawner.MaxDrops = 30;
        rig.Pour(50, 2f);
        Assert.Equal(30, rig.Spawner.DropCount);
        // The 20 drops over the limit must not leave the spawner waiting for room that never
        // comes.
        Assert.False(rig.Spawner.IsSpawning);
    }

    [Fact]
    public void The_renderer_lists_every_drop_centre_in_view_pixels_with_the_drawn_radius()
    {
        using var rig = new FluidRig();
        // The rig adds only a spawner, so the renderer found here came along with it.
        rig.Spawner.GetComponent<FluidRenderer>()!.RadiusScale = 1.5f;
        rig.Spawner.GetComponent<FluidRenderer>()!.Color = new Color(1f, 1f, 1f, 0.5f);
        rig.Pour(30, 2f);
        DrawList list = rig.Host.Render();
        DrawCommand fluid = Assert.Single(list.Commands.ToArray(), c => c.Kind == DrawKind.Fluid);
        Assert.Equal(30, fluid.PointCount);
        // World radius times the renderer's scale times 96 pixels per unit.
        Assert.Equal(rig.Spawner.DropRadius * 1.5f * 96f, fluid.Width, 3);
        Assert.Equal(rig.Spawner.FillColor.A * 0.5f, fluid.Color.A, 4);
        ReadOnlySpan<Vector2> points = list.Points.Slice(fluid.PointStart, fluid.PointCount);
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 world = rig.Spawner.DropPositions[i];
            // The view's centre is (270, 480) and shows the world point (0, 2), with y growing
            // downwards. World (1, 0) therefore belongs at (366, 672).
            Vector2 expected = new(270f + (world.X * 96f), 480f - ((world.Y - 2f) * 96f));
            Assert.True(Vector2.Distance(expected, points[i]) < 1e-2f, $"drop {i}: {points[i]} instead of {expected}");
        }

        // out of sight, out of the list
        rig.Runtime.Renderer.MainCamera!.Transform.Position = new Vector3(50f, 0f, 0f);
        Assert.DoesNotContain(rig.Host.Render().Commands.ToArray(), c => c.Kind == DrawKind.Fluid);
    }

    [Fact]
    public void Two_hundred_drops_step_and_draw_without_allocating_once_poured()
    {
        using var rig = new FluidRig();
        rig.Spawner.Spawn(200);
        // Long enough for the whole pour, so that no drop object is created during the
        // measurement.
        rig.Host.StepSeconds(6f);
        Assert.Equal(200, rig.Spawner.DropCount);
        rig.Host.Render();

        // keep them moving while measured: stir the glass by tilting it a little each frame
        void Stir(int frames)
        {
            for (int frame = 0; frame < frames; frame++)
            {
                // Swings the glass up to 6 degrees each way, about one swing in 63 frames, which
                // keeps the drops from falling asleep.
                rig.Glass.Transform.LocalEulerAngles = new Vector3(0f, 0f, 6f * MathF.Sin(frame * 0.1f));
                rig.Host.Step();
                rig.Host.Render();
            }
        }

        // A first round lets buffers and the like reach their working size before allocations are
        // counted.
        Stir(60);
        long allocated = ThreadAllocations.During(() => Stir(120));
        // Sleeping drops would cost nothing to step, so zero allocations mean something only if
        // many were awake.
        Assert.True(rig.Spawner.AwakeCount > 100, $"only {rig.Spawner.AwakeCount} drops were moving");
        Assert.Equal(0, allocated);
    }
}
