using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>A liquid spreading through a big network takes what it needs from copies its source made as it started.</summary>
public class SpreadingAllocationTests
{
    private const int Spine = 60;

    [Fact]
    public void A_network_spreading_allocates_nothing_and_what_its_source_never_took_goes_with_it()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);

        // the same code paths once, so that the frames measured are past the JIT's first calls
        (SourceLiquid _, List<Node> warm) = Network(world, "warm", 0f);
        world.StepUntil(() => warm.TrueForAll(n => n.HadSpread), 60 * 60);

        (SourceLiquid source, List<Node> nodes) = Network(world, "measured", 40f);
        world.Step(2);
        GameObject flow = world.Prefabs.flowPrefab!;
        GameObject bubble = world.Prefabs.GetSourceData(SourceType.HEALTH)!.bubbleFx!;
        int links = nodes.Count - 1;
        Assert.True(world.Runtime.Stock.Ready(flow) >= links - 2, $"{world.Runtime.Stock.Ready(flow)} flow copies ready for {links} links");

        // asked once before counting: the delegate the test makes on its first call would count as 64 bytes
        bool AllReached() => nodes.TrueForAll(n => n.HadSpread);
        Assert.False(AllReached());
        Func<bool> allReached = AllReached;
        int frames = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (!allReached() && frames < 60 * 60)
        {
            world.Step();
            frames++;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allReached(), "the liquid did not reach every node");
        Assert.Equal(links, world.FlowsOf(source).Count);
        Assert.True(frames > 60, $"only {frames} frames of spreading");
        Assert.Equal(0, allocated);

        // the bubbles' estimate leaves a few over; they go with the source
        int leftOver = world.Runtime.Stock.Ready(bubble);
        GameObject.Destroy(source.GameObject);
        world.Step();
        Assert.True(world.Runtime.Stock.Ready(bubble) < leftOver || leftOver == 0, $"{world.Runtime.Stock.Ready(bubble)} of {leftOver} bubble copies still wait");
        Assert.Equal(0, world.Runtime.Stock.Ready(flow));
    }

    /// <summary>A source feeding a spine of nodes with a closed branch every fifth node.</summary>
    private static (SourceLiquid Source, List<Node> Nodes) Network(PuzzleWorld world, string name, float y)
    {
        SourceLiquid source = world.AddSource(name, SourceType.HEALTH, 0f, y);
        var nodes = new List<Node> { source.start! };
        Node last = source.start!;
        for (int i = 1; i <= Spine; i++)
        {
            Node next = world.AddNode($"{name}-{i}", i * 0.7f, y);
            PuzzleWorld.Link(last, next);
            nodes.Add(next);
            last = next;
            if (i % 5 == 0)
            {
                Node twig = world.AddHead($"{name}-{i}-twig", i * 0.7f, y + 0.7f, plugged: true);
                PuzzleWorld.Link(next, twig);
                nodes.Add(twig);
            }
        }

        return (source, nodes);
    }
}
