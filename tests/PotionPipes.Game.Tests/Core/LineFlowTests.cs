/*
 * Pins down how liquid grows along one segment between two nodes: when it arrives, how much of it
 * is drawn, where bubbles sit and on which layer it is drawn. Most tests build a PuzzleWorld, link
 * nodes behind a source, step frames and then look up the resulting LineFlow with FlowsOf or
 * FlowBetween. One test sets a flow up by hand to control its points exactly. The expected numbers
 * follow from the config's speed, bubble spacing and sampling distance, so changing those values
 * moves the frame counts and positions asserted here.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

public class LineFlowTests
{
    /// <summary>
    /// Distance grown in one frame, about 0.0667: a spread speed of 4 units a second at 60 frames a
    /// second.
    /// </summary>
    private const float FrameStep = 4f / 60f;

    [Fact]
    public void A_straight_segment_of_length_2_arrives_in_the_first_frame_its_distance_passes_2()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        SourceLiquid source = world.AddSource("S", SourceType.HEALTH, 0, 0);
        Node target = world.AddNode("t", 2, 0);
        world.Step();
        PuzzleWorld.Link(source.start!, target);
        // Linking after the first frame and calling Init by hand gives a flow that has not grown
        // yet, so the loop below counts frames from distance 0.
        source.Init();
        LineFlow flow = Assert.Single(world.FlowsOf(source));
        Assert.Equal(2f, flow.MaxDistance);
        Assert.Equal(0f, flow.line!.Reveal);

        int frames = 0;
        float before = 0f;
        while (!target.HadSpread && frames < 100)
        {
            // Keeps the distance from before the arriving frame, so the asserts can show that 2
            // was passed in that very frame and not earlier.
            before = flow.CurrentDistance;
            world.Step();
            frames++;
        }

        Assert.True(target.HadSpread);
        Assert.True(before <= 2f, $"not yet there at {before}");
        Assert.True(flow.CurrentDistance > 2f);
        // 2 divided by 4/60 is 30 frames, but the rounded sum may fall just short of passing 2 at
        // the 30th, which costs one more.
        Assert.InRange(frames, 30, 31);
        Assert.InRange(frames / 60f, 0.49f, 0.52f);
        Assert.Equal(1f, flow.line.Reveal);

        // a full segment stays as it is
        world.Step(10);
        Assert.Equal(1f, flow.line.Reveal);
        // Growth ends in the arriving frame, so the overshoot stays below one frame's step even
        // after ten more frames.
        Assert.True(flow.CurrentDistance < 2f + FrameStep + 1e-4f);
    }

    [Fact]
    public void A_segment_whose_grown_distance_lands_exactly_on_its_length_still_arrives()
    {
        // 15 frames of 4/60 add up to exactly 1 in single precision
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        SourceLiquid source = world.AddSource("S", SourceType.HEALTH, 0, 0);
        Node target = world.AddNode("t", 1, 0);
        world.Step();
        PuzzleWorld.Link(source.start!, target);
        source.Init();

        int frames = world.StepUntil(() => target.HadSpread, 60);

        Assert.Equal(15, frames);
        // The distance is exactly 1, not above it, so arrival cannot depend on overshooting the
        // length.
        Assert.Equal(1f, world.FlowBetween(source.start!, target)!.CurrentDistance);
    }

    [Fact]
    public void The_drawn_fraction_trails_the_grown_distance_by_one_frame()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        SourceLiquid source = world.AddSource("S", SourceType.HEALTH, 0, 0);
        Node target = world.AddNode("t", 2, 0);
        PuzzleWorld.Link(source.start!, target);
        world.Step();
        LineFlow flow = Assert.Single(world.FlowsOf(source));

        world.Step(9);
        // Taken one frame before the drawn fraction is read: if 0.6 had grown by here, the next
        // frame draws 0.6 / 2 = 0.3 although the distance has already moved on to about 0.667.
        float grown = flow.CurrentDistance;
        world.Step();

        Assert.Equal(grown / 2f, flow.line!.Reveal, 5);
        Assert.Equal("Liquid-HEALTH", flow.line.Material?.Name);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(2, 0, 0)], flow.line.Positions);
    }

    [Fact]
    public void Bubbles_are_dropped_every_bubble_space_from_the_start_of_a_straight_segment()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.POISON);
        SourceLiquid source = world.AddSource("P", SourceType.POISON, 0, 0);
        Node target = world.AddNode("t", 2, 0);
        PuzzleWorld.Link(source.start!, target);

        world.StepUntil(() => target.HadSpread);
        LineFlow flow = world.FlowBetween(source.start!, target)!;

        List<float> along = [.. flow.Transform.Children().Select(t => t.Position.X)];
        // On a length of 2 with a spacing of 0.8 the marks are 0, 0.8 and 1.6; the next, 2.4, lies
        // past the end.
        Assert.Equal(3, along.Count);
        for (int i = 0; i < along.Count; i++)
        {
            // A bubble is dropped in the first frame that reaches its mark, so it may sit up to
            // one frame's growth beyond it, but not before it.
            Assert.InRange(along[i], (0.8f * i) - 1e-4f, (0.8f * i) + FrameStep + 1e-4f);
        }

        Assert.All(flow.Transform.Children(), t => Assert.Equal("Bubble-POISON", t.Name));
        Assert.All(flow.Transform.Children(), t => Assert.Equal(0f, t.Position.Y));
    }

    /// <summary>
    /// One frame of 1/64 s grows a curve by 1.5, 2.5 or 3.5 sampling steps of 1; the bubble sits on the nearest point,
    /// a half going to the even one.
    /// </summary>
    [Theory]
    [InlineData(96f, 2)]
    [InlineData(160f, 2)]
    [InlineData(224f, 4)]
    public void A_bubble_on_a_curve_sits_on_the_nearest_point_and_a_half_rounds_to_the_even_one(float speed, int point)
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.WATER);
        world.Config.SpreadSpeed = speed;
        world.Config.separateDistancePoint = 1f;
        // A spacing far beyond the distance grown here leaves just the first bubble to check.
        world.Config.bubbleSpace = 100f;
        SourceLiquid source = world.AddSource("W", SourceType.WATER, -1, 0);
        Node from = world.AddNode("from", 0, 0, NodeType.StartCurveFixed);
        Node to = world.AddNode("to", 5, 0, NodeType.EndCurveFixed);
        from.SourceType = SourceType.WATER;
        // Six points one apart in x, with heights that grow as the square, so no two coincide and
        // the bubble's position tells which point was chosen.
        List<Vector3> points = [.. Enumerable.Range(0, 6).Select(i => new Vector3(i, i * i * 0.1f, 0f))];
        LineFlow flow = world.Runtime.Instantiate(world.Prefabs.flowPrefab!, to.Transform.Parent).GetComponent<LineFlow>()!;
        // Setting the flow up directly, instead of linking nodes, lets the test hand in its own
        // points; the start node was given its liquid by hand for the same reason.
        flow.Setup(source, from, to, LineBubbleType.Curve, points);

        // 1/64 is exact in binary, so the halves are true halves: 96 / 64 = 1.5 goes to point 2,
        // 160 / 64 = 2.5 also to 2, and 224 / 64 = 3.5 to 4.
        world.Host.Step(1, 1f / 64f);

        Transform bubble = Assert.Single(flow.Transform.Children());
        Assert.Equal(points[point], bubble.Position);
    }

    /// <summary>
    /// Source and target share one place, so the length is 0. Five seconds of frames must leave the
    /// drawn fraction at a plain 0, which also rules out a not-a-number result from dividing by
    /// that length.
    /// </summary>
    [Fact]
    public void A_segment_of_no_length_never_grows_and_never_arrives()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        SourceLiquid source = world.AddSource("S", SourceType.HEALTH, 1, 1);
        Node target = world.AddNode("t", 1, 1);
        PuzzleWorld.Link(source.start!, target);

        world.Step(300);

        LineFlow flow = Assert.Single(world.FlowsOf(source));
        Assert.False(target.HadSpread);
        Assert.Equal(0f, flow.CurrentDistance);
        Assert.Equal(0f, flow.line!.Reveal);
        Assert.Equal(0, flow.BubbleCount);
    }

    [Fact]
    public void A_frozen_segment_holds_still_until_growth_is_enabled_again()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        SourceLiquid source = world.AddSource("S", SourceType.HEALTH, 0, 0);
        Node target = world.AddNode("t", 1, 0);
        PuzzleWorld.Link(source.start!, target);
        // Five frames are well short of the 15 this length of 1 needs, so the flow is frozen on
        // its way.
        world.Step(5);
        LineFlow flow = Assert.Single(world.FlowsOf(source));

        flow.canSpread = false;
        float held = flow.CurrentDistance;
        // Sixty frames would grow 4 units, enough to arrive several times over if the flag were
        // ignored.
        world.Step(60);
        Assert.Equal(held, flow.CurrentDistance);
        Assert.False(target.HadSpread);

        flow.canSpread = true;
        // The flow goes on from the held distance, so fewer than the 15 frames of a full run are
        // left.
        world.StepUntil(() => target.HadSpread, 20);
    }

    /// <summary>
    /// Runs the same curve from either end. The source stands one unit outside the entry node, and
    /// the asserts on the first and last point show that the points are ordered along the flow, not
    /// along the path as it was built.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_curved_segment_follows_its_path_with_bubbles_on_its_points_either_way(bool fromEnd)
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.WATER);
        GameObject curved = new("curved");
        curved.AddComponent<FixedPipe>();
        Node first = world.AddNode("first", 0, 0, NodeType.StartCurveFixed, curved.Transform);
        Node last = world.AddNode("last", 2, 0, NodeType.EndCurveFixed, curved.Transform);
        var pathObject = new GameObject("path");
        pathObject.Transform.SetParent(curved.Transform, worldPositionStays: false);
        pathObject.AddComponent<PipePath>().path = new BezierPath([new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 0, 0)]);
        Node entry = fromEnd ? last : first;
        Node exit = fromEnd ? first : last;
        SourceLiquid source = world.AddSource("W", SourceType.WATER, fromEnd ? 3f : -1f, 0f);
        PuzzleWorld.Link(source.start!, entry, exit);

        world.StepUntil(() => exit.HadSpread, 300);

        LineFlow flow = world.FlowBetween(entry, exit)!;
        Assert.Equal(LineBubbleType.Curve, flow.LineBubbleType);
        IReadOnlyList<Vector3> points = flow.Positions;
        Assert.True(points.Count > 20);
        // The length counts 0.1 for each sampled point, not for each gap between them: 25 points
        // would give 2.5.
        Assert.Equal(0.1f * points.Count, flow.MaxDistance, 4);
        Assert.Equal(new Vector3(entry.Position, 0f), points[0], new Vector3Near(1e-3f));
        Assert.Equal(new Vector3(exit.Position, 0f), points[^1], new Vector3Near(1e-3f));
        List<Transform> bubbles = [.. flow.Transform.Children()];
        Assert.NotEmpty(bubbles);
        // Exact equality is meant here: a bubble takes the position of a sampled point and is not
        // placed between two.
        Assert.All(bubbles, b => Assert.Contains(b.Position, points));
    }

    [Fact]
    public void A_flow_inside_a_flexible_pipe_follows_the_body_and_makes_no_bubbles()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        var flexible = new GameObject("flexible");
        Pipe pipe = flexible.AddComponent<Pipe>();
        var body = new GameObject("body");
        body.Transform.SetParent(flexible.Transform, worldPositionStays: false);
        body.AddComponent<PipePath>().path = new BezierPath([new Vector3(0, 0, 0), new Vector3(1, 0.5f, 0), new Vector3(3, 0, 0)]);
        Node root = world.AddNode("root", 0, 0, NodeType.RootDynamic, flexible.Transform);
        Node head = world.AddNode("head", 3, 0, NodeType.Dynamic, flexible.Transform);
        SourceLiquid source = world.AddSource("S", SourceType.HEALTH, -1, 0);
        PuzzleWorld.Link(source.start!, root, head);

        world.StepUntil(() => head.HadSpread, 300);

        LineFlow flow = world.FlowBetween(root, head)!;
        // The pipe holds the very flow that runs through its body, and it is not reversed because
        // the liquid came in at the root.
        Assert.Same(flow, pipe.DynamicLine);
        Assert.False(pipe.IsReverse);
        Assert.Equal(LineBubbleType.None, flow.LineBubbleType);
        Assert.Equal(0, flow.BubbleCount);
        Assert.Empty(flow.Transform.Children());
    }

    [Fact]
    public void A_target_inlet_is_reported_before_the_source_spreads_on_even_when_it_was_cut_off_meanwhile()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        SourceLiquid source = world.AddSource("S", SourceType.HEALTH, 0, 0);
        Node a = world.AddNode("a", 1, 0);
        Node inlet = world.AddNode("inlet", 3, 0, NodeType.FinishNode);
        Node behind = world.AddNode("behind", 4, 0);
        PuzzleWorld.Link(source.start!, a, inlet, behind);
        // No node here carries LAVA, so if the callback never ran, the later check for NONE would
        // fail instead of passing by accident.
        SourceType behindWhenReported = SourceType.LAVA;
        world.Finishes.WhenReached = _ => behindWhenReported = behind.SourceType;

        world.StepUntil(() => a.HadSpread);
        world.Step(3);
        // Cuts the supply while the liquid is on its way from a to the inlet. That segment still
        // finishes and is reported, but the inlet, now without a source behind it, feeds nothing
        // further.
        NodeUtility.UnlinkNodes(source.start!, a);
        world.StepUntil(() => inlet.HadSpread, 200);
        // Leaves time for a wrongly started flow to cover the one unit to the node behind, which
        // takes about 15 frames.
        world.Step(60);

        Assert.Equal([inlet], world.Finishes.Reached);
        Assert.Equal(SourceType.NONE, behindWhenReported);
        Assert.Equal(SourceType.NONE, behind.SourceType);
        Assert.Null(world.FlowBetween(inlet, behind));
    }

    [Fact]
    public void A_reached_inlet_that_still_leads_on_is_reported_first_and_then_fed_through()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        SourceLiquid source = world.AddSource("S", SourceType.HEALTH, 0, 0);
        Node inlet = world.AddNode("inlet", 1, 0, NodeType.FinishNode);
        Node behind = world.AddNode("behind", 2, 0);
        PuzzleWorld.Link(source.start!, inlet, behind);
        SourceType behindWhenReported = SourceType.LAVA;
        world.Finishes.WhenReached = _ => behindWhenReported = behind.SourceType;

        world.StepUntil(() => inlet.HadSpread);

        Assert.Equal(SourceType.NONE, behindWhenReported);
        // The node behind has its liquid type in the same frame the inlet is reached, so the type
        // is set when the flow towards it starts, not when it arrives.
        Assert.Equal(SourceType.HEALTH, behind.SourceType);
    }

    /// <summary>The two pipes leaving the junction at 180, 175.01, 174.99 and 90 degrees: from 175 degrees on they count as one through-pipe.</summary>
    [Theory]
    [InlineData(2f, -1f, 2f, 1f, 3f)]
    [InlineData(2f, -1f, 2.0869819f, 0.9962099f, 3f)]
    [InlineData(2f, -1f, 2.0873296f, 0.9961795f, 2f)]
    [InlineData(2f, -1f, 3f, 0f, 2f)]
    public void A_flow_into_the_stem_of_a_straight_through_junction_is_drawn_across_the_through_pipe(
        float ux, float uy, float vx, float vy, float drawnEnd)
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        SourceLiquid source = world.AddSource("S", SourceType.HEALTH, 0, 0);
        Node junction = world.AddNode("j", 2, 0);
        Node u = world.AddNode("u", ux, uy);
        Node v = world.AddNode("v", vx, vy);
        // The source feeds the stem, and the links to u and v are the two arms whose angle decides
        // the case.
        PuzzleWorld.Link(source.start!, junction, u);
        PuzzleWorld.Link(junction, v);

        world.Step();

        LineFlow flow = world.FlowBetween(source.start!, junction)!;
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(drawnEnd, 0, 0)], flow.line!.Positions);
        // Only the drawing is lengthened: the line may end at x 3, yet the liquid still arrives
        // after 2 units.
        Assert.Equal(2f, flow.MaxDistance);
    }

    [Fact]
    public void A_flow_leaving_a_head_of_a_fixed_pipe_drawn_on_top_is_drawn_on_the_top_liquid_layer_with_its_bubbles()
    {
        using var world = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH);
        SourceLiquid source = world.AddSource("S", SourceType.HEALTH, 0, 0);
        Node head = world.AddHead("head", 1, 0);
        // The flag sits on the head's parent, and it affects the flow leaving the head; the one
        // leading into it stays on the default layer, as the last assert shows.
        head.Transform.Parent!.GameObject.AddComponent<FixedPipe>().isOnTop = true;
        Node beyond = world.AddNode("beyond", 3, 0);
        PuzzleWorld.Link(source.start!, head, beyond);

        world.StepUntil(() => beyond.HadSpread);

        LineFlow flow = world.FlowBetween(head, beyond)!;
        Assert.Equal(Constants.LiquidTopLayer, flow.line!.SortingLayerName);
        Assert.NotEmpty(flow.Transform.Children());
        Assert.All(flow.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(Constants.LiquidTopLayer, r.SortingLayerName));

        flow.SetMovingLayer();
        Assert.Equal(Constants.MovingSorting, flow.line.SortingLayerName);
        // Resetting puts the line on the default layer, not back on the top liquid layer it
        // started on.
        flow.ResetLayer();
        Assert.Equal(SortingLayers.DefaultLayer, flow.line.SortingLayerName);
        Assert.Equal(SortingLayers.DefaultLayer, world.FlowBetween(source.start!, head)!.line!.SortingLayerName);
    }

    /// <summary>
    /// Compares points by distance, because sampled curve ends match their nodes only to within a
    /// small error.
    /// </summary>
    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
