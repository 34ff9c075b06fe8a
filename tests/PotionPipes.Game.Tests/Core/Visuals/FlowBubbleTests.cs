/*
 * Checks where the bubbles of a flow ride while the liquid advances and after it has filled its
 * line. Both tests link nodes in a LookWorld, let the source spread, and read the FlowBubble
 * components found under the LineFlow after a step. The straight flow runs along y 0 for 4 units,
 * so distance along the flow equals world x; the curved one is compared with the sampled points of
 * its PipePath.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Tests.Core.Visuals;

public class FlowBubbleTests
{
    [Fact]
    public void Bubbles_never_pass_the_front_and_once_the_flow_is_full_they_come_round_again()
    {
        using var look = new LookWorld();
        SourceLiquid source = look.World.AddSource("S", SourceType.WATER, 0f, 0f);
        Node target = look.World.AddNode("t", 4f, 0f);
        PuzzleWorld.Link(source.start!, target);
        look.Step();
        LineFlow flow = Assert.Single(look.World.FlowsOf(source));

        while (!target.HadSpread)
        {
            look.Step();
            // Reveal is the drawn fraction of the line, so multiplying by the length of 4 gives
            // the front in world units: 0.25 puts it at x 1.
            float front = flow.line!.Reveal * 4f;
            foreach (FlowBubble bubble in flow.GetComponentsInChildren<FlowBubble>())
            {
                // A bubble whose distance is NaN has no place on the flow yet and is let through;
                // the small margin absorbs rounding.
                Assert.True(float.IsNaN(bubble.Distance) || bubble.Distance <= front + 1e-4f, $"a bubble at {bubble.Distance} is ahead of the front at {front}");
                // Bubbles may sway across the flow, but by no more than 0.04 from its centre at y
                // 0.
                Assert.InRange(bubble.Transform.Position.Y, -0.04f, 0.04f);
            }
        }

        List<FlowBubble> bubbles = flow.GetComponentsInChildren<FlowBubble>();
        Assert.Equal(5, bubbles.Count); // one every 0.8 along the 4 units

        // a bubble rides at its own speed and starts again from the beginning past the end
        FlowBubble first = bubbles.MaxBy(b => b.Distance)!;
        float at = first.Distance;
        // Frames needed to cover the rest of the line, plus 2 to get past the end. At speed 1.2 a
        // bubble moves 0.02 a frame, so from 3.5 it needs 25 and runs 27, landing just after the
        // start.
        int frames = (int)MathF.Ceiling((4f - at) / (first.speed / 60f)) + 2;
        look.Step(frames);
        Assert.InRange(first.Distance, 0f, 0.2f);
        Assert.InRange(first.Transform.Position.X, -0.01f, 0.2f);

        // at the ends of a full flow bubbles fade in and out
        SpriteRenderer art = first.GetComponent<SpriteRenderer>()!;
        Assert.True(art.Color.A < 1f);
        look.Step(30);
        Assert.Equal(1f, art.Color.A, 3);
    }

    [Fact]
    public void Bubbles_of_a_curved_flow_follow_its_curve()
    {
        using var look = new LookWorld();
        var pipe = new GameObject("bend");
        pipe.AddComponent<FixedPipe>();
        PipePath path = pipe.AddComponent<PipePath>();
        var curve = new BezierPath();
        curve.SetPoints([new Vector3(0f, 0f, 0f), new Vector3(0f, -1.1f, 0f), new Vector3(0.9f, -2f, 0f), new Vector3(2f, -2f, 0f)]);
        path.path = curve;
        SourceLiquid source = look.World.AddSource("S", SourceType.HEALTH, 0f, 1f);
        Node start = look.World.AddNode("in", 0f, 0f, NodeType.StartCurveFixed, pipe.Transform);
        Node end = look.World.AddNode("out", 2f, -2f, NodeType.EndCurveFixed, pipe.Transform);
        PuzzleWorld.Link(source.start!, start, end);
        List<Vector3> samples = path.GetPath();

        look.World.StepUntil(() => end.HadSpread);
        LineFlow flow = look.World.FlowBetween(start, end)!;
        Assert.Equal(LineBubbleType.Curve, flow.LineBubbleType);
        for (int frame = 0; frame < 90; frame++)
        {
            look.Step();
            foreach (FlowBubble bubble in flow.GetComponentsInChildren<FlowBubble>())
            {
                Vector3 p = bubble.Transform.Position;
                // The gap is measured to the nearest sample point, not to the segment between
                // samples, so the 0.1 limit also has to cover the spacing of the samples.
                float gap = samples.Min(s => Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(s.X, s.Y)));
                Assert.True(gap < 0.1f, $"a bubble at {p} is {gap} off the curve");
            }
        }

        // Without this the loop above would pass even if the flow had no bubbles to check.
        Assert.True(flow.GetComponentsInChildren<FlowBubble>().Count >= 3);
    }
}
