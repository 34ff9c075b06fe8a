/*
 * Covers the chain from a flexible pipe's head to its body and from the body to the liquid and the
 * drawn tube. Tests move or turn the head, step the world and then read the body's last spline
 * point, the live flow's points or the shape's triangles. The world has to be stepped after each
 * change, since the body catches up during a step. One test skips the drag rig and builds a pipe
 * by hand to check how GetPath samples the body.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>A flexible pipe's body following its head, and the liquid inside following the body.</summary>
public class FlexiblePipeTests
{
    private const SourceType N = SourceType.NONE;
    private const SourceType H = SourceType.HEALTH;

    [Fact]
    public void Every_frame_of_a_drag_the_body_ends_at_the_head_leaving_it_along_its_axis_and_the_liquid_inside_follows()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 1, -2);
        SourceLiquid source = world.AddSource("S", H, 1, -3);
        PuzzleWorld.Link(source.start!, pipe.Anchor);
        // DynamicLine is read only after the head has been reached, when the flow inside the pipe
        // is sure to exist.
        world.StepUntil(() => pipe.HeadNode.HadSpread);
        LineFlow live = pipe.Pipe.DynamicLine!;
        int last = pipe.Body.PointCount - 1;

        rig.Press(pipe.Head.Position);
        for (int i = 1; i <= 24; i++)
        {
            float turn = i * 0.25f;
            // The pointer runs round (1, -2) at radius 3. 24 steps of 0.25 radians make 6, just
            // short of a full turn, so the head is tried in nearly every direction.
            rig.DragTo(new Vector3(1 + (3 * MathF.Sin(turn)), -2 + (3 * MathF.Cos(turn)), 0), frames: 1);

            Vector3 local = pipe.Head.LocalPosition;
            Assert.Equal(local, pipe.Body.GetPosition(last));
            // Turning the up vector (0, 1) by theta gives (-sin, cos); at 90 degrees that is (-1,
            // 0).
            float theta = pipe.Head.LocalEulerAngles.Z * (MathF.PI / 180f);
            Vec.Near(new Vector3(-MathF.Sin(theta), MathF.Cos(theta), 0), pipe.Body.GetLeftTangent(last), 1e-5f);

            // the head faces its anchor, so the body leaves the head pointing back at it
            Vector3 towardsAnchor = Vector3.Normalize(pipe.Anchor.Transform.Position - pipe.Head.Position);
            Vec.Near(towardsAnchor, pipe.Body.GetLeftTangent(last), 1e-4f);

            IReadOnlyList<Vector3> points = live.Positions;
            Vec.Near(pipe.Anchor.Transform.Position, points[0]);
            Vec.Near(pipe.Head.Position, points[^1]);
            // The flow's own points and those handed to the line renderer must agree, or the
            // liquid would be drawn where the pipe no longer is.
            Assert.Equal(points, live.line!.Positions);
            AssertTubeReaches(pipe.Body, local);
        }

        // the flow's length was fixed when it started; only its points move
        Assert.Same(live, pipe.Pipe.DynamicLine);
        Assert.True(live.IsAlive);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, 1f, 0f)]
    [InlineData(45f, -0.70711f, 0.70711f)]
    public void The_body_leaves_the_head_along_the_head_s_up_axis(float degrees, float x, float y)
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        // With faceAnchor off, the angle set below is the one the body has to follow.
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0, faceAnchor: false);
        world.Step();

        pipe.Head.LocalEulerAngles = new Vector3(0, 0, degrees);
        world.Step();

        Vec.Near(x, y, pipe.Body.GetLeftTangent(pipe.Body.PointCount - 1), 1e-4f);
    }

    [Fact]
    public void The_body_keeps_the_offset_its_end_had_from_the_head_when_the_pipe_started()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0, faceAnchor: false);
        pipe.Body.SetPosition(1, new Vector3(0.2f, 2.5f, 0));
        // The offset is captured in this first step, so the body's end must be moved before it.
        // The end at (0.2, 2.5) under a head at (0, 3) gives (0.2, -0.5), which a head at (2, 1)
        // turns into (2.2, 0.5).
        world.Step();

        pipe.Head.LocalPosition = new Vector3(2, 1, 0);
        world.Step();

        Vec.Near(2.2f, 0.5f, pipe.Body.GetPosition(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_body_s_centre_line_is_sampled_every_step_from_the_anchor_and_ends_at_the_head(bool isReverse)
    {
        using var world = new PuzzleWorld(N, H);
        var root = new GameObject("flex");
        root.Transform.Position = new Vector3(5, 1, 0);
        Pipe pipe = root.AddComponent<Pipe>();
        var bodyObject = new GameObject("body");
        bodyObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        PipeBody body = bodyObject.AddComponent<PipeBody>();
        body.points =
        [
            new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(0.05f, 0, 0)),
            new SplinePoint(new Vector3(0.25f, 0, 0), new Vector3(-0.05f, 0, 0), Vector3.Zero),
        ];
        var pathObject = new GameObject("path");
        pathObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Starts away from the body on purpose, so that the last check can show GetPath moved it
        // there.
        pathObject.Transform.LocalPosition = new Vector3(7, 7, 0);
        PipePath path = pathObject.AddComponent<PipePath>();
        pipe.spriteShapeController = body;

        List<Vector3> points = pipe.GetPath(isReverse);

        // A body 0.25 long sampled every 0.1 gives 0, 0.1 and 0.2, then its end at 0.25, all
        // shifted by the root's x of 5. The reverse path is the same list turned round, so the
        // short gap of 0.05 stays at the head.
        float[] xs = isReverse ? [5.25f, 5.2f, 5.1f, 5f] : [5f, 5.1f, 5.2f, 5.25f];
        Assert.Equal(xs.Length, points.Count);
        for (int i = 0; i < xs.Length; i++)
        {
            Vec.Near(xs[i], 1f, points[i]);
        }

        // the path object was brought to the body so that the body's coordinates hold for it
        Assert.Equal(bodyObject.Transform.Position, pathObject.Transform.Position);
        Assert.NotNull(path.Path);
    }

    [Fact]
    public void A_bent_body_is_drawn_as_a_tube_along_its_curve()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0, faceAnchor: false);
        world.Step();
        int straight = pipe.Body.Shape!.TriangleCount;
        Assert.True(straight > 0);

        pipe.Head.LocalPosition = new Vector3(2.5f, 1, 0);
        world.Step();

        AssertTubeReaches(pipe.Body, new Vector3(2.5f, 1, 0));
        IReadOnlyList<Vector2> triangles = pipe.Body.Shape.Triangles;
        // The body leaves the head upwards, so the curve may rise above the head's y of 1; the box
        // leaves room for that bulge but not for stray corners.
        Assert.All(triangles, p => Assert.True(p.X > -0.5f && p.X < 3f && p.Y > -0.5f && p.Y < 3.5f, $"{p} strays off the curve"));
    }

    /// <summary>
    /// Expects end in the body's local coordinates. The corners lie beside the centre line, not on
    /// it, so one body width is allowed. The check for emptiness comes first because Min throws on
    /// an empty list.
    /// </summary>
    private static void AssertTubeReaches(PipeBody body, Vector3 end)
    {
        IReadOnlyList<Vector2> triangles = body.Shape!.Triangles;
        Assert.NotEmpty(triangles);
        float nearest = triangles.Min(p => Vector2.Distance(p, new Vector2(end.X, end.Y)));
        Assert.True(nearest <= body.width, $"The tube ends {nearest} away from {end}.");
    }
}
