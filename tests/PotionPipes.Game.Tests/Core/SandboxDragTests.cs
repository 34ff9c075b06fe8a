using System.Numerics;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>The sandbox played with the pointer: heads pressed, dragged across the level and dropped, through the engine's routing.</summary>
public class SandboxDragTests
{
    [Fact]
    public void The_ice_pipe_dropped_on_the_drain_feeds_it_and_ice_pours_out_of_its_far_end()
    {
        using var world = new SandboxWorld();
        Node iceHead = world.Node("iceHead");
        Node top = world.Node("H1");
        Node bottom = world.Node("H2");
        world.StepUntil(() => iceHead.HadSpread, 300);

        world.Drop("iceHead", top);

        ObjectDragger dragger = world.Dragger("iceHead");
        Assert.Same(top.GetComponent<PipeHead>(), dragger.ConnectedHead);
        Assert.Equal(SandboxWorld.Mouth(top).X, iceHead.Transform.Position.X, 4);
        Assert.Contains(top, iceHead.neighbours);
        Assert.Empty(SandboxWorld.OutEffectsAt(iceHead));

        world.StepUntil(() => bottom.HadSpread, 300);
        world.Step();
        Assert.Equal(SourceType.ICE, top.SourceType);
        Assert.Equal(SourceType.ICE, bottom.SourceType);
        Assert.Single(SandboxWorld.OutEffectsAt(bottom));
        Assert.Empty(SandboxWorld.OutEffectsAt(top));
    }

    [Fact]
    public void The_spare_hose_on_the_poisoned_head_carries_poison_through_the_tee_drawn_across_the_through_pipe_and_round_the_curve()
    {
        using var world = new SandboxWorld();
        SourceLiquid health = world.Source("HealthSource");
        Node c = world.Node("c");
        world.StepUntil(() => !health.IsAlive && c.HadSpread, 300);

        world.Drop("hoseHead", c);
        Assert.True(world.Dragger("hoseHead").IsConnected);

        Node root = world.Node("hoseRoot");
        Node tee = world.Node("J");
        Node plugged = world.Node("L");
        Node end = world.Node("E");
        world.StepUntil(() => end.HadSpread, 400);
        world.Step();

        // poison runs down the hose body, into the stem of the T and on both ways
        Assert.All(new[] { world.Node("hoseHead"), root, tee, plugged, world.Node("R"), end }, n => Assert.Equal(SourceType.POISON, n.SourceType));

        // the stem's flow is drawn on across the width of the through-pipe
        LineFlow stem = world.FlowBetween(root, tee)!;
        Vector3 drawnEnd = stem.line!.Positions[^1];
        Vector3 onward = Vector3.Normalize(tee.Transform.Position - root.Transform.Position) * GameConfig.Instance.PipeWidth;
        Assert.Equal(tee.Transform.Position.X + onward.X, drawnEnd.X, 4);
        Assert.Equal(tee.Transform.Position.Y + onward.Y, drawnEnd.Y, 4);

        // the curved arm's flow follows the curve, and only the open end pours
        LineFlow curve = world.FlowBetween(world.Node("R"), end)!;
        Assert.Equal(LineBubbleType.Curve, curve.LineBubbleType);
        Assert.True(curve.line!.PositionCount > 10);
        Assert.Single(SandboxWorld.OutEffectsAt(end));
        Assert.Empty(SandboxWorld.OutEffectsAt(plugged));
    }

    [Fact]
    public void A_drop_on_the_plugged_head_is_refused_and_the_hose_springs_back()
    {
        using var world = new SandboxWorld();
        Node hose = world.Node("hoseHead");
        Vector3 rest = hose.Transform.Position;

        world.Drop("hoseHead", world.Node("L"));

        Assert.False(world.Dragger("hoseHead").IsConnected);
        Assert.Equal(rest, hose.Transform.Position);
        Assert.Equal([world.Node("hoseRoot")], hose.neighbours);
    }

    [Fact]
    public void Ice_pushed_into_the_poisoned_head_drives_the_poison_back_and_breaks_its_source()
    {
        using var world = new SandboxWorld();
        SourceLiquid health = world.Source("HealthSource");
        SourceLiquid poison = world.Source("PoisonSource");
        Node c = world.Node("c");
        Node iceHead = world.Node("iceHead");
        world.StepUntil(() => !health.IsAlive && c.HadSpread && iceHead.HadSpread, 300);

        world.Drop("iceHead", c);

        world.StepUntil(() => !poison.IsAlive, 300);
        world.Step();
        Assert.All(new[] { c, world.Node("b"), world.Node("x"), world.Node("a"), world.Node("d") }, n => Assert.Equal(SourceType.ICE, n.SourceType));
        Assert.DoesNotContain(world.Runtime.Scenes.FindObjectsOfType<LineFlow>(), f => f.IsAlive && f.Source == poison);
    }

    [Fact]
    public void Pulling_the_hose_off_the_head_empties_it_and_leaves_the_head_pouring_again()
    {
        using var world = new SandboxWorld();
        SourceLiquid health = world.Source("HealthSource");
        Node c = world.Node("c");
        Node hose = world.Node("hoseHead");
        Node end = world.Node("E");
        world.StepUntil(() => !health.IsAlive && c.HadSpread, 300);
        world.Drop("hoseHead", c);
        world.StepUntil(() => end.HadSpread, 400);

        // pressed where it sits and pulled down, away from the head
        world.Press(hose.Transform.Position);
        world.DragTo(hose.Transform.Position + new Vector3(0.4f, -2f, 0f));
        world.Release();
        world.Step();

        Assert.False(world.Dragger("hoseHead").IsConnected);
        Assert.DoesNotContain(c, hose.neighbours);
        Assert.All(new[] { hose, world.Node("hoseRoot"), world.Node("J"), end }, n => Assert.Equal(SourceType.NONE, n.SourceType));
        Assert.Equal(SourceType.POISON, c.SourceType);
        Assert.Single(SandboxWorld.OutEffectsAt(c));
    }
}
