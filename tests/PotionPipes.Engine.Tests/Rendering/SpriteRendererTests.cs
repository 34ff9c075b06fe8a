/*
 * Checks how a SpriteRenderer turns its sprite, transform and flags into a draw command, and when
 * it yields none. Each test places sprites through the fixture, renders a frame and compares the
 * command's corners in view pixels, with y growing downwards. Corners come in the order top-left,
 * top-right, bottom-left, bottom-right of the texture, so a flip or turn shows up as corners
 * changing places. ToView converts expected world positions to the same pixels, at 96 pixels to
 * the unit with the origin at (270, 480).
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using static PotionPipes.Engine.Tests.Rendering.RenderFixture;

namespace PotionPipes.Engine.Tests.Rendering;

public class SpriteRendererTests : IDisposable
{
    private readonly RenderFixture scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_sprite_at_the_origin_covers_its_size_in_pixels_with_the_texture_upright()
    {
        SpriteRenderer renderer = scene.AddSprite("box", Vector3.Zero, "pipes/head.svg", 1f, 2f);
        // Four different channel values, so a swapped or dropped channel would show.
        renderer.Color = new Color(1f, 0.5f, 0.25f, 0.8f);

        DrawCommand command = Assert.Single(scene.Render());

        Assert.Equal(DrawKind.Sprite, command.Kind);
        Assert.Equal("pipes/head.svg", command.Asset);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.8f), command.Color);
        Assert.Equal(DrawCommand.FullUv, command.Uv);
        Vector2[] corners = Corners(command);
        // The 1 by 2 sprite reaches 48 pixels to each side and 96 up and down from (270, 480),
        // giving x from 222 to 318 and y from 384 to 576.
        Near(new Vector2(222f, 384f), corners[0]);
        Near(new Vector2(318f, 384f), corners[1]);
        Near(new Vector2(222f, 576f), corners[2]);
        Near(new Vector2(318f, 576f), corners[3]);
    }

    [Fact]
    public void Pivot_position_scale_and_rotation_of_the_object_and_its_parents_all_apply()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1f, 1f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        SpriteRenderer renderer = scene.AddSprite("child", Vector3.Zero);
        // Keeping the local values lets the parent's scale and turn act on the child. The local
        // offset (1, 0) is doubled to (2, 0), turned to (0, 2) and added to (1, 1), which puts the
        // child at (1, 3).
        renderer.Transform.SetParent(parent.Transform, worldPositionStays: false);
        renderer.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        renderer.Sprite = renderer.Sprite! with { Pivot = Vector2.Zero };

        Vector2[] corners = Corners(Assert.Single(scene.Render()));

        // the child sits 2 units up from the parent (its +x is world +y); the sprite's bottom-left corner is on it,
        // and the sprite's right edge runs up the world, its top edge to the left
        Near(ToView(1f, 3f), corners[2]);
        Near(ToView(1f, 5f), corners[3]);
        Near(ToView(-1f, 3f), corners[0]);
        Near(ToView(-1f, 5f), corners[1]);
    }

    [Fact]
    public void FlipX_and_a_half_turn_about_y_both_mirror_the_sprite_about_its_pivot()
    {
        // All three share layer, order and position, so their commands come back in creation order
        // and can be told apart by index.
        SpriteRenderer plain = scene.AddSprite("plain", new Vector3(1f, 0f, 0f), width: 2f);
        SpriteRenderer flipped = scene.AddSprite("flipped", new Vector3(1f, 0f, 0f), width: 2f);
        flipped.FlipX = true;
        SpriteRenderer turned = scene.AddSprite("turned", new Vector3(1f, 0f, 0f), width: 2f);
        turned.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        DrawCommand[] commands = scene.Render();
        Vector2[] a = Corners(commands[0]);
        Vector2[] b = Corners(commands[1]);
        Vector2[] c = Corners(commands[2]);

        // texture left edge on the right: top-left and top-right corners swap
        Near(a[1], b[0]);
        Near(a[0], b[1]);
        Near(a[3], b[2]);
        for (int i = 0; i < 4; i++)
        {
            Near(b[i], c[i]);
        }

        // The sprite spans x from 0 to 2 around its pivot at x = 1, so the texture's top-left
        // corner, normally at 0, lands at x = 2 after mirroring.
        Near(ToView(2f, 0.5f), b[0]);
    }

    [Fact]
    public void FlipY_mirrors_top_to_bottom_and_a_sub_rectangle_of_the_texture_is_passed_on()
    {
        SpriteRenderer renderer = scene.AddSprite("box", Vector3.Zero);
        renderer.FlipY = true;
        renderer.Sprite = renderer.Sprite! with { Uv = new Vector4(0.5f, 0f, 1f, 0.5f) };

        DrawCommand command = Assert.Single(scene.Render());

        // Flipping moves the corners and leaves the texture rectangle alone: the texture's
        // top-left is now at the bottom-left of the square, while Uv arrives exactly as set.
        Near(ToView(-0.5f, -0.5f), Corners(command)[0]);
        Assert.Equal(new Vector4(0.5f, 0f, 1f, 0.5f), command.Uv);
    }

    [Fact]
    public void Stretched_mode_uses_the_renderer_size_instead_of_the_sprite_size()
    {
        SpriteRenderer renderer = scene.AddSprite("box", Vector3.Zero);
        renderer.DrawMode = SpriteDrawMode.Stretched;
        renderer.Size = new Vector2(4f, 0.5f);

        Vector2[] corners = Corners(Assert.Single(scene.Render()));

        // Size 4 by 0.5 around a centred pivot gives half extents of 2 and 0.25; the sprite's own
        // 1 by 1 size plays no part.
        Near(ToView(-2f, 0.25f), corners[0]);
        Near(ToView(2f, -0.25f), corners[3]);
    }

    [Fact]
    public void A_disabled_renderer_an_inactive_object_a_destroyed_one_and_a_missing_sprite_draw_nothing()
    {
        SpriteRenderer disabled = scene.AddSprite("disabled", Vector3.Zero);
        SpriteRenderer inactive = scene.AddSprite("inactive", Vector3.Zero);
        var parent = new GameObject("parent");
        SpriteRenderer underInactive = scene.AddSprite("under inactive", Vector3.Zero);
        underInactive.Transform.SetParent(parent.Transform);
        SpriteRenderer destroyed = scene.AddSprite("destroyed", Vector3.Zero);
        SpriteRenderer empty = scene.AddSprite("empty", Vector3.Zero);
        SpriteRenderer transparent = scene.AddSprite("transparent", Vector3.Zero);
        SpriteRenderer shown = scene.AddSprite("shown", Vector3.Zero, "shown.svg");

        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        parent.SetActive(false);
        GameObject.Destroy(destroyed.GameObject);
        empty.Sprite = null;
        transparent.Color = Color.White.WithAlpha(0f);
        // Destroy is deferred, so a frame has to pass before the destroyed sprite is gone.
        scene.Host.Step();

        Assert.Equal("shown.svg", Assert.Single(scene.Render()).Asset);
        // The count covers enabled renderers on active objects, not what is visible: empty,
        // transparent and shown are still counted although only shown yields a command.
        Assert.Equal(3, scene.Runtime.Renderer.RendererCount);

        disabled.Enabled = true;
        parent.SetActive(true);
        // The three are disabled, under inactive and shown. The object named inactive was never
        // switched back on, and empty and transparent still have nothing to draw.
        Assert.Equal(3, scene.Render().Length);
    }

    /// <summary>
    /// The view reaches 2.8125 units sideways (270 / 96) and 5 units up and down. A 1 by 1 sprite
    /// adds 0.5, so it disappears once its centre is past 3.3125 or 5.5, and the cases sit just on
    /// either side of those limits.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(3.3f, 0f, true)] // the left edge is inside the view's right edge (2.8125 units from the centre)
    [InlineData(3.4f, 0f, false)] // wholly beyond the right edge
    [InlineData(-3.4f, 0f, false)]
    [InlineData(0f, 5.45f, true)]
    [InlineData(0f, 5.55f, false)]
    [InlineData(0f, -5.55f, false)]
    public void Sprites_wholly_outside_the_view_are_culled(float x, float y, bool drawn)
    {
        scene.AddSprite("box", new Vector3(x, y, 0f));

        Assert.Equal(drawn ? 1 : 0, scene.Render().Length);
    }

    [Fact]
    public void A_rotated_sprite_is_culled_by_the_box_around_its_turned_corners()
    {
        // a 1×1 sprite turned 45° reaches 0.707 units from its centre, past the 0.5 an upright one reaches
        SpriteRenderer renderer = scene.AddSprite("box", new Vector3(2.8125f + 0.6f, 0f, 0f));
        Assert.Empty(scene.Render());

        renderer.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        Assert.Single(scene.Render());
    }

    [Fact]
    public void The_background_is_the_main_camera_colour_and_the_view_size_is_the_runtime_view()
    {
        scene.Camera.BackgroundColor = new Color(0.2f, 0.3f, 0.4f);
        // Differs from the 540 by 960 view the other expectations rest on, so the list must take
        // its size from the runtime at render time.
        scene.Runtime.SetViewSize(270f, 480f);

        DrawList list = scene.Host.Render();

        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), list.Background);
        Assert.Equal(270f, list.ViewWidth);
        Assert.Equal(480f, list.ViewHeight);
    }
}
