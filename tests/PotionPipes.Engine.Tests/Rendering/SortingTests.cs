/*
 * Checks the order in which the renderer emits draw commands: by sorting layer, then by order
 * within the layer, then by when each renderer was enabled, with cameras and extra render passes
 * on top of that. xUnit builds a new instance for each test, so the fixture and its layer list
 * start fresh every time. Tests create sprites through Add, which uses the object's name as its
 * asset, and DrawnAssets renders a frame and reads those names back. An expected array is
 * therefore the drawing order from back to front.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tests.Logging;

namespace PotionPipes.Engine.Tests.Rendering;

public class SortingTests : IDisposable
{
    private readonly RenderFixture scene = new();

    public SortingTests()
    {
        // A layer's position in this list is its rank, so Background (0) draws behind Default (1).
        // Some tests use names left out here, such as Sky and Foreground, to get the fallback to
        // Default.
        scene.Runtime.Renderer.SortingLayers.Configure(["Background", "Default", "Pipe", "Liquid", "Moving", "Effect"]);
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_new_runtime_knows_only_the_Default_layer_until_its_game_declares_its_own()
    {
        // Needs its own fixture because the constructor has already configured the layers of the
        // shared one.
        using var fresh = new RenderFixture();

        Assert.Equal([SortingLayers.DefaultLayer], fresh.Runtime.Renderer.SortingLayers.Names);
    }

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_the_order_they_were_enabled()
    {
        Add("effect", "Effect", 0);
        Add("pipe-high", "Pipe", 5);
        Add("default-first", "Default", 0);
        // The orders work against the layers on purpose: Background at 100 must still come first,
        // and Moving at -50 must still follow Pipe at 5. The two Default sprites tie on both keys,
        // so only their enabling order separates them.
        Add("background", "Background", 100);
        Add("pipe-low", "Pipe", -3);
        Add("default-second", "Default", 0);
        Add("moving", "Moving", -50);

        Assert.Equal(
            ["background", "default-first", "default-second", "pipe-low", "pipe-high", "moving", "effect"],
            DrawnAssets());
    }

    [Fact]
    public void An_unknown_layer_draws_as_Default_and_is_reported_once()
    {
        using var log = new LogCapture();
        // Both mystery sprites take Default's rank. By order, mystery-b (0) goes before
        // default-late (1), while mystery-a ties with default-late at 1 and follows it because it
        // was enabled later.
        Add("default-late", "Default", 1);
        Add("mystery-a", "NoSuchLayer-7f3a", 1);
        Add("mystery-b", "NoSuchLayer-7f3a", 0);
        Add("background", "Background", 0);
        Add("pipe", "Pipe", -100);

        Assert.Equal(["background", "mystery-b", "default-late", "mystery-a", "pipe"], DrawnAssets());
        // DrawnAssets has rendered once already, so this second frame shows that neither another
        // renderer nor another frame repeats the message.
        scene.Render();
        Assert.Single(log.LinesContaining("NoSuchLayer-7f3a"));
    }

    [Fact]
    public void Changing_a_layer_or_an_order_at_run_time_resorts_and_enabling_again_goes_on_top()
    {
        SpriteRenderer a = Add("a", "Default", 0);
        SpriteRenderer b = Add("b", "Default", 0);
        SpriteRenderer c = Add("c", "Default", 0);
        Assert.Equal(["a", "b", "c"], DrawnAssets());

        a.SortingLayerName = "Moving";
        c.SortingOrder = -1;
        Assert.Equal(["c", "b", "a"], DrawnAssets());

        // Going back to the old layer and order restores the old places of a and c, since those
        // changes leave the enabling sequence alone. Switching b off and on gives it a new, later
        // place, hence a, c, b.
        a.SortingLayerName = "Default";
        c.SortingOrder = 0;
        b.Enabled = false;
        b.Enabled = true;
        Assert.Equal(["a", "c", "b"], DrawnAssets());
    }

    [Fact]
    public void The_layer_list_can_be_configured_and_must_keep_Default()
    {
        // Sky is not configured yet, so it ties with ground as Default and wins by being enabled
        // first. Once Configure ranks it 1, after Default at 0, the pair swaps without either
        // renderer being touched.
        SpriteRenderer sky = Add("sky", "Sky", 0);
        Add("ground", "Default", 0);
        Assert.Equal(["sky", "ground"], DrawnAssets());

        scene.Runtime.Renderer.SortingLayers.Configure(["Default", "Sky"]);
        Assert.Equal(["ground", "sky"], DrawnAssets());
        Assert.Equal(["Default", "Sky"], scene.Runtime.Renderer.SortingLayers.Names);

        // Rejected in turn are a list without Default, a repeated name and a blank name. The index
        // of 1 checked afterwards shows that the failed calls left the earlier list in force.
        Assert.Throws<ArgumentException>(() => scene.Runtime.Renderer.SortingLayers.Configure(["Sky", "Ground"]));
        Assert.Throws<ArgumentException>(() => scene.Runtime.Renderer.SortingLayers.Configure(["Default", "Sky", "Sky"]));
        Assert.Throws<ArgumentException>(() => scene.Runtime.Renderer.SortingLayers.Configure(["Default", " "]));
        Assert.Equal(1, scene.Runtime.Renderer.SortingLayers.IndexOf(sky.SortingLayerName));
    }

    [Fact]
    public void Template_copies_sort_as_newly_enabled_renderers_and_share_the_sprite()
    {
        Add("live", "Default", 0);
        // With a null scene the template itself is not drawn, so only its two copies appear,
        // placed by when Instantiate enabled them, between live and after.
        var template = new GameObject("template", scene: null);
        SpriteRenderer templateRenderer = template.AddComponent<SpriteRenderer>();
        templateRenderer.Sprite = Sprite.FromSvg("copy", 1f, 1f);

        GameObject copy = scene.Runtime.Instantiate(template);
        scene.Runtime.Instantiate(template);
        Add("after", "Default", 0);

        Assert.Equal(["live", "copy", "copy", "after"], DrawnAssets());

        // sprites are shared assets, not copied with the template
        Assert.Same(templateRenderer.Sprite, copy.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_each_through_its_culling_mask()
    {
        Add("world", "Default", 0);
        // If one camera drew both sprites, Background would put overlay first. The masks split
        // them, bit 5 for the second camera and all other bits for the main one, so camera depth
        // alone decides the order.
        SpriteRenderer overlay = Add("overlay", "Background", 0);
        overlay.GameObject.Layer = 5;
        var second = new GameObject("Overlay Camera");
        Camera overlayCamera = second.AddComponent<Camera>();
        overlayCamera.CullingMask = 1 << 5;
        overlayCamera.Depth = 1f;
        scene.Camera.CullingMask = ~(1 << 5);

        Assert.Equal(["world", "overlay"], DrawnAssets());

        // moved behind the main camera after it was enabled
        overlayCamera.Depth = -1f;
        Assert.Equal(["overlay", "world"], DrawnAssets());
        // The main camera stays the same even when another camera draws before it.
        Assert.Same(scene.Camera, scene.Runtime.Renderer.MainCamera);
    }

    [Fact]
    public void Without_a_camera_nothing_is_drawn_and_a_camera_of_no_size_draws_nothing()
    {
        Add("box", "Default", 0);
        scene.Camera.OrthographicSize = 0f;
        Assert.Empty(scene.Render());

        scene.Camera.OrthographicSize = 5f;
        scene.Camera.Enabled = false;
        Assert.Empty(scene.Render());
        Assert.Equal(Color.Black, scene.Host.Render().Background);
    }

    [Fact]
    public void Render_passes_draw_after_the_cameras_in_their_order()
    {
        // Foreground is not configured and falls back to Default; even order 1000 does not lift a
        // sprite above the passes, not even the one at -10.
        Add("world", "Foreground", 1000);
        scene.Runtime.Renderer.AddPass(new NamedPass("late", 10));
        scene.Runtime.Renderer.AddPass(new NamedPass("early", -10));
        var twice = new NamedPass("middle", 0);
        scene.Runtime.Renderer.AddPass(twice);
        // Adding the same instance again must not draw it twice, and a single RemovePass must take
        // it out entirely.
        scene.Runtime.Renderer.AddPass(twice);

        Assert.Equal(["world", "early", "middle", "late"], DrawnAssets());

        Assert.True(scene.Runtime.Renderer.RemovePass(twice));
        Assert.Equal(["world", "early", "late"], DrawnAssets());
    }

    private SpriteRenderer Add(string name, string layer, int order)
    {
        SpriteRenderer renderer = scene.AddSprite(name, Vector3.Zero, asset: name);
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    private string[] DrawnAssets() => [.. scene.Render().Select(c => (c.Kind == DrawKind.Text ? c.Text : c.Asset) ?? string.Empty)];

    private sealed class NamedPass(string name, int order) : IRenderPass
    {
        public int Order => order;

        public void Build(DrawList list)
        {
            // The ref local writes into the command held by the list; a plain local would set the
            // text on a copy.
            ref DrawCommand command = ref list.Add(DrawKind.Text);
            command.Text = name;
        }
    }
}
