/*
 * Drives the dragger with presses, drags and releases from a DragRig and reads the outcome from
 * the head's position, the neighbour lists, the sound counts and the sorting layers. Each test
 * builds its pipe and any fixed heads first and then steps the world, so that the components are
 * running before the first press. A gesture is a press, any number of drags and a release; Drop
 * serves where only its outcome matters. The head's rest position in these layouts is (0, 3),
 * which is where a failed drop must return it.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>The player's move through the real pointer: the reach of a dragged head, which head it joins, and what a drop does.</summary>
public class ObjectDraggerTests
{
    /// <summary>
    /// Short names for the precedence lists handed to PuzzleWorld, where the order of the arguments
    /// becomes the order of sourceOrders.
    /// </summary>
    private const SourceType N = SourceType.NONE;
    private const SourceType H = SourceType.HEALTH;
    private const SourceType P = SourceType.POISON;

    // Pivot at the anchor (0, 0), axis up, reach 240 degrees and 1.5 to 5 units. Before the move under test the
    // head was last accepted at (2, 2).
    [Theory]
    [InlineData(0f, 3f, 0f, 3f)] // inside
    [InlineData(3f, 0f, 3f, 0f)] // 90 degrees off the axis, still inside
    [InlineData(0f, 8f, 0f, 5f)] // beyond the outer radius: held on the outer arc
    [InlineData(6f, 8f, 3f, 4f)]
    [InlineData(0f, 0.5f, 0f, 1.5f)] // closer than the inner radius: held on the inner arc
    [InlineData(1f, -0.5f, 1.3416f, -0.6708f)] // 116.6 degrees off the axis and too close
    [InlineData(0f, -3f, 2f, 2f)] // behind the pivot: outside the sector, the head stays where it last was
    [InlineData(1f, -1f, 2f, 2f)] // 135 degrees off the axis
    [InlineData(-4f, -4f, 2f, 2f)]
    public void A_dragged_head_keeps_to_the_ring_sector_of_its_reach(float px, float py, float hx, float hy)
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        world.Step();

        rig.Press(pipe.Head.Position);
        // Gives the drag an accepted place that differs from the rest position (0, 3), so the rows
        // out of reach can tell "stays at the last accepted place" from "goes back to rest".
        rig.DragTo(new Vector3(2, 2, 0));
        Vec.Near(2, 2, pipe.Head.Position);

        rig.DragTo(new Vector3(px, py, 0));
        // Too far or too near keeps the direction and scales the length: (6, 8) is 10 long, so
        // times 5/10 it gives (3, 4); (1, -0.5) is 1.118 long and is stretched to 1.5. The angle
        // decides first whether the point counts at all: 240 degrees means 120 to each side of the
        // axis, so 116.6 is in and 135 is out.
        Vec.Near(hx, hy, pipe.Head.Position);
    }

    [Fact]
    public void A_head_pressed_off_centre_moves_by_the_pointer_without_jumping_and_stays_put_when_a_drag_starts_out_of_reach()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        world.Step();

        // Grabs the head (0.2, 0.1) away from its centre at (0, 3); this offset has to hold for
        // the whole drag.
        rig.Press(new Vector3(0.2f, 3.1f, 0));
        // Less the offset this asks for (0, -3.1), straight behind the pivot. Nothing has been
        // accepted in this drag yet, so the head keeps its rest position.
        rig.DragTo(new Vector3(0.2f, -3f, 0));
        Vec.Near(0, 3, pipe.Head.Position);

        // Less the offset this is (1, 3). A head that jumped to the pointer would be at (1.2,
        // 3.1), which is also within reach.
        rig.DragTo(new Vector3(1.2f, 3.1f, 0));
        Vec.Near(1, 3, pipe.Head.Position);

        // No head was touched, so the release sends the head back to rest.
        rig.Release();
        Vec.Near(0, 3, pipe.Head.Position);

        // back at rest, a new drag that starts out of reach keeps the head at rest, not where the last drag left off
        rig.Press(new Vector3(0, 3, 0));
        rig.DragTo(new Vector3(0, -3, 0));
        Vec.Near(0, 3, pipe.Head.Position);
    }

    [Fact]
    public void The_head_turns_its_up_axis_towards_its_target_while_free()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        world.Step();
        // At (0, 3) the way to the target at the pivot is straight down.
        Vec.Near(0, -1, pipe.Head.Up);

        rig.Press(pipe.Head.Position);
        rig.DragTo(new Vector3(3, 0, 0));
        Vec.Near(-1, 0, pipe.Head.Up);
        // Up is (0, 1) at 0 degrees, so a quarter turn anticlockwise gives the (-1, 0) seen above.
        Assert.Equal(90f, pipe.Head.EulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(new[] { "left" }, "left")]
    [InlineData(new[] { "left", "right" }, "right")]
    [InlineData(new[] { "right", "left" }, "left")]
    public void The_last_free_head_touched_in_a_drag_is_joined_on_release_even_after_leaving_it(string[] touched, string joined)
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        Dictionary<string, Node> heads = new()
        {
            ["left"] = rig.AddFixedHead("left", -2, 2),
            ["right"] = rig.AddFixedHead("right", 2, 2),
        };
        world.Step();

        rig.Press(pipe.Head.Position);
        foreach (string name in touched)
        {
            rig.DragTo(heads[name].Transform.Position);
        }

        // well away from both before letting go
        rig.DragTo(new Vector3(0, 4.5f, 0));
        // Leaving a head does not clear the collider remembered from touching it; the release uses
        // it and then clears it.
        Assert.NotNull(pipe.Dragger.TargetCollider);
        rig.Release();

        Node expected = heads[joined];
        PipeHead head = expected.GetComponent<PipeHead>()!;
        Assert.Same(head, pipe.Dragger.ConnectedHead);
        Assert.Null(pipe.Dragger.TargetCollider);
        // The anchor comes first because it was linked when the pipe was built; the join adds the
        // fixed head after it, and on both sides.
        Assert.Equal([pipe.Anchor, expected], pipe.HeadNode.neighbours);
        Assert.Equal([pipe.HeadNode], expected.neighbours);
        // The joined head is placed on the fixed head's targetPos, not where the pointer let go.
        Vector3 mouth = head.targetPos!.Position;
        Vec.Near(mouth.X, mouth.Y, pipe.Head.Position);
        // The same angle is expected for the left and the right head, so it belongs to the join
        // and not to turning towards the target.
        Assert.Equal(30f, pipe.Head.EulerAngles.Z, 2);
        Assert.Equal(1, world.Sounds.PipeConnections);

        // joined, the head no longer turns to its target
        world.Step(3);
        Assert.Equal(30f, pipe.Head.EulerAngles.Z, 2);
        Node other = heads[joined == "left" ? "right" : "left"];
        // Holds both for a head that was never touched and for one touched earlier in the same
        // drag.
        Assert.Empty(other.neighbours);
    }

    /// <summary>
    /// What stands at the drop point (2, 2). An outlet or inlet counts as joined with one link, a
    /// normal head only with two, so the last three values are all heads that are not free.
    /// </summary>
    public enum DropPlace
    {
        Nothing,
        Plugged,
        AlreadyJoined,
        OutletWithItsLink,
        InletWithItsLink,
    }

    [Theory]
    [InlineData(DropPlace.Nothing, 0)]
    [InlineData(DropPlace.Plugged, 1)]
    [InlineData(DropPlace.AlreadyJoined, 0)]
    [InlineData(DropPlace.OutletWithItsLink, 0)]
    [InlineData(DropPlace.InletWithItsLink, 0)]
    public void A_drop_on_nothing_on_a_plugged_head_or_on_a_head_that_is_not_free_sends_the_head_back_to_rest(DropPlace place, int connectSounds)
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        Node? there = place switch
        {
            DropPlace.Plugged => rig.AddFixedHead("plugged", 2, 2, plugged: true),
            DropPlace.AlreadyJoined => rig.AddFixedHead("joined", 2, 2),
            DropPlace.OutletWithItsLink => world.AddHead("outlet", 2, 2, type: NodeType.StartNode),
            DropPlace.InletWithItsLink => world.AddHead("inlet", 2, 2, type: NodeType.FinishNode),
            _ => null,
        };
        if (there is not null)
        {
            // AddHead only puts a node and a PipeHead on the object, so the outlet and inlet still
            // need the set-up of a fixed head.
            DragRig.ConfigureFixedHead(there);
            // This one link fills an outlet or inlet. A normal head would still be free with it,
            // so in the plugged case it is the plug alone that refuses the drop.
            PuzzleWorld.Link(there, world.AddNode("behind", 3, 2));
            if (place == DropPlace.AlreadyJoined)
            {
                // The second link is what makes a normal head count as joined.
                PuzzleWorld.Link(there, world.AddNode("other-head", 2, 2.3f, NodeType.Dynamic));
            }
        }

        world.Step();
        Vector3 rest = pipe.Head.Position;
        rig.Drop(pipe, new Vector3(2, 2, 0));

        Assert.Equal(rest, pipe.Head.Position);
        Assert.False(pipe.Dragger.IsConnected);
        Assert.Equal([pipe.Anchor], pipe.HeadNode.neighbours);
        // A plugged head plays the connect sound although no link is made; the other places stay
        // silent.
        Assert.Equal(connectSounds, world.Sounds.PipeConnections);
        Assert.Null(pipe.Dragger.TargetCollider);
    }

    [Fact]
    public void A_joined_head_lying_over_a_fixed_head_made_from_a_template_still_takes_the_press_that_pulls_it_away()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);

        // as a level file makes it: every part in place before the head wakes, its collider left as it comes
        GameObject template = PuzzleWorld.Template("fixed", Constants.FixedHeadTag);
        template.AddComponent<Node>();
        PipeHead templateHead = template.AddComponent<PipeHead>();
        template.AddComponent<PotionPipes.Engine.Physics2D.BoxCollider2D>().Size = new Vector2(1.2f, 1.2f);
        GameObject made = world.Runtime.Instantiate(template, new Vector3(2, 2, 0));
        // The template belongs to no scene, and making a copy must leave the template's own head
        // without a target.
        Assert.Null(templateHead.targetPos);
        world.Step();

        rig.Drop(pipe, new Vector3(2, 2, 0));
        Assert.Same(made.GetComponent<PipeHead>(), pipe.Dragger.ConnectedHead);

        // Both heads have a collider under this point. If the fixed head took the press, the pipe
        // could not be pulled off again. The press alone, before any drag, already ends the
        // connection on both sides.
        rig.Press(pipe.Head.Position);
        Assert.False(pipe.Dragger.IsConnected);
        Assert.Empty(made.GetComponent<Node>()!.neighbours);
    }

    [Fact]
    public void While_dragged_the_pipe_its_live_flow_and_the_head_are_drawn_on_the_moving_layer_and_go_back_on_release()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        SourceLiquid source = world.AddSource("S", H, 0, -1);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        var faced = new GameObject("faced");
        faced.Transform.Position = new Vector3(0, -0.5f, 0);
        var facedSprite = faced.AddComponent<PotionPipes.Engine.Rendering.SpriteRenderer>();
        facedSprite.SortingLayerName = "Character";
        // The target has a sprite of its own, which must change layer too. It starts on
        // "Character" and not on "Pipe", so the test sees that each renderer gets back its own
        // earlier layer and not a shared one.
        pipe.Dragger.target = faced.Transform;
        PuzzleWorld.Link(source.start!, pipe.Anchor);
        // The live flow exists only once the liquid has come through the flexible pipe, so
        // DynamicLine is read after the head node has spread.
        world.StepUntil(() => pipe.HeadNode.HadSpread);
        LineFlow live = pipe.Pipe.DynamicLine!;
        // Read before the press, which overwrites it.
        string liveLayer = live.line!.SortingLayerName;

        rig.Press(pipe.Head.Position);
        Assert.Equal(Constants.MovingSorting, pipe.Body.Shape!.SortingLayerName);
        Assert.Equal(Constants.MovingSorting, live.line.SortingLayerName);
        Assert.Equal(Constants.MovingSorting, pipe.Dragger.headView!.SortingLayerName);
        Assert.Equal(Constants.MovingSorting, facedSprite.SortingLayerName);

        rig.DragTo(new Vector3(1, 3, 0));
        rig.Release();
        Assert.Equal("Pipe", pipe.Body.Shape.SortingLayerName);
        Assert.Equal(liveLayer, live.line.SortingLayerName);
        Assert.Equal("Pipe", pipe.Dragger.headView.SortingLayerName);
        Assert.Equal("Character", facedSprite.SortingLayerName);
    }

    [Fact]
    public void Once_the_level_is_decided_presses_drags_and_drops_do_nothing()
    {
        using var world = new PuzzleWorld(N, H);
        var rig = new DragRig(world);
        DragRig.Flexible pipe = rig.AddFlexible("flex", 0, 0);
        Node free = rig.AddFixedHead("free", 2, 2);
        // The state is a component in the scene and is not handed to the dragger, which has to
        // find it through IGameState.
        GameState state = new GameObject("GameManager-state").AddComponent<GameState>();
        state.IsWinning = true;
        world.Step();
        Vector3 rest = pipe.Head.Position;

        rig.Drop(pipe, new Vector3(2, 2, 0));
        Assert.Equal(rest, pipe.Head.Position);
        Assert.Empty(free.neighbours);
        Assert.Equal(0, world.Sounds.PipeConnections);

        // The same drop on the same layout now joins, so it was the flag that blocked the first
        // one, and the flag is read anew for a later gesture.
        state.IsWinning = false;
        rig.Drop(pipe, new Vector3(2, 2, 0));
        Assert.Same(free.GetComponent<PipeHead>(), pipe.Dragger.ConnectedHead);
    }

    private sealed class GameState : Component, IGameState
    {
        public bool IsWinning { get; set; }
    }
}
