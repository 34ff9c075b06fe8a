using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>
/// Healing source S feeds s → a → b, where b forks to the dead ends c and d; poison source P feeds p → x → b.
/// S reaches b first, P's arrival at x pushes it out, and poison runs on until it breaks S at its outlet.
/// </summary>
public class WorkedExampleTests
{
    [Fact]
    public void Poison_pushes_healing_out_of_the_shared_junction_pours_from_the_dead_ends_and_breaks_the_healing_source()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH, SourceType.POISON);
        SourceLiquid healing = world.AddSource("S", SourceType.HEALTH, 0, 0);
        SourceLiquid poison = world.AddSource("P", SourceType.POISON, 4.5f, 0);
        Node s = healing.start!;
        Node p = poison.start!;
        Node a = world.AddHead("a", 1, 0);
        Node b = world.AddNode("b", 2, 0);
        Node c = world.AddHead("c", 2, 1);
        Node d = world.AddHead("d", 2, -1);
        Node x = world.AddNode("x", 3, 0);
        PuzzleWorld.Link(s, a, b, c);
        PuzzleWorld.Link(b, d);
        PuzzleWorld.Link(p, x, b);

        // 1. both outlets start their first segment
        world.Step();
        Assert.NotNull(world.FlowBetween(s, a));
        Assert.NotNull(world.FlowBetween(p, x));
        Assert.Equal(SourceType.HEALTH, a.SourceType);
        Assert.Equal(SourceType.POISON, x.SourceType);

        // 2. s → a (length 1) arrives before p → x (length 1.5): healing heads on into b
        world.StepUntil(() => a.HadSpread);
        Assert.False(x.HadSpread);
        Assert.NotNull(world.FlowBetween(a, b));
        Assert.Equal(SourceType.HEALTH, b.SourceType);
        Assert.Same(healing, b.Source);

        // 3. p → x arrives: healing withdraws from b onward, its outlet keeps its state, poison heads into b
        world.StepUntil(() => x.HadSpread);
        Assert.Empty(world.FlowsOf(healing));
        Assert.All(new[] { a, c, d }, AssertEmpty);
        Assert.Equal(SourceType.POISON, b.SourceType);
        Assert.Same(poison, b.Source);
        Assert.NotNull(world.FlowBetween(x, b));
        Assert.Equal(SourceType.HEALTH, s.SourceType);
        Assert.True(s.HadSpread);
        Assert.Same(healing, s.Source);

        // 4. x → b arrives: poison grows into a, c and d at once
        world.StepUntil(() => b.HadSpread);
        Assert.NotNull(world.FlowBetween(b, a));
        Assert.NotNull(world.FlowBetween(b, c));
        Assert.NotNull(world.FlowBetween(b, d));
        Assert.Empty(PuzzleWorld.OutEffectsAt(c));

        // 5 and 6. c and d pour poison; at a, poison meets S's outlet and breaks S
        world.StepUntil(() => a.HadSpread && c.HadSpread && d.HadSpread);
        Assert.True(healing.GameObject.IsDestroyed, "S is gone at the end of the frame it was broken in");
        Assert.Equal(1, world.Sounds.GlassBreaks);
        GameObject shards = Assert.Single(world.Runtime.Scenes.ActiveScene.RootObjects, o => o.Name == "Break-S");
        Assert.Equal(Vector3.Zero, shards.Transform.Position);
        Assert.Equal(new Vector3(1.5f), shards.Transform.LocalScale);

        foreach (Node n in new[] { a, b, c, d, x })
        {
            Assert.Equal(SourceType.POISON, n.SourceType);
            Assert.Same(poison, n.Source);
            Assert.True(n.HadSpread);
        }

        Assert.Equal(["Out-POISON"], PuzzleWorld.OutEffectsAt(c));
        Assert.Equal(["Out-POISON"], PuzzleWorld.OutEffectsAt(d));
        Assert.Equal(["Out-POISON"], PuzzleWorld.OutEffectsAt(a));
        Assert.Equal([b], a.neighbours);
        Assert.True(poison.IsAlive);
        Assert.Equal(5, world.FlowsOf(poison).Count);

        // the healing outlet's pipe sound went with its source; poison's still plays
        Assert.All(world.Sounds.PipeSounds.Where(o => o.Name == "PipeSound-HEALTH"), o => Assert.True(o.IsDestroyed));
        Assert.Single(world.Sounds.PipeSounds, o => o.Name == "PipeSound-POISON" && o.IsAlive);

        // nothing more happens once every segment has arrived
        world.Step(120);
        Assert.Equal(5, world.FlowsOf(poison).Count);
        Assert.Equal(1, world.Sounds.GlassBreaks);
    }

    private static void AssertEmpty(Node node)
    {
        Assert.Equal(SourceType.NONE, node.SourceType);
        Assert.False(node.HadSpread);
        Assert.Null(node.Source);
    }
}
