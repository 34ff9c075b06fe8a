/*
 * Plays joins and separations through the pointer and checks which liquid then fills, drains or
 * breaks what. A test builds a PuzzleWorld with a DragRig on top, links sources to nodes, and
 * steps until the liquids have arrived before it touches a head, since the outcome depends on what
 * each side holds at that moment. DragRig.Drop then presses, drags and releases over several
 * frames, while Press alone is enough to separate a joined head. The small components at the end
 * count calls or mark spawned effects.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>What joins and separations made with the pointer do to the liquids on either side.</summary>
public class ConnectingTests
{
    private const SourceType N = SourceType.NONE;
    private const SourceType H = SourceType.HEALTH;
    private const SourceType P = SourceType.POISON;

    public enum JoinCase
    {
        EmptyOntoHealing,
        PoisonOntoHealing,
        HealingOntoHealing,
    }

    // The flexible pipe is anchored at (0, 0), fed from an outlet just below it unless it is empty; the fixed head
    // at (2, 2) hangs off the outlet of a healing source.
    [Theory]
    [InlineData(JoinCase.EmptyOntoHealing)]
    [InlineData(JoinCase.PoisonOntoHealing)]
    [InlineData(JoinCase.HealingOntoHealing)]
    public void On_a_join_the_side_whose_liquid_strictly_wins_pushes_and_otherwise_the_fixed_side_does(JoinCase join)
    {
        // These worlds know nothing, healing and poison; in the tests below poison beats healing,
        // and equal liquids count as no win.
        using var world = new PuzzleWorld(N, H, P);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        SourceLiquid? dragged = join switch
        {
            JoinCase.PoisonOntoHealing => world.AddSource("dragged", P, 0, -1),
            JoinCase.HealingOntoHealing => world.AddSource("dragged", H, 0, -1),
            _ => null,
        };
        if (dragged is not null)
        {
            // Linking the source's outlet to the anchor makes the pipe fill from the bottom up,
            // towards its free head.
            PuzzleWorld.Link(dragged.start!, pipe.Anchor);
        }

        SourceLiquid fixedSource = world.AddSource("fixed", H, 3, 2);
        Node head = rig.AddFixedHead("F", 2, 2);
        PuzzleWorld.Link(fixedSource.start!, head);
        foreach (SourceData row in world.Prefabs.sourceDatas)
        {
            row.radiateEffect = PuzzleWorld.Template($"Radiate-{row.sourceType}");
            // The empty Flash component tags the effect, so the copy spawned at the joint can be
            // found by type and told apart by its name.
            row.radiateEffect.AddComponent<Flash>();
        }

        // Both sides must be full before the drop, or the join would be decided with one liquid
        // still on its way. The empty pipe has nothing to wait for.
        world.StepUntil(() => head.HadSpread && (dragged is null || pipe.HeadNode.HadSpread));
        world.Step();
        Assert.Equal(["Out-HEALTH"], PuzzleWorld.OutEffectsAt(head));

        rig.Drop(pipe, new Vector3(2, 2, 0));
        Assert.True(pipe.Dragger.IsConnected);
        // Once joined, neither head is an open end any more, so the pouring effect has to be gone
        // from both.
        Assert.Empty(PuzzleWorld.OutEffectsAt(head));
        Assert.Empty(PuzzleWorld.OutEffectsAt(pipe.HeadNode));

        // the joint flashes in the dragged liquid's colour; an empty pipe has none to flash
        List<Flash> flashes = world.Runtime.Scenes.FindObjectsOfType<Flash>();
        string? flash = join switch
        {
            JoinCase.PoisonOntoHealing => "Radiate-POISON",
            JoinCase.HealingOntoHealing => "Radiate-HEALTH",
            _ => null,
        };
        Assert.Equal(flash is null ? [] : [flash], flashes.Select(f => f.Name));
        Assert.All(flashes, f => Assert.Equal(pipe.Head.Position, f.Transform.Position));
        // The flash has no parent, so it is not tied to the life or movement of the pipe it
        // appeared on.
        Assert.All(flashes, f => Assert.Null(f.Transform.Parent));

        if (join == JoinCase.PoisonOntoHealing)
        {
            // the healing network gives way at once, poison runs in and breaks the healing source at its outlet
            world.StepUntil(() => fixedSource.GameObject.IsDestroyed, 120);
            // The node holds the very source that was dragged in, which shows that the poison
            // crossed the joint and did not merely recolour the head.
            Assert.Same(dragged, head.Source);
            Assert.Equal(P, head.SourceType);
            Assert.Equal(1, world.Sounds.GlassBreaks);
            return;
        }

        // the fixed side's source feeds the flexible pipe, the dragged side's own liquid withdrawing first
        Assert.NotNull(world.FlowBetween(head, pipe.HeadNode));
        world.StepUntil(() => pipe.Anchor.HadSpread, 120);
        Assert.Same(fixedSource, pipe.HeadNode.Source);
        Assert.Same(fixedSource, pipe.Anchor.Source);
        // The pipe's own line now runs from head to anchor, against the direction in which it
        // fills from its own outlet, hence IsReverse.
        Assert.Same(pipe.Pipe.DynamicLine, world.FlowBetween(pipe.HeadNode, pipe.Anchor));
        Assert.True(pipe.Pipe.IsReverse);
        Assert.Equal(H, pipe.Anchor.SourceType);
        Assert.True(fixedSource.IsAlive);
        // With healing on both sides the dragged source loses the pipe but survives: a tie moves
        // liquid and breaks no glass.
        Assert.True(dragged is null || dragged.IsAlive);
        Assert.Equal(0, world.Sounds.GlassBreaks);
    }

    [Fact]
    public void Joining_two_dry_networks_moves_no_liquid_until_some_arrives_and_then_it_crosses_the_joint()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        Node head = rig.AddFixedHead("F", 2, 2);
        Node beyond = world.AddNode("beyond", 3, 2);
        PuzzleWorld.Link(head, beyond);
        world.Step();

        rig.Drop(pipe, new Vector3(2, 2, 0));
        world.Step(30);
        // Thirty frames after the join there is still no flow object, so joining alone starts
        // nothing when neither side has liquid.
        Assert.Empty(world.Runtime.Scenes.FindObjectsOfType<LineFlow>());

        SourceLiquid late = world.AddSource("late", H, 0, -1);
        PuzzleWorld.Link(late.start!, pipe.Anchor);
        // The liquid has to pass the anchor, the pipe head and the fixed head to get here, so
        // reaching this node proves the joint conducts.
        world.StepUntil(() => beyond.HadSpread, 300);
        Assert.Same(late, head.Source);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pulling_a_joined_head_away_empties_the_side_cut_off_from_its_outlet_and_the_other_side_pours(bool draggedSideHasOutlet)
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        Node head = rig.AddFixedHead("F", 2, 2);
        Node middle = world.AddNode("middle", 3, 2);
        Node end = world.AddHead("end", 4, 2);
        PuzzleWorld.Link(head, middle, end);
        SourceLiquid source = world.AddSource("S", H, 0, -1);
        // The one source feeds either the pipe's anchor or the middle of the fixed network. That
        // choice decides which side keeps its liquid after the separation.
        PuzzleWorld.Link(source.start!, draggedSideHasOutlet ? pipe.Anchor : middle);
        world.Step();

        rig.Drop(pipe, new Vector3(2, 2, 0));
        // These two nodes are the far ends of the joined network, so waiting for both means that
        // all of it has filled, whichever side the source is on.
        world.StepUntil(() => end.HadSpread && pipe.Anchor.HadSpread, 300);
        world.Step();
        Assert.Equal(["Out-HEALTH"], PuzzleWorld.OutEffectsAt(end));

        // The press alone undoes the join, before any movement: both neighbour lists are back to
        // their own side at once.
        rig.Press(pipe.Head.Position);
        Assert.False(pipe.Dragger.IsConnected);
        Assert.Equal([pipe.Anchor], pipe.HeadNode.neighbours);
        Assert.Equal([middle], head.neighbours);

        // With the outlet on the dragged side, the anchor and pipe head keep the source and the
        // three fixed nodes empty; otherwise it is the other way round.
        Node[] kept = draggedSideHasOutlet ? [pipe.Anchor, pipe.HeadNode] : [head, middle, end];
        Node[] emptied = draggedSideHasOutlet ? [head, middle, end] : [pipe.Anchor, pipe.HeadNode];
        Assert.All(kept, n => Assert.Same(source, n.Source));
        foreach (Node n in emptied)
        {
            Assert.Equal(N, n.SourceType);
            Assert.False(n.HadSpread);
            Assert.Null(n.Source);
        }

        world.Step();
        // No flow of the source may still lead into the emptied side. Its own outlet is allowed as
        // a target besides the kept nodes.
        Assert.All(world.FlowsOf(source), f => Assert.Contains(f.ToNode!, kept.Append(source.start!)));
        // The separation opens two ends again, and only the one still connected to the source
        // pours. The far end pours only while the fixed side has the outlet.
        Assert.Equal(draggedSideHasOutlet ? ["Out-HEALTH"] : [], PuzzleWorld.OutEffectsAt(pipe.HeadNode));
        Assert.Equal(draggedSideHasOutlet ? [] : ["Out-HEALTH"], PuzzleWorld.OutEffectsAt(head));
        Assert.Equal(draggedSideHasOutlet ? [] : ["Out-HEALTH"], PuzzleWorld.OutEffectsAt(end));
        if (!draggedSideHasOutlet)
        {
            Assert.Null(pipe.Pipe.DynamicLine);
        }

        // let go anywhere: the free head goes back to rest, still pouring if it had a way to the outlet
        rig.Release();
        // The pointer is released where it was pressed, yet the head does not join again but
        // returns to its rest, 3 units above the anchor at (0, 0).
        Assert.Equal(new Vector3(0, 3, 0), pipe.Head.Position);
        world.Step(30);
        // The extra frames show that the emptied side stays empty and that no late flow fills it
        // again.
        Assert.All(emptied, n => Assert.Equal(N, n.SourceType));
    }

    [Fact]
    public void A_pipe_filled_across_the_joint_by_the_other_side_refills_from_its_own_outlet_when_pulled_away()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        SourceLiquid own = world.AddSource("own", H, 0, -1);
        PuzzleWorld.Link(own.start!, pipe.Anchor);
        SourceLiquid other = world.AddSource("other", H, 3, 2);
        Node head = rig.AddFixedHead("F", 2, 2);
        PuzzleWorld.Link(other.start!, head);
        world.StepUntil(() => head.HadSpread && pipe.HeadNode.HadSpread);

        // the same liquid on both sides: the fixed side pushes and takes the pipe over
        rig.Drop(pipe, new Vector3(2, 2, 0));
        // HadSpread alone could be true from the pipe's own filling, so the wait also asks for the
        // other source at the anchor.
        world.StepUntil(() => pipe.Anchor.HadSpread && pipe.Anchor.Source == other, 120);

        rig.Press(pipe.Head.Position);
        // The anchor goes back to its own source within the press frame, while the head has to
        // wait for the new flow to run up the pipe.
        Assert.Same(own, pipe.Anchor.Source);
        Assert.NotNull(world.FlowBetween(own.start!, pipe.Anchor));
        world.StepUntil(() => pipe.HeadNode.HadSpread, 120);
        Assert.Same(own, pipe.HeadNode.Source);
        Assert.Same(other, head.Source);
        rig.Release();
    }

    [Fact]
    public void Joining_a_weaker_filled_pipe_to_a_stronger_head_breaks_the_weaker_source_with_the_pipe_anchored_at_its_outlet()
    {
        using var world = new PuzzleWorld(N, H, P);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        SourceLiquid weak = world.AddSource("W", H, 0, -1);
        PuzzleWorld.Link(weak.start!, pipe.Anchor);
        SourceLiquid strong = world.AddSource("P", P, 3, 2);
        Node head = rig.AddFixedHead("F", 2, 2);
        PuzzleWorld.Link(strong.start!, head);
        world.StepUntil(() => head.HadSpread && pipe.HeadNode.HadSpread);

        rig.Drop(pipe, new Vector3(2, 2, 0));

        // the healing liquid gives way at the joint, poison runs up the pipe to the healing outlet
        Assert.Equal(N, pipe.Anchor.SourceType);
        // Poison has to travel the length of the pipe before it reaches the healing outlet, so the
        // break comes some frames after the drop.
        world.StepUntil(() => weak.GameObject.IsDestroyed, 120);
        Assert.True(pipe.Pipe.GameObject.IsDestroyed);
        Assert.Equal(1, world.Sounds.GlassBreaks);
        // The destroyed pipe must also leave the fixed head's neighbour list, so that only the
        // poison outlet remains there and the head can pour again.
        Assert.Equal([strong.start!], head.neighbours);
        Assert.Same(strong, head.Source);
        world.Step();
        Assert.Equal(["Out-POISON"], PuzzleWorld.OutEffectsAt(head));
    }

    [Fact]
    public void A_head_joined_to_a_weaker_outlet_breaks_its_source_and_springs_back_100_ms_later()
    {
        using var world = new PuzzleWorld(N, H, P);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        SourceLiquid strong = world.AddSource("P", P, 0, -1);
        PuzzleWorld.Link(strong.start!, pipe.Anchor);
        // Here the source's outlet is itself a pipe head, so the dragged head meets the weak
        // source directly, with no pipe between them.
        SourceLiquid weak = world.AddSource("W", H, 2, 2, outletHead: true);
        DragRig.ConfigureFixedHead(weak.start!);
        world.StepUntil(() => pipe.HeadNode.HadSpread);
        world.Step();
        Assert.Equal(["Out-HEALTH"], PuzzleWorld.OutEffectsAt(weak.start!));
        // Both positions are read before the drop, because the drop destroys the weak source and
        // its mouth with it.
        Vector3 rest = pipe.Head.Position;
        Vector3 mouth = weak.start!.GetComponent<PipeHead>()!.targetPos!.Position;

        rig.Drop(pipe, new Vector3(2, 2, 0));

        Assert.True(weak.GameObject.IsDestroyed);
        Assert.Equal(1, world.Sounds.GlassBreaks);
        Assert.False(pipe.Dragger.IsConnected);
        Assert.Equal([pipe.Anchor], pipe.HeadNode.neighbours);
        Assert.Equal(["Out-POISON"], PuzzleWorld.OutEffectsAt(pipe.HeadNode));
        Vec.Near(mouth.X, mouth.Y, pipe.Head.Position);

        // The head is still at the mouth after five more frames and is home on the sixth, which
        // pins the delay from both sides.
        world.Step(5);
        Vec.Near(mouth.X, mouth.Y, pipe.Head.Position);
        world.Step();
        Assert.Equal(rest, pipe.Head.Position);
        Assert.True(pipe.Pipe.IsAlive);

        // back at rest and free, the head can be dragged and dropped as before
        Node other = rig.AddFixedHead("other", -2, 2);
        world.Step();
        rig.Drop(pipe, new Vector3(-2, 2, 0));
        Assert.Same(other.GetComponent<PipeHead>(), pipe.Dragger.ConnectedHead);
    }

    [Fact]
    public void A_head_sent_back_later_stays_with_its_pipe_when_the_pipe_goes_first()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        world.Step();

        // This leaves a delayed move waiting while the pipe is destroyed. The head must go with
        // its pipe, and no wait may stay behind in the scheduler.
        pipe.Dragger.ResetPosition(100);
        GameObject.Destroy(pipe.Pipe.GameObject);
        world.Step(10);

        Assert.True(pipe.Head.GameObject.IsDestroyed);
        Assert.Equal(0, world.Runtime.Scheduler.PendingWaits);
    }

    /// <summary>
    /// What the released head meets at (2, 2): no head at all, a plugged one, one filled with
    /// healing liquid, or an open but dry one.
    /// </summary>
    public enum Drop
    {
        Nothing,
        Plugged,
        JoinFilled,
        JoinDry,
    }

    /// <summary>
    /// A hand that is back is turned forward, and a forward hand on a reversed dragger is turned
    /// back; neither case shows or hides it. Only a forward hand on a normal dragger is shown after
    /// a failed drop or hidden after a filled join. The dry join changes nothing, not even the
    /// restart count.
    /// </summary>
    [Theory]
    [InlineData(Drop.Nothing, false, false, false, 1, 0, 1)]
    [InlineData(Drop.Plugged, false, false, false, 1, 0, 1)]
    [InlineData(Drop.JoinFilled, false, false, false, 0, 1, 1)]
    [InlineData(Drop.JoinDry, false, false, false, 0, 0, 0)]
    [InlineData(Drop.Nothing, false, true, true, 0, 0, 1)]
    [InlineData(Drop.JoinFilled, false, true, true, 0, 0, 1)]
    [InlineData(Drop.Nothing, true, false, false, 0, 0, 1)]
    [InlineData(Drop.Nothing, true, true, false, 0, 0, 1)]
    [InlineData(Drop.JoinFilled, true, true, false, 0, 0, 1)]
    public void After_a_drop_the_tutorial_hand_turns_around_or_is_shown_or_hidden_and_restarts(
        Drop drop, bool handBack, bool isReverse, bool backAfter, int shows, int hides, int restarts)
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        var level = new GameObject("level");
        LevelHand map = level.AddComponent<LevelHand>();
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        // The dragger is never handed the level's hand host; the pipe is placed under the level
        // object instead, keeping its world position.
        pipe.Pipe.Transform.SetParent(level.Transform, worldPositionStays: true);
        Hand hand = new GameObject("hand").AddComponent<Hand>();
        hand.IsBack = handBack;
        pipe.Dragger.handOnboarding = hand;
        pipe.Dragger.isReverse = isReverse;
        Node? head = drop == Drop.Nothing ? null : rig.AddFixedHead("F", 2, 2, plugged: drop == Drop.Plugged);
        if (drop == Drop.JoinFilled)
        {
            SourceLiquid source = world.AddSource("S", H, 3, 2);
            PuzzleWorld.Link(source.start!, head!);
        }

        // Only the filled join has something to wait for; for the other drops the condition holds
        // from the start.
        world.StepUntil(() => drop != Drop.JoinFilled || head!.HadSpread);
        rig.Drop(pipe, new Vector3(2, 2, 0));

        Assert.Equal(backAfter, hand.IsBack);
        Assert.Equal(shows, map.Shows);
        Assert.Equal(hides, map.Hides);
        Assert.Equal(restarts, hand.Restarts);
    }

    private sealed class Flash : Component
    {
    }

    private sealed class Hand : Component, IHandOnboarding
    {
        public bool IsBack { get; set; }

        public int Restarts { get; private set; }

        /// <summary>
        /// Counting the calls lets the test tell a single restart from none or several.
        /// </summary>
        public void CheckHandState() => Restarts++;
    }

    private sealed class LevelHand : Component, IHandOnboardingHost
    {
        public int Shows { get; private set; }

        public int Hides { get; private set; }

        public void ShowHandOnboarding() => Shows++;

        public void HideHandOnboarding() => Hides++;
    }
}
