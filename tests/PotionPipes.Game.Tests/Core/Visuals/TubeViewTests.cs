/*
 * Checks how tubes are drawn, through two views of the same result: the layers a tube component
 * owns, and the draw commands that come out of rendering. A test places nodes or points, steps the
 * world so that the views update, then compares widths, colours, sorting and positions. Draw
 * commands arrive in view pixels with y pointing down, while nodes and centre lines use world
 * units with y pointing up, so the tests convert between them. A single tube gives eight lines,
 * and their index is also their layer order.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Tests.Core.Visuals;

public class TubeViewTests
{
    /// <summary>
    /// Dividing a length in view pixels by this gives world units.
    /// </summary>
    private const float Ppu = LookWorld.PixelsPerUnit;

    [Fact]
    public void A_fixed_tube_is_an_outline_a_shaded_body_a_lit_band_a_channel_and_a_highlight_on_the_pipe_layer()
    {
        using var look = new LookWorld();
        Node a = look.World.AddNode("a", -2f, 0f);
        Node b = look.World.AddNode("b", 2f, 0f);
        FixedTubeView tube = look.Tube(a, b);
        look.Step();

        List<(DrawCommand Command, Vector2[] Points)> lines = look.Lines();

        // back to front, widest first: outline, shade, deep, body, light, channel, channel shadow, highlight
        Assert.Equal([0.64f, 0.56f, 0.06f, 0.47f, 0.09f, 0.32f, 0.06f, 0.035f], lines.Select(l => MathF.Round(l.Command.Width / Ppu, 3)));
        TubeColors steel = TubeColors.Steel;
        Assert.Equal(steel.Outline, lines[0].Command.Color);
        Assert.Equal(steel.Channel, lines[5].Command.Color);
        Assert.Equal(steel.Highlight, lines[7].Command.Color);
        Assert.All(tube.Layers, layer => Assert.Equal(PuzzleArt.PipeLayer, layer.SortingLayerName));
        // Orders equal list positions, which is why the other tests can pick the outline as 0, the
        // body as 3, the channel as 5 and the highlight as 7.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], tube.Layers.Select(l => l.SortingOrder));

        // the outline runs down the centre line
        Assert.Equal([LookWorld.ToView(new Vector2(-2f, 0f)), LookWorld.ToView(new Vector2(2f, 0f))], lines[0].Points);
    }

    /// <summary>
    /// The upper-left side lies to the left of travel for "left to right" and "up and right", but
    /// to the right of travel for "right to left" and "downwards". A highlight fixed to one side of
    /// the direction of travel would therefore fail two rows.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Directions => new()
    {
        { "left to right", new Vector2(-2f, 0f), new Vector2(2f, 0f) },
        { "right to left", new Vector2(2f, 0f), new Vector2(-2f, 0f) },
        { "downwards", new Vector2(0f, 2f), new Vector2(0f, -2f) },
        { "up and right", new Vector2(-1f, -1f), new Vector2(1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_highlight_lies_on_the_side_towards_the_upper_left_whichever_way_the_tube_runs(string name, Vector2 from, Vector2 to)
    {
        using var look = new LookWorld();
        FixedTubeView tube = look.Tube(look.World.AddNode("a", from.X, from.Y), look.World.AddNode("b", to.X, to.Y));
        look.Step();

        List<(DrawCommand Command, Vector2[] Points)> lines = look.Lines();
        // The outline follows the centre line, so its first point is the reference from which the
        // highlight's shift is measured.
        Vector2 centre = lines[0].Points[0];
        Vector2 highlight = lines[7].Points[0];

        // in view pixels, up and left is (-1, -1); the highlight sits 0.2 from the centre line, square to it
        Vector2 shift = (highlight - centre) / Ppu;
        Vector2 along = Vector2.Normalize(to - from);
        // World y points up and view y points down, so the direction is mirrored before it is
        // compared with a shift in view space.
        var viewAlong = new Vector2(along.X, -along.Y);
        // For a tube running left to right the shift is (0, -0.2) and the product is 0.2; on the
        // diagonal it is about (-0.14, -0.14), giving 0.28. The wrong side would give the same
        // values with a minus sign.
        Assert.True(Vector2.Dot(shift, new Vector2(-1f, -1f)) > 0.1f, $"{name}: the highlight is shifted by {shift}");
        Assert.Equal(0f, Vector2.Dot(shift, viewAlong), 3);
        Assert.Equal(0.2f, shift.Length(), 3);
        Assert.NotEmpty(tube.CentreLine);
    }

    [Fact]
    public void A_tube_without_its_channel_leaves_the_two_channel_layers_out()
    {
        using var look = new LookWorld();
        var tube = new GameObject("tube");
        FixedTubeView view = tube.AddComponent<FixedTubeView>();
        view.showChannel = false;
        // Points can be given directly, without nodes at the ends.
        view.points = [new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f)];
        look.Step();

        // Eight layers less the channel and its shadow leave six.
        Assert.Equal(6, look.Lines().Count);
        Assert.DoesNotContain(look.Lines(), l => l.Command.Color == TubeColors.Steel.Channel);
    }

    [Fact]
    public void A_fixed_tube_follows_its_nodes_and_a_curved_one_lies_on_its_flows_path()
    {
        using var look = new LookWorld();
        Node a = look.World.AddNode("a", 0f, 0f);
        Node b = look.World.AddNode("b", 1f, 0f);
        FixedTubeView straight = look.Tube(a, b);

        var bend = new GameObject("bend");
        bend.Transform.Position = new Vector3(-3f, 1f, 0f);
        PipePath path = bend.AddComponent<PipePath>();
        var curve = new BezierPath();
        curve.SetPoints([new Vector3(0f, 0f, 0f), new Vector3(0f, -1f, 0f), new Vector3(1f, -2f, 0f), new Vector3(2f, -2f, 0f)]);
        path.path = curve;
        CurvedTubeView curved = bend.AddComponent<CurvedTubeView>();
        look.Step();
        look.Render();

        // The expected line is read from the path component instead of being written as numbers,
        // so the tube stays tied to whatever route the path returns, including its sampling.
        Assert.Equal([.. path.GetPath().Select(p => new Vector2(p.X, p.Y))], curved.CentreLine);

        // The node moves after the tube was already drawn, so a centre line computed only once
        // would still end at (1, 0).
        b.Transform.Position = new Vector3(1f, 2f, 0f);
        look.Step();
        look.Render();
        Assert.Equal(new Vector2(1f, 2f), straight.CentreLine[1]);
    }

    [Fact]
    public void A_flexible_tube_follows_its_head_and_rises_to_the_moving_layer_while_dragged()
    {
        using var look = new LookWorld();
        LookWorld.Flexible hose = look.AddFlexible("hose", 0f, -4f);
        look.Step();
        look.Render();

        Assert.False(hose.Shape.Enabled); // the rubber tube draws instead of the plain body
        Assert.All(hose.Tube.Layers, l => Assert.Equal(PuzzleArt.PipeLayer, l.SortingLayerName));
        Assert.Equal(TubeColors.Rubber.Body, hose.Tube.Layers[3].Color);
        // The last point of the centre line is the end at the head.
        Vector2 end = hose.Tube.CentreLine[^1];
        Assert.Equal(new Vector2(0f, -1.5f), end);

        // The tube's end rested at (0, -1.5) and is expected at (2, -2.5) for a head at (2, -2).
        // The end thus keeps a distance of 0.5 below the head.
        hose.Head.Transform.Position = new Vector3(2f, -2f, 0f);
        hose.Pipe.ChangeLayerMoving();
        look.Step();
        look.Render();

        // the body's end keeps its offset from the head, and the tube's end is there in the same frame
        Assert.Equal(2f, hose.Tube.CentreLine[^1].X, 4);
        Assert.Equal(-2.5f, hose.Tube.CentreLine[^1].Y, 4);
        Assert.All(hose.Tube.Layers, l => Assert.Equal(Constants.MovingSorting, l.SortingLayerName));
        Assert.All(hose.Tube.Layers, l => Assert.True(l.SortingOrder < 0, "the tube stays below its flow and head on the moving layer"));

        // Leaving the moving layer must restore the resting order as well as the layer name,
        // because the orders used while dragging are negative.
        hose.Pipe.ResetLayer();
        look.Step();
        Assert.All(hose.Tube.Layers, l => Assert.Equal(PuzzleArt.PipeLayer, l.SortingLayerName));

        // at rest it lies over fixed tubes and their collars
        Assert.Equal(FlexibleTubeView.RestingOrder, hose.Tube.Layers[0].SortingOrder);
        Assert.True(hose.Tube.Layers[0].SortingOrder > PuzzleArt.CollarOrder);
    }

    [Fact]
    public void Joined_tubes_interleave_their_layers_so_every_outline_is_drawn_before_any_body()
    {
        using var look = new LookWorld();
        Node a = look.World.AddNode("a", -2f, 0f);
        Node b = look.World.AddNode("b", 0f, 0f);
        Node c = look.World.AddNode("c", 0f, 2f);
        // Both tubes share node b, so their ends overlap there. If one tube were drawn completely
        // before the other, the second outline would cut across the first body.
        look.Tube(a, b);
        look.Tube(b, c);
        look.Step();

        List<(DrawCommand Command, Vector2[] Points)> lines = look.Lines();
        // Two tubes of eight layers each. Sorting by order puts both outlines, order 0, at the
        // first two places.
        Assert.Equal(16, lines.Count);
        Assert.Equal(TubeColors.Steel.Outline, lines[0].Command.Color);
        Assert.Equal(TubeColors.Steel.Outline, lines[1].Command.Color);
    }
}
