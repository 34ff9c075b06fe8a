/*
 * Covers the path of a line from its component settings to the draw command and points it leaves
 * in the draw list. Each test builds lines through a helper, sets width, material, property block
 * or pattern, renders a frame and inspects the commands. Expected values are in view pixels, at 96
 * to the unit. Where several lines are drawn, the assertions rely on commands arriving in the
 * order the lines were created.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using static PotionPipes.Engine.Tests.Rendering.RenderFixture;

namespace PotionPipes.Engine.Tests.Rendering;

public class LineRendererTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own runtime
    /// and camera, and disposing it ends the runtime's entry on this thread.
    /// </summary>
    private readonly RenderFixture scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void World_points_become_view_pixels_with_the_width_in_pixels_and_the_colour_times_the_material()
    {
        LineRenderer line = AddLine(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 3f), new Vector3(2f, -1f, 0f));
        line.Width = 0.25f;
        line.Color = new Color(1f, 0.5f, 1f, 0.5f);
        line.Material = new Material { Color = new Color(0.5f, 1f, 1f) };
        line.Transform.Position = new Vector3(10f, 10f, 0f); // ignored: the points are world positions

        DrawList list = scene.Host.Render();
        DrawCommand command = Assert.Single(list.Commands.ToArray());

        Assert.Equal(DrawKind.Line, command.Kind);
        // 0.25 units * 96 pixels = 24.
        Assert.Equal(24f, command.Width, 3);
        // Line and material colours multiply channel by channel: (1 * 0.5, 0.5 * 1, 1 * 1), and
        // the alpha 0.5 of the line meets the material's 1.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), command.Color);
        Assert.Equal(1f, command.Reveal);
        Assert.False(command.SquareEnds);
        // Commands hold a start and a count into the point list that the whole frame shares, so a
        // line's points have to be sliced out.
        Vector2[] points = list.Points.Slice(command.PointStart, command.PointCount).ToArray();
        // The second point has z = 3 and still lands where x and y alone put it.
        Assert.Equal([ToView(0f, 0f), ToView(1f, 1f), ToView(2f, -1f)], points);

        line.RoundEnds = false;
        Assert.True(Assert.Single(scene.Render()).SquareEnds);
    }

    [Fact]
    public void Local_space_points_move_turn_and_scale_with_the_object_and_a_loop_closes_the_line()
    {
        LineRenderer line = AddLine(new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f));
        line.UseWorldSpace = false;
        line.Loop = true;
        line.Transform.Position = new Vector3(-1f, 2f, 0f);
        line.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        line.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        DrawList list = scene.Host.Render();
        DrawCommand command = Assert.Single(list.Commands.ToArray());
        Vector2[] points = list.Points.Slice(command.PointStart, command.PointCount).ToArray();

        // Three points plus a repeat of the first, which the loop adds to close the line.
        Assert.Equal(4, points.Length);
        Near(ToView(-1f, 2f), points[0]);
        // Scale comes first, then the turn, then the move: (1, 0) becomes (2, 0), then (0, 2),
        // then (-1, 4).
        Near(ToView(-1f, 4f), points[1]);
        Near(ToView(-3f, 4f), points[2]);
        Near(ToView(-1f, 2f), points[3]);
        // 9.6 pixels is a width of 0.1 units, although the object is scaled by 2.
        Assert.Equal(9.6f, command.Width, 3); // the width does not scale with the object
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.5f, 0f)]
    public void The_reveal_is_the_materials_Percent_clamped_and_nothing_is_drawn_at_0(float percent, float reveal)
    {
        LineRenderer line = AddLine(Vector3.Zero, Vector3.UnitX);
        line.Material = new Material();
        line.Material.SetFloat(LineRenderer.RevealProperty, percent);

        // NaN has to come out as 0, which Math.Clamp alone would not do, as it returns NaN for
        // NaN.
        Assert.Equal(reveal, line.Reveal);
        // A reveal of 0 leaves the frame without any command, rather than with a command of reveal
        // 0.
        Assert.Equal(reveal > 0f ? [reveal] : [], scene.Render().Select(c => c.Reveal));
    }

    [Fact]
    public void A_property_block_overrides_a_shared_material_for_one_line_only()
    {
        var shared = new Material { Name = "water" };
        shared.SetFloat("_Percent", 0.9f);
        LineRenderer first = AddLine(Vector3.Zero, Vector3.UnitX);
        LineRenderer second = AddLine(Vector3.Zero, Vector3.UnitY);
        first.Material = shared;
        second.Material = shared;

        var block = new MaterialPropertyBlock();
        first.GetPropertyBlock(block);
        block.SetFloat("_Percent", 0.3f);
        // The line takes the values as they are at this call, so the 0.6 written to the block
        // afterwards does not reach the frame, which still shows 0.3.
        first.SetPropertyBlock(block);
        block.SetFloat("_Percent", 0.6f); // not applied until set again

        DrawCommand[] commands = scene.Render();
        Assert.Equal(0.3f, commands[0].Reveal);
        Assert.Equal(0.9f, commands[1].Reveal);
        // The override must not be written through to the material, or the second line would
        // change too.
        Assert.Equal(0.9f, shared.GetFloat("_Percent"));

        // Null removes the override, and the line falls back to the shared material's 0.9.
        first.SetPropertyBlock(null);
        Assert.Equal(0.9f, scene.Render()[0].Reveal);
    }

    [Fact]
    public void Template_copies_get_their_own_material_and_points()
    {
        // Without a scene the template itself is not drawn, so the frame below holds commands for
        // the two copies alone.
        var template = new GameObject("flow", scene: null);
        LineRenderer templateLine = template.AddComponent<LineRenderer>();
        templateLine.SetPositions([Vector3.Zero, Vector3.UnitX]);
        templateLine.Material = new Material { Name = "lava" };
        templateLine.Material.SetFloat("_Percent", 1f);

        LineRenderer a = scene.Runtime.Instantiate(template).GetComponent<LineRenderer>()!;
        LineRenderer b = scene.Runtime.Instantiate(template).GetComponent<LineRenderer>()!;
        // Both copies exist before one is changed, so a material or point list shared between them
        // or with the template would show up in the other's values.
        a.Material!.SetFloat("_Percent", 0.2f);
        a.SetPosition(1, new Vector3(0f, 2f, 0f));

        Assert.NotSame(a.Material, b.Material);
        Assert.Equal("lava", b.Material!.Name);
        Assert.Equal(1f, b.Material.GetFloat("_Percent"));
        Assert.Equal(1f, templateLine.Material.GetFloat("_Percent"));
        Assert.Equal(Vector3.UnitX, b.GetPosition(1));

        DrawCommand[] commands = scene.Render();
        Assert.Equal([0.2f, 1f], commands.Select(c => c.Reveal));
    }

    [Fact]
    public void Position_editing_keeps_the_list_consistent()
    {
        LineRenderer line = AddLine(Vector3.One);
        // Growing keeps the existing points and fills the new places with zero.
        line.PositionCount = 3;
        Assert.Equal([Vector3.One, Vector3.Zero, Vector3.Zero], line.Positions);

        line.SetPosition(2, Vector3.UnitY);
        // Shrinking drops points from the end, here the one just set at index 2, and makes that
        // index invalid.
        line.PositionCount = 2;
        Assert.Equal([Vector3.One, Vector3.Zero], line.Positions);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.UnitY));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);

        var replacement = new List<Vector3> { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        line.SetPositions(replacement);
        // Emptying the source list afterwards shows that the line holds its own copy of the
        // points.
        replacement.Clear();
        Assert.Equal(3, line.PositionCount);
        // A line may be given its own points: clearing its list before reading the argument would
        // leave it with none.
        line.SetPositions(line.Positions);
        Assert.Equal(3, line.PositionCount);
    }

    [Fact]
    public void Lines_with_nothing_to_show_or_wholly_outside_the_view_add_no_command_and_no_points()
    {
        AddLine(Vector3.Zero); // one point
        AddLine(Vector3.Zero, Vector3.UnitX).Width = 0f;
        LineRenderer hidden = AddLine(Vector3.Zero, Vector3.UnitX);
        hidden.Material = new Material();
        hidden.Material.SetFloat("_Percent", 0f);
        AddLine(new Vector3(4f, -1f, 0f), new Vector3(4f, 1f, 0f)).Width = 0.5f; // 0.94 units right of the view

        DrawList list = scene.Host.Render();
        Assert.Equal(0, list.Count);
        // Culled and empty lines must not leave points behind either, as the list is shared by the
        // whole frame.
        Assert.Equal(0, list.PointCount);

        // a wide line whose centre is outside but whose stroke reaches in
        AddLine(new Vector3(2.9f, -1f, 0f), new Vector3(2.9f, 1f, 0f)).Width = 0.5f;
        // The view ends 2.8125 units from the centre and the stroke starts at 2.9 - 0.25 = 2.65,
        // so culling has to take the width into account. The earlier lines still add nothing,
        // hence a single command.
        Assert.Single(scene.Render());
    }

    [Fact]
    public void A_lines_own_pattern_reaches_its_command_in_view_pixels_faded_with_the_line()
    {
        LineRenderer line = AddLine(Vector3.Zero, new Vector3(2f, 0f, 0f));
        line.Width = 0.5f;
        line.Color = Color.White.WithAlpha(0.5f);
        line.Pattern = new Sprite { Asset = "puzzle/liquid-pattern-health.svg", Size = new Vector2(2f, 1f), Uv = new Vector4(0f, 0.1f, 1f, 0.9f) };
        line.PatternTileLength = 0.75f;
        line.PatternOffset = 0.25f;
        line.PatternColor = new Color(1f, 0.8f, 0.8f);

        DrawCommand command = Assert.Single(scene.Render());

        Assert.Equal("puzzle/liquid-pattern-health.svg", command.PatternAsset);
        Assert.Equal(new Vector4(0f, 0.1f, 1f, 0.9f), command.PatternUv);
        // Lengths along the line are converted like the width: 0.75 units become 72 pixels and the
        // offset 0.25 becomes 24.
        Assert.Equal(0.75f * PixelsPerUnit, command.PatternTileLength, 3);
        Assert.Equal(0.25f * PixelsPerUnit, command.PatternOffset, 3);
        // The pattern keeps its own tint, and its alpha is multiplied by the line's: 1 * 0.5.
        Assert.Equal(new Color(1f, 0.8f, 0.8f, 0.5f), command.PatternColor);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // the art's 2:1 proportions at the 0.5 width: tiles 1 long, standing still
    [InlineData(0.8f, 0.25f, 1f, 0.25f)] // a second at 0.25 per second
    [InlineData(0.8f, 0.25f, 4f, 0.2f)] // a whole tile on, and then 0.2 more
    [InlineData(0.8f, -0.25f, 1f, 0.55f)] // backwards still lands inside the tile
    public void A_materials_pattern_scrolls_along_the_line_with_the_game_time_wrapped_to_one_tile(
        float tileLength, float speed, float seconds, float expectedShift)
    {
        LineRenderer line = AddLine(Vector3.Zero, new Vector3(2f, 0f, 0f));
        line.Width = 0.5f;
        line.Material = new Material
        {
            Pattern = Sprite.FromSvg("puzzle/liquid-pattern-ice.svg", 2f, 1f),
            PatternTileLength = tileLength,
            PatternScrollSpeed = speed,
        };

        scene.Host.StepSeconds(seconds, 0.25f);
        DrawCommand command = Assert.Single(scene.Render());

        // A tile length of 0 means it is worked out from the art: 2 by 1 fitted to a width of 0.5
        // gives a tile 1 unit long.
        float tile = tileLength > 0f ? tileLength : 1f;
        Assert.Equal("puzzle/liquid-pattern-ice.svg", command.PatternAsset);
        Assert.Equal(tile * PixelsPerUnit, command.PatternTileLength, 3);
        // The shift is speed times seconds, wrapped into the tile: 0.25 * 4 = 1 leaves 0.2 after a
        // tile of 0.8, and -0.25 becomes -0.25 + 0.8 = 0.55.
        Assert.Equal(expectedShift * PixelsPerUnit, command.PatternOffset, 2);
        Assert.Equal(DrawCommand.FullUv, command.PatternUv);
    }

    [Fact]
    public void A_lines_own_pattern_wins_over_its_materials_and_lines_without_one_have_none()
    {
        var material = new Material { Pattern = Sprite.FromSvg("puzzle/liquid-pattern-lava.svg", 2f, 1f), PatternScrollSpeed = 1f };
        LineRenderer own = AddLine(Vector3.Zero, Vector3.UnitX);
        own.Material = material;
        own.Pattern = Sprite.FromSvg("puzzle/liquid-pattern-water.svg", 1f, 1f);
        LineRenderer shared = AddLine(Vector3.Zero, Vector3.UnitY);
        // The copied material brings the pattern along, so this line shows lava without sharing
        // the first line's material.
        shared.Material = new Material(material);
        LineRenderer plain = AddLine(Vector3.Zero, -Vector3.UnitX);
        plain.Material = new Material();
        LineRenderer invisible = AddLine(Vector3.Zero, -Vector3.UnitY);
        invisible.Pattern = own.Pattern;
        // A fully transparent pattern colour counts as having no pattern, so the command carries
        // no asset although the line has one set.
        invisible.PatternColor = Color.Clear;

        DrawCommand[] commands = scene.Render();

        Assert.Equal(
            ["puzzle/liquid-pattern-water.svg", "puzzle/liquid-pattern-lava.svg", null, null],
            commands.Select(c => c.PatternAsset));
        Assert.Equal(0f, commands[0].PatternOffset); // the material's scrolling is not the line's
    }

    /// <summary>
    /// Creates the object in the runtime the fixture has entered, so it appears in the next frame.
    /// Without a material the line is drawn fully revealed.
    /// </summary>
    private LineRenderer AddLine(params Vector3[] points)
    {
        LineRenderer line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }
}
