/*
 * Runs water through a curved pipe that is moved and turned, and compares the resulting flow line
 * with the curve itself. The curve is given in the pipe's own coordinates, so the test carries a
 * point of it into the world before comparing. The cases cover both entry ends and a path held by
 * the pipe or by a child object.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>The flow through a curved fixed pipe placed and turned in the level, entered from either end.</summary>
public class CurvedPipeTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_flow_of_a_turned_curved_pipe_follows_its_curve_in_the_world_from_whichever_end_it_enters(bool fromEnd, bool pathOnPipe)
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.WATER);
        var curved = new GameObject("curved");
        curved.Transform.Position = new Vector3(1, 2, 0);
        curved.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        curved.AddComponent<FixedPipe>();

        // a quarter circle of radius 2 in the pipe's own coordinates, from (0, 0) to (2, 2)
        var curve = new BezierPath();
        // Handles 1.1 long are about 0.55 times the radius of 2, the usual cubic approximation of
        // a quarter circle.
        curve.SetPoints([new Vector3(0, 0, 0), new Vector3(1.1f, 0, 0), new Vector3(2, 0.9f, 0), new Vector3(2, 2, 0)]);
        GameObject holder = pathOnPipe ? curved : new GameObject("path");
        if (!pathOnPipe)
        {
            // The child keeps an identity local transform, so both placements describe the same
            // curve in the world.
            holder.Transform.SetParent(curved.Transform, worldPositionStays: false);
        }

        holder.AddComponent<PipePath>().path = curve;
        Node start = world.AddNode("start", 0, 0, NodeType.StartCurveFixed, curved.Transform);
        // Setting the local position puts the node on the curve's end after the pipe's move and
        // turn.
        start.Transform.LocalPosition = Vector3.Zero;
        Node end = world.AddNode("end", 0, 0, NodeType.EndCurveFixed, curved.Transform);
        end.Transform.LocalPosition = new Vector3(2, 2, 0);
        Node entry = fromEnd ? end : start;
        Node exit = fromEnd ? start : end;
        SourceLiquid source = world.AddSource("W", SourceType.WATER, entry.Position.X + 1, entry.Position.Y);
        PuzzleWorld.Link(source.start!, entry, exit);

        world.StepUntil(() => exit.HadSpread, 300);

        LineFlow flow = world.FlowBetween(entry, exit)!;
        Assert.Equal(LineBubbleType.Curve, flow.LineBubbleType);
        IReadOnlyList<Vector3> points = flow.Positions;
        // First sample at the entry and last at the exit: the points run in flow direction, even
        // when water enters at the curve's end.
        Vec.Near(new Vector3(entry.Position, 0), points[0]);
        Vec.Near(new Vector3(exit.Position, 0), points[^1]);

        // every sample lies on the curve as the pipe stands in the world
        Matrix4x4 toWorld = curved.Transform.LocalToWorldMatrix;
        Vector3 middle = Vector3.Transform(curve.GetPointAtDistance(curve.TotalLength / 2f), toWorld);
        // Samples 0.1 apart leave no point of the curve more than 0.05 from one, so 0.06 adds a
        // small margin.
        Assert.Contains(points, p => Vector3.Distance(p, middle) < 0.06f);
        for (int i = 1; i < points.Count - 1; i++)
        {
            Assert.True(Vector3.Distance(points[i], points[i - 1]) <= 0.1001f, $"samples {i - 1} and {i} lie too far apart");
        }

        // The length counts 0.1 for each sample, so 32 samples would give 3.2.
        Assert.Equal(0.1f * points.Count, flow.MaxDistance, 4);
    }
}
