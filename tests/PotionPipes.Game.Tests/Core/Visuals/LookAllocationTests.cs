/*
 * Checks that a running puzzle with a tank, tubes, a boiler, heads and a dragged hose can be
 * stepped and rendered without allocating managed memory. The scene is built and linked, then run
 * until the liquid has come through to the hose's anchor. The same 240-frame drag is then played
 * twice and only the second pass is measured. Drag works from the frame number alone, so both
 * passes ask for the same head positions.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Tests.Core.Visuals;

public class LookAllocationTests
{
    [Fact]
    public void A_running_puzzle_is_drawn_frame_after_frame_without_allocating()
    {
        using var look = new LookWorld();
        PuzzleWorld world = look.World;

        // a tank, a straight tube, a bend with bubbles, a plugged and an open head, a boiler and a dragged hose
        SourceLiquid source = world.AddSource("S", SourceType.WATER, -3f, 6f);
        source.GameObject.AddComponent<SourceTankView>();

        var bend = new GameObject("bend");
        bend.AddComponent<FixedPipe>();
        PipePath path = bend.AddComponent<PipePath>();
        var curve = new BezierPath();
        // The curve begins at (-3, 3) and ends at (-1, 1), the same places as the two nodes below,
        // so the drawn bend meets the points where liquid enters and leaves.
        curve.SetPoints([new Vector3(-3f, 3f, 0f), new Vector3(-3f, 2f, 0f), new Vector3(-2f, 1f, 0f), new Vector3(-1f, 1f, 0f)]);
        path.path = curve;
        bend.AddComponent<CurvedTubeView>();
        Node bendIn = world.AddNode("bend-in", -3f, 3f, NodeType.StartCurveFixed, bend.Transform);
        Node bendOut = world.AddNode("bend-out", -1f, 1f, NodeType.EndCurveFixed, bend.Transform);
        bendIn.GameObject.AddComponent<JointView>();
        // Tube adds only a view between the nodes. Liquid can pass only through the links made
        // further down.
        look.Tube(source.start!, bendIn);

        var device = new GameObject("boiler");
        device.Transform.Position = new Vector3(1f, 1.42f, 0f);
        device.AddComponent<Boiler>();
        device.AddComponent<BoilerView>();
        ConverterNode converter = world.AddNode<ConverterNode>("converter", 1f, 1f, NodeType.BoilerNode, device.Transform);
        converter.convertSource = SourceType.ICE;

        Node plugged = world.AddHead("plugged", 1f, 3f, plugged: true);
        plugged.GameObject.AddComponent<HeadView>().faceAwayFrom = converter.Transform;
        Node open = world.AddHead("open", 3f, 1f);
        open.GameObject.AddComponent<HeadView>().faceAwayFrom = converter.Transform;
        look.Tube(bendOut, converter, open);
        look.Tube(converter, plugged);

        // The anchor is at y -6 and the head rests 3 above it at -3, half a unit below the feed
        // head.
        LookWorld.Flexible hose = look.AddFlexible("hose", 3f, -6f);
        hose.Anchor.GameObject.AddComponent<FlexibleAnchorView>();
        var nozzle = new GameObject("nozzle");
        nozzle.Transform.SetParent(hose.Head.Transform, worldPositionStays: false);
        nozzle.AddComponent<FlexibleHeadView>();
        Node feed = world.AddHead("feed", 3f, -2.5f);
        look.Tube(open, feed);

        PuzzleWorld.Link(source.start!, bendIn, bendOut, converter, open);
        PuzzleWorld.Link(converter, plugged);
        PuzzleWorld.Link(open, feed, hose.Head);

        // AddFlexible has already linked head and anchor, so the anchor is the last node of the
        // route; once it is reached, the liquid has run through boiler and hose.
        world.StepUntil(() => hose.Anchor.HadSpread, 1200);
        // These three checks keep the measurement meaningful: an idle boiler, a bend without
        // bubbles or an empty hose could pass with zero bytes while testing little.
        Assert.True(device.GetComponent<BoilerView>()!.ShowsRunning);
        Assert.NotEmpty(bend.GetComponentsInChildren<FlowBubble>());
        Assert.NotNull(hose.Pipe.DynamicLine);

        // the same drag twice: the first time every pool and buffer grows to what the drag needs
        for (int frame = 0; frame < 240; frame++)
        {
            Drag(hose, frame);
            look.Step();
            look.Render();
        }

        // The delegate is created before During is entered, so its own allocation is not part of
        // the count.
        long allocated = ThreadAllocations.During(() =>
        {
            for (int frame = 0; frame < 240; frame++)
            {
                Drag(hose, frame);
                look.Step();
                look.Render();
            }
        });

        Assert.Equal(0, allocated);
        Assert.NotEmpty(hose.Tube.CentreLine);
    }

    private static void Drag(LookWorld.Flexible hose, int frame)
    {
        // Frames become seconds at 60 a second. Frame 0 puts the head at (3, -2.5), right on the
        // feed; after that x stays within 1 of 3 and y within 0.5 of -3, at different rates, so
        // the hose keeps changing shape.
        float t = frame / 60f;
        hose.Head.Transform.Position = new Vector3(3f + MathF.Sin(t), -3f + (0.5f * MathF.Cos(t * 1.3f)), 0f);
    }
}
