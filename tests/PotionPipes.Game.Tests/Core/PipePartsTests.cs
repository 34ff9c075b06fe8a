using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>The parts of pipes that spreading relies on: path samples, heads pouring, the live flow, the boiler.</summary>
public class PipePartsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_path_is_sampled_every_step_from_its_start_and_ends_on_its_end_point(bool isReverse)
    {
        using var world = new PuzzleWorld();
        var holder = new GameObject("path");
        holder.Transform.Position = new Vector3(5, 1, 0);
        PipePath path = holder.AddComponent<PipePath>();
        // A straight line of length 0.25, given relative to its holder; the expected points are in
        // world space, so the holder's (5, 1) is added.
        path.path = new BezierPath([new Vector3(0, 0, 0), new Vector3(0.25f, 0, 0)]);

        List<Vector3> points = path.GetPath(isReverse);

        // Samples lie 0.1 apart. After 5.2 only 0.05 is left, so the last step is shorter and
        // lands on the end point.
        float[] xs = [5f, 5.1f, 5.2f, 5.25f];
        if (isReverse)
        {
            // The reverse path is the same points in the opposite order. Sampling anew from the
            // far end would give 5.15 and 5.05 instead.
            Array.Reverse(xs);
        }

        Assert.Equal(xs.Length, points.Count);
        for (int i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], points[i].X, 3);
            Assert.Equal(1f, points[i].Y, 3);
        }
    }

    [Fact]
    public void A_pipe_path_without_a_curve_gives_no_points()
    {
        using var world = new PuzzleWorld();
        PipePath path = new GameObject("path").AddComponent<PipePath>();

        // A missing curve, and below a pipe without a path, give an empty list and not null, so
        // callers can loop over it unchecked.
        Assert.Empty(path.GetPath());
        Assert.Empty(new GameObject("pipe").AddComponent<Pipe>().GetPath());
    }

    [Fact]
    public void A_head_pours_one_effect_at_its_target_and_an_inlet_never_pours()
    {
        using var world = new PuzzleWorld();
        Node node = world.AddHead("head", 1, 1);
        PipeHead head = node.GetComponent<PipeHead>()!;
        var mouth = new GameObject("mouth");
        mouth.Transform.SetParent(node.Transform, worldPositionStays: false);
        mouth.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        head.targetPos = mouth.Transform;

        head.CreateOutEffect(SourceType.HEALTH);
        // The second effect replaces the first. The step below lets the replaced one disappear
        // before the effects are counted.
        head.CreateOutEffect(SourceType.POISON);
        world.Step();

        Assert.Equal(["Out-POISON"], PuzzleWorld.OutEffectsAt(node));
        Assert.Equal(new Vector3(1, 1.5f, 0), head.OutEffect!.Transform.Position);

        head.TryRemoveOutEffect();
        world.Step();
        Assert.Empty(PuzzleWorld.OutEffectsAt(node));

        Node inletNode = world.AddHead("inlet", 0, 0, type: NodeType.FinishNode);
        inletNode.GetComponent<PipeHead>()!.CreateOutEffect(SourceType.HEALTH);
        Assert.Empty(PuzzleWorld.OutEffectsAt(inletNode));
    }

    [Fact]
    public void A_dragged_head_keeps_the_effect_it_pours_and_is_given_no_second_one_until_it_is_removed()
    {
        using var world = new PuzzleWorld();
        Node node = world.AddNode("dragged", 2, 0, NodeType.Dynamic);
        ObjectDragger dragger = node.GameObject.AddComponent<ObjectDragger>();
        dragger.head = node.GameObject;
        var mouth = new GameObject("mouth");
        mouth.Transform.SetParent(node.Transform, worldPositionStays: false);
        mouth.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        dragger.dynamicTarget = mouth.Transform;

        dragger.CreateOutEffect(SourceType.HEALTH);
        dragger.CreateOutEffect(SourceType.POISON);
        world.Step();

        Assert.Equal(["Out-HEALTH"], PuzzleWorld.OutEffectsAt(node));
        Assert.Equal(new Vector3(2, 0.5f, 0), node.Transform.Children().Single(t => t.GameObject.CompareTag(Constants.OutEffectTag)).Position);

        dragger.TryRemoveOutEffect();
        world.Step();
        dragger.CreateOutEffect(SourceType.POISON);
        world.Step();
        Assert.Equal(["Out-POISON"], PuzzleWorld.OutEffectsAt(node));
    }

    [Fact]
    public void A_kind_without_an_out_effect_pours_nothing()
    {
        using var world = new PuzzleWorld();
        Node node = world.AddHead("head", 0, 0);

        // PuzzleWorld registers no source data for FX, so there is no effect to copy and the call
        // must end quietly.
        node.GetComponent<PipeHead>()!.CreateOutEffect(SourceType.FX);

        Assert.Empty(node.Transform.Children());
    }

    [Theory]
    [InlineData(NodeType.Normal, 0, false, false)]
    [InlineData(NodeType.Normal, 1, false, false)]
    [InlineData(NodeType.Normal, 2, true, false)]
    [InlineData(NodeType.StartNode, 1, false, true)]
    [InlineData(NodeType.FinishNode, 1, false, true)]
    [InlineData(NodeType.FinishNode, 0, false, false)]
    [InlineData(NodeType.StartNode, 2, true, false)]
    public void A_head_is_joined_with_two_links_and_an_outlet_or_inlet_with_its_one(NodeType type, int links, bool connected, bool connectedSource)
    {
        using var world = new PuzzleWorld();
        Node node = world.AddHead("head", 0, 0, type: type);
        for (int i = 0; i < links; i++)
        {
            PuzzleWorld.Link(node, world.AddNode($"n{i}", i + 1, 0));
        }

        PipeHead head = node.GetComponent<PipeHead>()!;
        // The two flags never hold together in these rows: an outlet with one link is only
        // ConnectedSource, and with two it is only Connected.
        Assert.Equal(connected, head.Connected);
        Assert.Equal(connectedSource, head.ConnectedSource);
    }

    [Fact]
    public void A_flexible_pipe_keeps_one_live_flow_and_destroys_the_one_it_replaces()
    {
        using var world = new PuzzleWorld();
        Pipe pipe = new GameObject("pipe").AddComponent<Pipe>();
        LineFlow first = new GameObject("first").AddComponent<LineFlow>();
        LineFlow second = new GameObject("second").AddComponent<LineFlow>();

        pipe.SetupDynamicLine(first, false);
        // Setting the same flow again must not treat it as the one being replaced and destroy it;
        // the step would bring such a destruction to light.
        pipe.SetupDynamicLine(first, false);
        world.Step();
        Assert.True(first.IsAlive);

        pipe.SetupDynamicLine(second, true);
        world.Step();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Same(second, pipe.DynamicLine);
        // The direction is taken from the latest call, along with the flow.
        Assert.True(pipe.IsReverse);
    }

    [Fact]
    public void A_boiler_started_twice_keeps_one_running_sound()
    {
        using var world = new PuzzleWorld();
        Boiler boiler = new GameObject("boiler").AddComponent<Boiler>();

        boiler.Run();
        // The second run starts a new sound and destroys the first, so entry 0 ends and entry 1
        // plays on.
        boiler.Run();
        world.Step();
        Assert.True(world.Sounds.BoilerSounds[0].IsDestroyed);
        Assert.True(world.Sounds.BoilerSounds[1].IsAlive);

        // The boiler owns its looping sound, which must end with it.
        GameObject.Destroy(boiler.GameObject);
        world.Step();
        Assert.True(world.Sounds.BoilerSounds[1].IsDestroyed);
    }
}
