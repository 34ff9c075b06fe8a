/*
 * Drives liquid sources through small hand-built pipe networks and checks which nodes they fill,
 * which flows and sounds result, and when a source breaks. Each test makes its own PuzzleWorld,
 * places nodes by coordinates, links them and advances frames with Step or StepUntil, so no state
 * passes between tests. Linking and unlinking edit the graph; where a test then calls
 * OnPathChanged, the graph is edited first, because the source judges the network as it stands at
 * that call. A node's SourceType is set when a segment sets out towards it, and HadSpread only
 * when that segment arrives, so many assertions read the two separately.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

public class SourceLiquidTests
{
    /// <summary>
    /// N is what a node holds before liquid sets out for it and after it is emptied. Where the
    /// other two meet in these tests, P outranks H.
    /// </summary>
    private const SourceType N = SourceType.NONE;
    private const SourceType H = SourceType.HEALTH;
    private const SourceType P = SourceType.POISON;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_outlet_with_nothing_joined_starts_no_flow_plays_no_pipe_sound_and_pours_unless_plugged(bool plugged)
    {
        using var world = new PuzzleWorld(N, H);
        SourceLiquid source = world.AddSource("S", H, 0, 0, outletHead: true);
        // Set before the first step, so that all 30 frames run with the outlet either plugged or
        // open.
        source.start!.GetComponent<PipeHead>()!.hadPlug = plugged;

        world.Step(30);

        Assert.Empty(world.FlowsOf(source));
        Assert.Empty(world.Sounds.PipeSounds);
        Assert.Equal(plugged ? [] : ["Out-HEALTH"], PuzzleWorld.OutEffectsAt(source.start));
        // The outlet counts as filled and reached by its own source even with no neighbour, and a
        // plug changes only the pouring.
        Assert.Equal(H, source.start.SourceType);
        Assert.True(source.start.HadSpread);
        Assert.Same(source, source.start.Source);
    }

    [Fact]
    public void The_pipe_sound_plays_once_while_the_outlet_is_joined_and_stops_when_it_is_not()
    {
        using var world = new PuzzleWorld(N, H);
        SourceLiquid source = world.AddSource("S", H, 0, 0);
        Node a = world.AddNode("a", 1, 0);
        world.Step(5);
        Assert.Empty(world.Sounds.PipeSounds);

        // Nothing tells the source about this link; it has to notice the new neighbour by itself
        // while frames run.
        PuzzleWorld.Link(source.start!, a);
        world.Step(5);
        // Five frames with the outlet joined still give one sound, so it is not started again on
        // each frame.
        GameObject sound = Assert.Single(world.Sounds.PipeSounds);
        Assert.Equal("PipeSound-HEALTH", sound.Name);

        NodeUtility.UnlinkNodes(source.start!, a);
        world.Step();
        Assert.True(sound.IsDestroyed);

        PuzzleWorld.Link(source.start!, a);
        world.Step();
        // PipeSounds keeps destroyed sounds as well: the count of 2 is the stopped first one plus
        // the one this second join started.
        Assert.Equal(2, world.Sounds.PipeSounds.Count);

        GameObject.Destroy(source.GameObject);
        world.Step();
        Assert.All(world.Sounds.PipeSounds, s => Assert.True(s.IsDestroyed));
    }

    [Fact]
    public void Only_the_first_neighbour_of_the_outlet_is_fed_from_it()
    {
        using var world = new PuzzleWorld(N, H);
        SourceLiquid source = world.AddSource("S", H, 0, 0);
        Node first = world.AddNode("first", 1, 0);
        Node second = world.AddNode("second", -1, 0);
        // The order of these two links is the point of the test, since it makes this node the
        // outlet's first neighbour and the other its second.
        PuzzleWorld.Link(source.start!, first);
        PuzzleWorld.Link(source.start!, second);

        // Another test here covers 2.03 units in 31 frames, so 60 frames are ample for a one-unit
        // link. An empty second node is therefore unfed, not just late.
        world.Step(60);

        Assert.True(first.HadSpread);
        Assert.Equal(N, second.SourceType);
        Assert.Single(world.FlowsOf(source));
    }

    [Fact]
    public void Feeding_nodes_that_already_hold_the_same_liquid_creates_nothing()
    {
        using var world = new PuzzleWorld(N, H);
        SourceLiquid source = world.AddSource("S", H, 0, 0);
        Node a = world.AddNode("a", 1, 0);
        Node b = world.AddNode("b", 2, 0);
        Node c = world.AddNode("c", 2, 1);
        PuzzleWorld.Link(source.start!, a, b);
        PuzzleWorld.Link(a, c);
        world.StepUntil(() => b.HadSpread && c.HadSpread);
        world.Step();
        // The baseline is taken once both branches are reached, so flows that belong to the normal
        // filling are already counted.
        int flows = world.FlowsOf(source).Count;

        // closing a loop inside one source's network
        PuzzleWorld.Link(b, c);
        source.OnPathChanged(b, c, isPutIn: true);
        // Asks directly for a flow over the new link, and the next line for one running back into
        // the outlet. Both targets already hold this source's liquid, so neither request may add a
        // flow.
        source.CreateFlow(b, c);
        source.CreateFlow(a, source.start!);
        // Running on gives any flow that starts late the time to show up in the count.
        world.Step(60);

        Assert.Equal(flows, world.FlowsOf(source).Count);
    }

    [Fact]
    public void A_segment_arriving_where_the_network_was_cut_meanwhile_marks_the_node_but_spreads_and_pours_no_further()
    {
        using var world = new PuzzleWorld(N, H);
        SourceLiquid source = world.AddSource("S", H, 0, 0);
        Node a = world.AddNode("a", 1, 0);
        Node end = world.AddHead("end", 3, 0);
        Node beyond = world.AddNode("beyond", 3, 1);
        PuzzleWorld.Link(source.start!, a, end, beyond);
        // Stops as the liquid reaches the first node, when the two-unit segment towards the head
        // still has its way to go.
        world.StepUntil(() => a.HadSpread);

        // The cut is made upstream of the moving segment and without OnPathChanged. The segment
        // therefore survives and completes, and the arrival itself has to find that the outlet can
        // no longer be reached.
        NodeUtility.UnlinkNodes(source.start!, a);
        world.StepUntil(() => end.HadSpread, 60);
        world.Step(60);

        Assert.Equal(N, beyond.SourceType);
        Assert.Empty(PuzzleWorld.OutEffectsAt(end));
    }

    [Fact]
    public void A_weaker_liquid_stops_at_a_node_the_stronger_one_is_filling_and_is_then_pushed_back_to_its_outlet()
    {
        // poison fills k through a long segment; healing reaches j next to k before poison arrives there
        using var world = new PuzzleWorld(N, H, P);
        SourceLiquid healing = world.AddSource("S", H, 0, 0);
        SourceLiquid poison = world.AddSource("P", P, 20, 0);
        Node i = world.AddNode("i", 2, 0);
        Node j = world.AddNode("j", 3, 0);
        Node k = world.AddNode("k", 14, 0);
        Node m = world.AddNode("m", 19, 0);
        // Healing needs 3 units to reach j. Poison passes m after 1 unit and needs 5 more to reach
        // k, so at 3 units it is still inside that long segment.
        PuzzleWorld.Link(healing.start!, i, j, k, m, poison.start!);

        world.StepUntil(() => j.HadSpread);
        // k already belongs to poison although nothing has arrived there. That claim alone is
        // enough to keep healing from starting a segment from j.
        Assert.Equal(P, k.SourceType);
        Assert.False(k.HadSpread);
        Assert.Null(world.FlowBetween(j, k));
        Assert.Equal(H, j.SourceType);

        world.StepUntil(() => k.HadSpread);
        // Reaching k lets poison claim j in the same frame, which empties the whole healing
        // network back to its outlet: i holds nothing and no healing flow is left.
        Assert.Equal(P, j.SourceType);
        Assert.Same(poison, j.Source);
        Assert.Equal(N, i.SourceType);
        Assert.Empty(world.FlowsOf(healing));

        // Poison still has 11 units to j and 1 more to i. The healing source breaks when poison
        // arrives at i, the node beside its outlet.
        world.StepUntil(() => healing.GameObject.IsDestroyed, 200);
        Assert.Equal(P, i.SourceType);
        Assert.Equal(1, world.Sounds.GlassBreaks);
    }

    [Fact]
    public void A_segment_withdrawn_in_the_frame_it_would_have_arrived_in_does_not_arrive()
    {
        // p → x and a → b both end in frame 31; p → x is older, so it runs first and pushes healing out of b
        using var world = new PuzzleWorld(N, H, P);
        SourceLiquid healing = world.AddSource("S", H, 0, 0);
        SourceLiquid poison = world.AddSource("P", P, 5.03f, 0);
        Node a = world.AddNode("a", 1, 0);
        Node b = world.AddNode("b", 2.03f, 0);
        Node x = world.AddNode("x", 3, 0);
        // Both routes are 2.03 units long: 1 + 1.03 from the healing outlet to b, and 5.03 - 3
        // from the poison outlet to x. That is what makes them end in the same frame.
        PuzzleWorld.Link(healing.start!, a, b, x, poison.start!);

        world.StepUntil(() => x.HadSpread);

        // Guards the tie itself. If speed or spacing changed and the two segments ended in
        // different frames, the assertions below would no longer test a same-frame withdrawal.
        Assert.Equal(31, world.Runtime.Time.FrameCount);
        // Healing's segment was due in this frame but was withdrawn before its turn, so b is
        // claimed by poison and not yet reached by either liquid.
        Assert.False(b.HadSpread);
        Assert.Equal(P, b.SourceType);
        Assert.Equal(N, a.SourceType);
        Assert.Null(a.Source);
        Assert.Empty(world.FlowsOf(healing));
    }

    [Fact]
    public void On_a_join_the_stronger_side_empties_the_weaker_network_fills_it_and_breaks_the_weaker_source()
    {
        using var world = new PuzzleWorld(N, H, P);
        SourceLiquid healing = world.AddSource("S", H, 0, 0);
        Node h0 = world.AddNode("h0", 1, 0);
        Node h1 = world.AddHead("h1", 2, 0);
        SourceLiquid poison = world.AddSource("P", P, 4, 0);
        Node q1 = world.AddHead("q1", 3, 0);
        // The two networks start apart, with h1 at 2 and q1 at 3 as their open ends, so each fills
        // and pours on its own first.
        PuzzleWorld.Link(healing.start!, h0, h1);
        PuzzleWorld.Link(poison.start!, q1);
        world.StepUntil(() => h1.HadSpread && q1.HadSpread);
        world.Step();
        Assert.Equal(["Out-HEALTH"], PuzzleWorld.OutEffectsAt(h1));
        Assert.Equal(["Out-POISON"], PuzzleWorld.OutEffectsAt(q1));

        // what the drag handler does when h1 and q1 are joined and poison wins
        NodeUtility.LinkNodes(h1, q1);
        // The weaker side is cleared first, while h1 still names its own source; the stronger side
        // then finds h1 empty and can feed it.
        h1.Source!.TryClearLiquid(h1);
        q1.Source!.OnPathChanged(q1, h1, isPutIn: true);

        // No frame has run since the join, so the clearing and the new claim both happen inside
        // the two calls. h0 stays empty until poison travels on from h1.
        Assert.Equal(P, h1.SourceType);
        Assert.Equal(N, h0.SourceType);
        Assert.Empty(PuzzleWorld.OutEffectsAt(h1));
        Assert.NotNull(world.FlowBetween(q1, h1));

        world.StepUntil(() => healing.GameObject.IsDestroyed, 200);
        // The weaker source has been destroyed by now, yet the nodes it once filled remain, owned
        // and reached by the winner.
        Assert.All(new[] { h0, h1, q1 }, n => Assert.Same(poison, n.Source));
        Assert.All(new[] { h0, h1, q1 }, n => Assert.True(n.HadSpread));
    }

    [Fact]
    public void On_a_join_of_an_empty_side_the_filled_side_feeds_across_whichever_node_is_named_first()
    {
        using var world = new PuzzleWorld(N, H);
        SourceLiquid source = world.AddSource("S", H, 0, 0);
        Node head = world.AddHead("head", 1, 0);
        Node dry = world.AddNode("dry", 2, 0);
        Node beyond = world.AddHead("beyond", 3, 0);
        PuzzleWorld.Link(source.start!, head);
        // These two are joined to each other but to no source, so they stay empty until the link
        // across is made.
        PuzzleWorld.Link(dry, beyond);
        world.StepUntil(() => head.HadSpread);

        NodeUtility.LinkNodes(head, dry);
        // The empty node is passed first on purpose. The source must work out from the nodes which
        // side is filled, and the flow still runs from head to dry.
        source.OnPathChanged(dry, head, isPutIn: true);
        world.StepUntil(() => beyond.HadSpread, 100);

        Assert.NotNull(world.FlowBetween(head, dry));
        Assert.Equal(["Out-HEALTH"], PuzzleWorld.OutEffectsAt(beyond));
    }

    /// <summary>
    /// Builds a line from the outlet through a, fixed and dragged to end, with an inlet branching
    /// off dragged, and cuts it between fixed and dragged. Both cases make the same cut and swap
    /// only the arguments, so the result must not depend on which node is named first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pulling_a_link_apart_empties_the_side_cut_off_from_the_outlet_and_keeps_the_other(bool draggedSideIsCutOff)
    {
        using var world = new PuzzleWorld(N, H);
        SourceLiquid source = world.AddSource("S", H, 0, 0);
        Node a = world.AddNode("a", 1, 0);
        Node fixedHead = world.AddHead("fixed", 2, 0);
        Node dragged = world.AddNode("dragged", 3, 0);
        Node end = world.AddHead("end", 4, 0);
        var inlet = world.AddNode("inlet", 4, 1, NodeType.FinishNode);
        // The recorder sits on the inlet's parent, and it is there that the stop call must arrive
        // when the inlet loses its liquid.
        FillRecorder fill = inlet.Transform.Parent!.GameObject.AddComponent<FillRecorder>();
        PuzzleWorld.Link(source.start!, a, fixedHead, dragged, end);
        PuzzleWorld.Link(dragged, inlet);
        world.StepUntil(() => end.HadSpread && inlet.HadSpread);
        world.Step();
        Assert.Equal(["Out-HEALTH"], PuzzleWorld.OutEffectsAt(end));
        // Of the five flows, only outlet to a and a to fixed lie on the outlet's side. Those from
        // fixed to dragged, dragged to end and dragged to inlet must go.
        int keptFlows = 2;

        NodeUtility.UnlinkNodes(fixedHead, dragged);
        if (draggedSideIsCutOff)
        {
            source.OnPathChanged(dragged, fixedHead, isPutIn: false);
        }
        else
        {
            source.OnPathChanged(fixedHead, dragged, isPutIn: false);
        }

        world.Step();

        foreach (Node n in new[] { dragged, end, inlet })
        {
            Assert.Equal(N, n.SourceType);
            Assert.False(n.HadSpread);
            Assert.Null(n.Source);
        }

        foreach (Node n in new[] { a, fixedHead })
        {
            Assert.Equal(H, n.SourceType);
            Assert.True(n.HadSpread);
        }

        Assert.Empty(PuzzleWorld.OutEffectsAt(end));
        // Exactly one stop: emptying the inlet must notify its target, but not again on a later
        // pass.
        Assert.Equal(1, fill.Stops);
        Assert.Equal(keptFlows, world.FlowsOf(source).Count);
        // Further frames show that the kept side does not grow a new flow across the cut.
        world.Step(60);
        Assert.Equal(keptFlows, world.FlowsOf(source).Count);
    }

    [Fact]
    public void Pulling_the_network_off_the_outlet_restarts_the_outlet_flow_once_something_new_is_joined()
    {
        using var world = new PuzzleWorld(N, H);
        SourceLiquid source = world.AddSource("S", H, 0, 0);
        Node a = world.AddNode("a", 1, 0);
        Node other = world.AddNode("other", -1, 0);
        PuzzleWorld.Link(source.start!, a);
        world.StepUntil(() => a.HadSpread);

        NodeUtility.UnlinkNodes(source.start!, a);
        source.OnPathChanged(a, source.start!, isPutIn: false);
        // The node is emptied within the call, before another frame runs.
        Assert.Equal(N, a.SourceType);

        PuzzleWorld.Link(source.start!, other);
        // The outlet had no neighbour left when the cut was reported, so nothing could restart
        // then. The new neighbour came later, and Init starts the outlet flow again.
        source.Init();
        world.StepUntil(() => other.HadSpread);
        Assert.Equal(H, other.SourceType);
    }

    [Fact]
    public void Pulling_a_link_apart_restarts_the_outlet_flow_into_what_is_still_joined_to_it()
    {
        // the outlet feeds only its first neighbour; once that one is pulled off, the restart feeds the next
        using var world = new PuzzleWorld(N, H);
        SourceLiquid source = world.AddSource("S", H, 0, 0);
        Node pulled = world.AddNode("pulled", 1, 0);
        Node waiting = world.AddNode("waiting", -1, 0);
        // Linked first, so this node is the one fed; the other waits as second neighbour until
        // this link is gone.
        PuzzleWorld.Link(source.start!, pulled);
        PuzzleWorld.Link(source.start!, waiting);
        world.StepUntil(() => pulled.HadSpread);
        world.Step(30);
        Assert.Equal(N, waiting.SourceType);

        NodeUtility.UnlinkNodes(source.start!, pulled);
        source.OnPathChanged(pulled, source.start!, isPutIn: false);

        Assert.Equal(N, pulled.SourceType);
        // Reporting the cut is enough here: with a neighbour still joined, the new flow exists at
        // once, with no call to Init and no frame in between.
        Assert.Equal(H, waiting.SourceType);
        Assert.NotNull(world.FlowBetween(source.start!, waiting));
        world.StepUntil(() => waiting.HadSpread, 60);
    }

    /// <summary>
    /// A liquid arriving at a node next to another source's outlet breaks that source only when it outranks the
    /// outlet's liquid (precedence none, healing, poison): the outlet's first neighbour is fed by its own source,
    /// the second is reached by the other liquid from outside.
    /// </summary>
    [Theory]
    [InlineData(SourceType.POISON, SourceType.HEALTH, true)]
    [InlineData(SourceType.HEALTH, SourceType.POISON, false)]
    [InlineData(SourceType.HEALTH, SourceType.HEALTH, false)]
    public void A_liquid_next_to_another_source_outlet_breaks_that_source_only_when_it_is_the_stronger(SourceType arriving, SourceType outlet, bool breaks)
    {
        using var world = new PuzzleWorld(N, H, P);
        SourceLiquid attacked = world.AddSource("Attacked", outlet, 0, 0);
        Node own = world.AddNode("own", -1, 0);
        Node meeting = world.AddNode("meeting", 1, 0);
        // Linked before the meeting node, so the outlet spends its single feed on this one and
        // leaves the meeting node to the other source.
        PuzzleWorld.Link(attacked.start!, own);
        PuzzleWorld.Link(attacked.start!, meeting);
        SourceLiquid arriver = world.AddSource("Arriver", arriving, 3, 0);
        PuzzleWorld.Link(arriver.start!, meeting);

        world.StepUntil(() => own.HadSpread, 60);
        world.StepUntil(() => meeting.HadSpread, 120);
        // Extra frames after the arrival let a wrongly triggered break show itself in the two
        // cases that expect none.
        world.Step(30);

        Assert.Equal(arriving, meeting.SourceType);
        Assert.Equal(breaks, attacked.GameObject.IsDestroyed);
        Assert.Equal(breaks ? 1 : 0, world.Sounds.GlassBreaks);
        Assert.True(arriver.IsAlive);
    }

    /// <summary>
    /// Two flexible pipes touch the weak outlet in different ways: one by its root, which is
    /// destroyed with the source, and one by its movable head, which survives and returns to its
    /// resting place.
    /// </summary>
    [Fact]
    public void A_weaker_source_breaks_with_the_flexible_pipe_anchored_at_its_outlet_and_a_head_joined_to_it_springs_back_after_100_ms()
    {
        using var world = new PuzzleWorld(N, H, P);
        SourceLiquid weak = world.AddSource("W", H, 0, 0);
        Node w = weak.start!;

        var anchored = new GameObject("anchored");
        anchored.AddComponent<Pipe>();
        var body = new GameObject("body");
        body.Transform.SetParent(anchored.Transform, worldPositionStays: false);
        body.AddComponent<PipePath>().path = new BezierPath([new Vector3(0, -1, 0), new Vector3(0.5f, -2, 0), new Vector3(0, -3, 0)]);
        Node root1 = world.AddNode("root1", 0, -1, NodeType.RootDynamic, anchored.Transform);
        Node dyn1 = world.AddNode("dyn1", 0, -3, NodeType.Dynamic, anchored.Transform);

        var plugged = new GameObject("plugged-in");
        plugged.AddComponent<Pipe>();
        Node root2 = world.AddNode("root2", -3, 0, NodeType.RootDynamic, plugged.Transform);
        Node dyn2 = world.AddNode("dyn2", -3, 2, NodeType.Dynamic, plugged.Transform);
        ObjectDragger dragger = dyn2.GameObject.AddComponent<ObjectDragger>();
        dragger.head = dyn2.GameObject;

        SourceLiquid strong = world.AddSource("P", P, 3, 0);
        Node z = world.AddNode("z", 1, 0);
        // The root is joined straight to the outlet, which is what ties this pipe's life to the
        // source. The next line joins the other pipe by its head, with its root away from the
        // outlet.
        PuzzleWorld.Link(w, root1, dyn1);
        PuzzleWorld.Link(root2, dyn2, w);
        PuzzleWorld.Link(strong.start!, z, w);

        // the dragged head was joined at the outlet after it started
        world.Step();
        // Read after one frame, so the dragger has started with the head at its resting place.
        // Moving the head before that step would leave it no other place to return to.
        Vector3 rest = dyn2.Transform.Position;
        dyn2.Transform.Position = new Vector3(-0.5f, 0, 0);

        world.StepUntil(() => weak.GameObject.IsDestroyed, 120);

        Assert.True(anchored.IsDestroyed);
        Assert.False(plugged.IsDestroyed);
        Assert.Equal(1, world.Sounds.GlassBreaks);
        Assert.DoesNotContain(w, z.neighbours);

        // At 60 frames a second, 5 steps are about 83 ms and the 2 that follow make about 117 ms,
        // so the two checks lie on either side of the 100 ms delay.
        world.Step(5);
        Assert.NotEqual(rest, dyn2.Transform.Position);
        world.Step(2);
        Assert.Equal(rest, dyn2.Transform.Position);
    }

    [Fact]
    public void Behind_a_converter_the_liquid_runs_on_as_the_converted_kind_and_leaves_the_unconverted_pipe_and_its_own_outlet_alone()
    {
        using var world = new PuzzleWorld(N, SourceType.WATER, SourceType.ICE);
        SourceLiquid water = world.AddSource("S", SourceType.WATER, 0, 0);
        var device = new GameObject("boiler");
        Boiler boiler = device.AddComponent<Boiler>();
        boiler.idleEffect = new GameObject("idle");
        boiler.runEffect = new GameObject("running");
        boiler.smoke = new GameObject("smoke");
        ConverterNode converter = world.AddNode<ConverterNode>("converter", 1, 0, NodeType.BoilerNode, device.Transform);
        // Needed before the first step, because the converter takes on its converted kind as soon
        // as the water sets out towards it.
        converter.convertSource = SourceType.ICE;
        Node before = world.AddNode("before", 1, 1);
        Node after = world.AddHead("after", 2, 0);
        PuzzleWorld.Link(water.start!, converter, after);
        PuzzleWorld.Link(converter, before);

        world.Step();
        // One frame is far too short for the liquid to cross the one-unit link, so the converter
        // changes kind and the boiler starts on the claim, not on the arrival.
        Assert.Equal(SourceType.ICE, converter.SourceType);
        Assert.True(boiler.IsRunning);
        Assert.True(boiler.runEffect.ActiveSelf && boiler.smoke.ActiveSelf && !boiler.idleEffect.ActiveSelf);
        GameObject boilerSound = Assert.Single(world.Sounds.BoilerSounds);

        world.StepUntil(() => after.HadSpread);
        world.Step(30);

        Assert.True(water.IsAlive, "converted ice next to its own outlet leaves the water source alone");
        // The converter holds a different liquid from the outlet beside it, but both belong to the
        // same source, so no flow runs back and nothing breaks.
        Assert.Null(world.FlowBetween(converter, water.start!));
        Assert.Equal(SourceType.ICE, after.SourceType);
        Assert.Equal(SourceType.ICE, before.SourceType);
        // Conversion changes the kind, not the owner: nodes behind the converter still name the
        // water source, which is how a later cut can empty them.
        Assert.Same(water, after.Source);
        // The segment into the converter keeps the water material; only segments leaving it are
        // drawn as ice.
        Assert.Equal("Liquid-WATER", world.FlowBetween(water.start!, converter)!.line!.Material!.Name);
        Assert.Equal("Liquid-ICE", world.FlowBetween(converter, after)!.line!.Material!.Name);
        Assert.Equal(["Out-ICE"], PuzzleWorld.OutEffectsAt(after));

        NodeUtility.UnlinkNodes(water.start!, converter);
        // Cutting ahead of the converter must empty the converted part too, and one frame later
        // the boiler is idle and its sound gone.
        water.OnPathChanged(converter, water.start!, isPutIn: false);
        world.Step();

        Assert.False(boiler.IsRunning);
        Assert.True(boiler.idleEffect.ActiveSelf && !boiler.runEffect.ActiveSelf && !boiler.smoke.ActiveSelf);
        Assert.True(boilerSound.IsDestroyed);
        Assert.Equal(N, converter.SourceType);
        Assert.Equal(N, after.SourceType);
    }

    [Fact]
    public void A_source_keeps_its_icon_upright_however_it_is_turned()
    {
        using var world = new PuzzleWorld(N, H);
        SourceLiquid source = world.AddSource("S", H, 0, 0);
        source.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var icon = new GameObject("icon");
        // Without keeping its world position the icon takes on the source's 90 degree turn, so it
        // starts out tilted and has to be corrected.
        icon.Transform.SetParent(source.Transform, worldPositionStays: false);
        source.logo = icon;

        world.Step();

        // The remainder makes a full turn of 360 count as 0, and the comparison is to three
        // decimals.
        Assert.Equal(0f, icon.Transform.EulerAngles.Z % 360f, 3);
    }

    /// <summary>
    /// Counts the stop calls it receives, so a test can tell one notification from none or several.
    /// </summary>
    private sealed class FillRecorder : Component, IFillTarget
    {
        public int Stops { get; private set; }

        public void StopSpawning() => Stops++;
    }
}
