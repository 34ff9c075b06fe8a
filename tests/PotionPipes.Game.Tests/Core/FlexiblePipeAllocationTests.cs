/*
 * Measures the garbage made by frames of fifty flexible pipes filled with liquid. The test builds
 * the pipes with DragRig, waits until every head has been reached, warms up with Run, then counts
 * allocations over 200 moving and 200 resting frames. The order matters, because start-up and
 * warm-up may allocate and must be over before counting begins.
 */
using System.Numerics;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>Fifty flexible pipes with live flows: once the flows have arrived a frame makes no garbage.</summary>
public class FlexiblePipeAllocationTests
{
    private const int Pipes = 50;

    [Fact]
    public void Frames_with_fifty_live_flexible_pipes_allocate_nothing_whether_their_heads_rest_or_move()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        var rig = new DragRig(world);
        var pipes = new List<DragRig.Flexible>();
        for (int i = 0; i < Pipes; i++)
        {
            // Ten pipes stand in a row, 4 apart, with rows 8 apart: pipe 23 is at x 12, y 16.
            float x = (i % 10) * 4f;
            float y = (i / 10) * 8f;
            DragRig.Flexible pipe = rig.AddFlexible($"flex{i}", x, y);
            SourceLiquid source = world.AddSource($"S{i}", SourceType.HEALTH, x, y - 1);
            PuzzleWorld.Link(source.start!, pipe.Anchor);
            pipes.Add(pipe);
        }

        world.StepUntil(() => pipes.TrueForAll(p => p.HeadNode.HadSpread), 600);
        Assert.All(pipes, p => Assert.NotNull(p.Pipe.DynamicLine));

        // past the JIT's tiering and the growth of every reused list
        Run(world, pipes, 0, 400, move: true);
        Run(world, pipes, 400, 100, move: false);

        long moving = ThreadAllocations.During(() => Run(world, pipes, 500, 200, move: true));
        long resting = ThreadAllocations.During(() => Run(world, pipes, 700, 200, move: false));

        Assert.Equal(0, moving);
        Assert.Equal(0, resting);

        // and the liquid still follows the bodies
        DragRig.Flexible first = pipes[0];
        Vec.Near(first.Head.Position, first.Pipe.DynamicLine!.Positions[^1]);
    }

    private static void Run(PuzzleWorld world, List<DragRig.Flexible> pipes, int from, int frames, bool move)
    {
        for (int frame = from; frame < from + frames; frame++)
        {
            if (move)
            {
                for (int i = 0; i < pipes.Count; i++)
                {
                    // The head swings between -1 and 1 at its resting height of 3; a full swing
                    // takes about 126 frames, so 200 measured frames cover more than one.
                    pipes[i].Head.LocalPosition = new Vector3(MathF.Sin(frame * 0.05f), 3f, 0);
                }
            }

            world.Step();
        }
    }
}
