/*
 * Checks that updating and drawing thirty animated figures allocates nothing once they have warmed
 * up. The test writes the rig that BuildRig composes as JSON, spawns figures that differ in
 * animation, speed and mirroring, and runs them unmeasured before the measured frames. Counters
 * for events and loops, and the number of items drawn, show that the measured frames did real
 * work, so a zero can't come from figures standing still.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using PotionPipes.Engine.Animation;

namespace PotionPipes.Engine.Tests.Animation;

public sealed class AnimationAllocationTests : IDisposable
{
    private const int Bones = 15;
    private const int Figures = 30;

    private readonly RigFixture rigs = new();

    public void Dispose()
    {
        rigs.Dispose();
        rigs.Dispose();
    }

    [Fact]
    public void Thirty_animated_figures_update_and_draw_without_allocating_once_warmed_up()
    {
        string rig = rigs.WriteRig(BuildRig());
        var figures = new List<SkeletonAnimation>();
        int events = 0, loops = 0;
        for (int i = 0; i < Figures; i++)
        {
            // Integer division and remainder give six columns and five rows: figure 0 stands at
            // (-2.25, -4), figure 29 at (2.25, 2.4).
            var position = new Vector3(((i % 6) * 0.9f) - 2.25f, ((i / 6) * 1.6f) - 4f, 0f);
            SkeletonAnimation figure = rigs.Spawn(rig, i % 2 == 0 ? "walk" : "idle", position: position);
            // Speeds run from 0.8 to 1.2, so the figures drift apart and their keys and loop ends
            // fall in different frames.
            figure.TimeScale = 0.8f + ((i % 5) * 0.1f);
            figure.Transform.LocalScale = new Vector3(i % 3 == 0 ? -0.5f : 0.5f, 0.5f, 1f);
            // The handlers only raise captured counters, so they add no allocations of their own
            // to the measured frames.
            figure.AnimationState.Event += (_, _) => events++;
            figure.AnimationState.Complete += _ => loops++;
            figures.Add(figure);
        }

        // At 60 frames a second this is 5 s. The slowest figures, idle at speed 0.8, loop every
        // 1.3 / 0.8 = 1.625 s, so each animation has passed all its keys before measuring starts.
        for (int frame = 0; frame < 300; frame++)
        {
            rigs.Host.Step();
            rigs.Host.Render();
        }

        int eventsBefore = events, loopsBefore = loops;
        int drawn = 0;
        long allocated = ThreadAllocations.During(() =>
        {
            for (int frame = 0; frame < 240; frame++)
            {
                rigs.Host.Step();
                drawn = rigs.Host.Render().Count;
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(events > eventsBefore, "events fired while measuring");
        Assert.True(loops > loopsBefore, "loops completed while measuring");
        // Only s5 ever loses its attachment, so a figure can come up one part short; the range,
        // 390 to 450, allows for two.
        Assert.InRange(drawn, Figures * (Bones - 2), Figures * Bones);
        Assert.All(figures, f => Assert.Equal(Bones, f.Skeleton.Bones.Count));
    }

    /// <summary>A figure of 15 bones in a small tree, a slot per bone, with two looping animations that key every kind of value.</summary>
    private static string BuildRig()
    {
        // JSON needs a point in its decimals, whatever the culture of the machine running the
        // tests.
        var inv = CultureInfo.InvariantCulture;
        var json = new StringBuilder();
        json.Append("{ \"bones\": [ { \"name\": \"b0\" }");
        for (int i = 1; i < Bones; i++)
        {
            // Parents follow the layout of a binary heap: b1 and b2 hang from b0, b14 from b6. A
            // parent is thus written before its children.
            json.Append(inv, $", {{ \"name\": \"b{i}\", \"parent\": \"b{(i - 1) / 2}\", \"x\": {0.1f * (i % 3):0.0}, \"y\": 0.2, \"rotation\": {i * 7} }}");
        }

        json.Append("], \"slots\": [");
        for (int i = 0; i < Bones; i++)
        {
            json.Append(inv, $"{(i > 0 ? ", " : "")}{{ \"name\": \"s{i}\", \"bone\": \"b{i}\", \"attachment\": \"a\" }}");
        }

        json.Append("], \"skins\": { \"default\": {");
        for (int i = 0; i < Bones; i++)
        {
            json.Append(inv, $"{(i > 0 ? ", " : "")}\"s{i}\": {{ \"a\": {{ \"image\": \"perf/part{i % 4}.svg\", \"width\": 0.3, \"height\": 0.2 }}, \"b\": {{ \"image\": \"perf/alt.svg\", \"width\": 0.2, \"height\": 0.3 }} }}");
        }

        json.Append("} }, \"events\": { \"step\": { }, \"blink\": { \"int\": 2 } }, \"defaultMix\": 0.2, \"animations\": {");
        foreach ((string name, float length) in new[] { ("walk", 0.8f), ("idle", 1.3f) })
        {
            json.Append(inv, $"{(name == "walk" ? "" : ", ")}\"{name}\": {{ \"bones\": {{");
            for (int i = 0; i < Bones; i++)
            {
                // Each bone turns; every third also moves and every fourth also scales, so b0 and
                // b12 carry all three timelines. Between them the keys use named, Bezier and
                // stepped curves.
                json.Append(inv, $"{(i > 0 ? ", " : "")}\"b{i}\": {{ \"rotate\": [ {{ \"time\": 0, \"angle\": 0, \"curve\": \"InOutSine\" }}, {{ \"time\": {length / 2:0.00}, \"angle\": {10 + i} }}, {{ \"time\": {length:0.00}, \"angle\": 0 }} ]");
                if (i % 3 == 0)
                {
                    json.Append(inv, $", \"translate\": [ {{ \"time\": 0, \"x\": 0, \"y\": 0 }}, {{ \"time\": {length / 2:0.00}, \"x\": 0.05, \"y\": 0.1, \"curve\": [0.3, 0, 0.7, 1] }}, {{ \"time\": {length:0.00}, \"x\": 0, \"y\": 0 }} ]");
                }

                if (i % 4 == 0)
                {
                    json.Append(inv, $", \"scale\": [ {{ \"time\": 0, \"x\": 1, \"y\": 1, \"curve\": \"stepped\" }}, {{ \"time\": {length / 3:0.00}, \"x\": 1.1, \"y\": 0.9 }}, {{ \"time\": {length:0.00}, \"x\": 1, \"y\": 1 }} ]");
                }

                json.Append(" }");
            }

            json.Append(inv, $"}}, \"slots\": {{ \"s3\": {{ \"attachment\": [ {{ \"time\": 0, \"name\": \"a\" }}, {{ \"time\": {length / 2:0.00}, \"name\": \"b\" }} ] }},");
            // The null name empties the slot from 80% of the length, 0.64 s in walk and 1.04 s in
            // idle, until the loop starts over.
            json.Append(inv, $" \"s5\": {{ \"attachment\": [ {{ \"time\": 0, \"name\": \"a\" }}, {{ \"time\": {length * 0.8f:0.00}, \"name\": null }} ] }},");
            json.Append(inv, $" \"s7\": {{ \"color\": [ {{ \"time\": 0, \"color\": \"#FFFFFF\" }}, {{ \"time\": {length / 2:0.00}, \"color\": \"#FF808080\" }}, {{ \"time\": {length:0.00}, \"color\": \"#FFFFFF\" }} ] }} }},");
            json.Append(inv, $" \"events\": [ {{ \"time\": 0.1, \"name\": \"step\" }}, {{ \"time\": {length / 2:0.00}, \"name\": \"blink\", \"float\": 0.5 }} ] }}");
        }

        json.Append("} }");
        return json.ToString();
    }
}
