/*
 * Checks the drops a PourStream throws, once behind a real puzzle flow and twice with the
 * component alone on a bare object. Each test opens its own LookWorld, steps it by frames and
 * reads the stream's renderers, where an alpha above zero marks a drop in flight. The frame counts
 * therefore decide which part of a flight the assertions see.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Tests.Core.Visuals;

public class PourStreamTests
{
    [Fact]
    public void An_open_head_pours_a_stream_of_drops_that_fall_turn_their_tip_back_and_fade()
    {
        using var look = new LookWorld();
        SourceLiquid source = look.World.AddSource("S", SourceType.LAVA, 0f, 2f);
        Node head = look.World.AddHead("mouth", 0f, 0f);
        head.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f); // the mouth points right
        PuzzleWorld.Link(source.start!, head);
        // The stream is looked up only after the lava has arrived at the head and one further
        // frame has run.
        look.World.StepUntil(() => head.HadSpread);
        look.Step();

        PourStream stream = Assert.Single(head.GetComponentsInChildren<PourStream>());
        Assert.Equal(SourceType.LAVA, stream.sourceType);
        look.Step(30);

        List<SpriteRenderer> drops = [.. stream.Renderers];
        List<SpriteRenderer> shown = [.. drops.Where(d => d.Color.A > 0f)];
        Assert.InRange(stream.Falling, 8, stream.poolSize);
        Assert.Equal(stream.Falling, shown.Count);
        Assert.All(drops, d => Assert.Equal(LiquidLook.Drop(SourceType.LAVA), d.Sprite));
        Assert.All(drops, d => Assert.Equal(PuzzleArt.EffectLayer, d.SortingLayerName));

        // they leave to the right and fall below the mouth
        Assert.Contains(shown, d => d.Transform.Position.X > 0.3f && d.Transform.Position.Y < -0.2f);
        // Vector3 is a value type, so this keeps the old positions while the next step moves the
        // drops.
        Vector3[] before = [.. shown.Select(d => d.Transform.Position)];
        look.Step();
        for (int i = 0; i < shown.Count; i++)
        {
            Vector3 moved = shown[i].Transform.Position - before[i];
            // A drop that faded out or moved less than 0.0001 units in this frame gives no
            // direction to compare.
            if (shown[i].Color.A <= 0f || moved.LengthSquared() < 1e-8f)
            {
                continue;
            }

            // the art's tip (its up) points against the motion
            Assert.True(Vector3.Dot(shown[i].Transform.Up, moved) < 0f, $"drop {i} flies tip first");
        }

        Assert.Contains(shown, d => d.Color.A is > 0f and < 1f);
    }

    [Fact]
    public void From_a_mouth_that_points_up_drops_spill_over_the_rim_to_both_sides()
    {
        using var look = new LookWorld();
        var effect = new GameObject("pour");
        PourStream stream = effect.AddComponent<PourStream>();
        // The object is not rotated, so its mouth points up, unlike the head turned by -90 degrees
        // above.
        look.Step(40);

        List<Vector3> below = [.. stream.Renderers.Where(d => d.Color.A > 0f).Select(d => d.Transform.Position).Where(p => p.Y < -0.05f)];
        Assert.Contains(below, p => p.X < -0.15f);
        Assert.Contains(below, p => p.X > 0.15f);
    }

    [Fact]
    public void Pouring_reuses_its_drops_and_allocates_nothing()
    {
        using var look = new LookWorld();
        var effect = new GameObject("pour");
        PourStream stream = effect.AddComponent<PourStream>();
        stream.poolSize = 6;
        // At 40 drops a second, six slots are used up in 0.15 s, which forces reuse.
        stream.rate = 40f;
        look.Step(10);
        SpriteRenderer[] pool = [.. stream.Renderers];
        Assert.Equal(6, pool.Length);

        // These unmeasured frames let first-use costs pass before allocations are counted.
        look.Step(120);
        long allocated = ThreadAllocations.During(() => look.Step(120));

        Assert.Equal(pool, stream.Renderers);
        Assert.Equal(6, effect.GetComponentsInChildren<SpriteRenderer>().Count);
        Assert.Equal(6, stream.Falling); // faster than they die: the oldest drop makes way
        Assert.Equal(0, allocated);
    }
}
