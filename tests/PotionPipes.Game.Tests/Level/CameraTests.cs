/*
 * Checks the camera from single components up to a whole level. The first tests build a bare host
 * and fit CameraExtra or AutoStretchSprite to a chosen view, using the two helpers at the end of
 * the class. The later ones run a GameWorld, where the level sets the main camera's size, the
 * focus moves it onto a character and a restart puts it back. Sizes are orthographic half heights,
 * so a size of 5 shows 10 units from top to bottom.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services.Ads;

namespace PotionPipes.Game.Tests.Level;

public class CameraTests
{
    /// <summary>
    /// The scaler is the reference aspect over the view's aspect, applied only when the view is out
    /// of bounds. 540×960 is 0.5625: below the minimum of 0.75 it gives 4/3, and above the maximum
    /// of 9/21 it gives about 0.76. With both flags off the references are ignored.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 4f, false, 1f, 1f, 540f, 960f, 4f / 3f)]
    [InlineData(true, 9f, 16f, false, 1f, 1f, 540f, 960f, 1f)]
    [InlineData(true, 3f, 4f, false, 1f, 1f, 900f, 960f, 1f)]
    [InlineData(false, 1f, 1f, true, 9f, 21f, 540f, 960f, 0.4285714f / 0.5625f)]
    [InlineData(false, 1f, 1f, true, 9f, 21f, 400f, 960f, 1f)]
    [InlineData(false, 3f, 4f, false, 9f, 21f, 540f, 960f, 1f)]
    public void The_camera_keeps_the_horizontal_view_within_its_reference_aspects(
        bool keepMin, float minW, float minH, bool keepMax, float maxW, float maxH, float viewW, float viewH, float scaler)
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        // The view size has to be set before the camera is added, because the fitting runs as the
        // object wakes.
        host.Runtime.SetViewSize(viewW, viewH);
        (Camera camera, CameraExtra extra) = AddCamera(keepMin, new Vector2(minW, minH), keepMax, new Vector2(maxW, maxH));

        Assert.Equal(scaler, extra.orthographicSizeScaler, 4);
        Assert.Equal(6f * scaler, camera.OrthographicSize, 4);
    }

    [Fact]
    public void A_new_resolution_is_fitted_from_the_size_the_camera_was_made_with()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        (Camera camera, CameraExtra extra) = AddCamera(keepMin: true, new Vector2(3f, 4f), keepMax: false, Vector2.One);
        Assert.Equal(8f, camera.OrthographicSize, 4);

        // A square view is wider than 3:4, so the scaler returns to 1. Scaling from the current
        // size would leave 8 in place of 6.
        host.Runtime.SetViewSize(960f, 960f);
        extra.ApplyNewResolution();

        Assert.Equal(6f, camera.OrthographicSize, 4);
    }

    /// <summary>
    /// A 2×4 sprite needs 5.625 / 2 = 2.8125 across and 10 / 4 = 2.5 up. Keeping the shape takes
    /// the larger factor for both axes, so the sprite overflows in height and leaves no gap.
    /// </summary>
    [Theory]
    [InlineData(false, 2.8125f, 2.5f)]
    [InlineData(true, 2.8125f, 2.8125f)]
    public void A_stretched_sprite_fills_the_view_and_keeping_its_shape_covers_it(bool keepAspect, float x, float y)
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        AddMainCamera(5f);
        var backdrop = new GameObject("Backdrop");
        // A starting scale other than 1 shows that the stretch replaces the scale and does not
        // multiply it.
        backdrop.Transform.LocalScale = new Vector3(7f);
        backdrop.AddComponent<SpriteRenderer>().Sprite = Sprite.FromSvg("bg/a.svg", 2f, 4f);
        AutoStretchSprite stretch = backdrop.AddComponent<AutoStretchSprite>();
        stretch.keepAspectRatio = keepAspect;

        host.Step();

        // the view is 10 units high and 5.625 wide
        Assert.Equal(new Vector3(x, y, 1f), backdrop.Transform.LocalScale);
    }

    [Fact]
    public void A_sprite_stretched_on_update_follows_the_view_as_it_changes()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        Camera camera = AddMainCamera(5f);
        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<SpriteRenderer>().Sprite = Sprite.FromSvg("bg/a.svg", 2f, 4f);
        backdrop.AddComponent<AutoStretchSprite>().ExecuteOnUpdate = true;
        host.Step();

        // Doubling the size makes the view 20 high and 11.25 wide, which doubles both factors.
        camera.OrthographicSize = 10f;
        host.Step(2);

        Assert.Equal(new Vector3(5.625f, 5f, 1f), backdrop.Transform.LocalScale);
    }

    [Fact]
    public void A_level_gives_the_main_camera_its_view_size_and_a_new_attempt_undoes_the_focus()
    {
        using var world = new GameWorld();
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.POISON, x: -3f).ViewSize(7f).Build("Wide"));
        world.Start();
        Vector3 origin = world.Camera.Transform.Position;

        // the level's 14 units fill the band between the HUD's top bar and the ad banner's strip
        float top = HudBuilder.TopShare;
        float bottom = BannerStrip.Height / 1920f;
        float size = world.Camera.OrthographicSize;
        // The half height grows until the 14 units fill only the free share. If the bars took a
        // tenth each, 7 / 0.8 = 8.75.
        Assert.Equal(7f / (1f - top - bottom), size, 4);
        // Turns a world height into a share of the view measured from its bottom edge: y = 7 must
        // meet the top bar and y = -7 the banner.
        Assert.Equal(1f - top, (7f - (origin.Y - size)) / (2f * size), 4);
        Assert.Equal(bottom, (-7f - (origin.Y - size)) / (2f * size), 4);
        Assert.False(world.Map.cameraMap!.Enabled, "the level's own camera never draws");
        Assert.Same(world.Camera, world.Runtime.Renderer.MainCamera);

        // No move is played here; the level reaches its result by itself, and that starts the
        // focus.
        world.StepUntil(() => world.Ui.IsResultShown, maxFrames: 240);
        world.StepSeconds(0.5f);
        Assert.NotEqual(origin, world.Camera.Transform.Position);

        world.Game.Restart();
        world.StepSeconds(0.5f);
        Assert.Equal(origin, world.Camera.Transform.Position);
        // Compared without a tolerance: the restart has to restore the size itself, not come near
        // it.
        Assert.Equal(size, world.Camera.OrthographicSize);
    }

    [Fact]
    public void The_focus_zooms_and_moves_onto_the_character_over_one_second_easing_out_cubically()
    {
        using var world = new GameWorld();
        world.AddLevel(new LevelFileBuilder().Hero(x: -3f).Build("Focus"));
        world.Start();
        Camera camera = world.Camera;
        float size = camera.OrthographicSize;
        Vector3 origin = camera.Transform.Position;
        Character hero = world.Map.Hero!;
        // The target keeps the camera's own depth, so the focus only pans, to a point half a unit
        // above the character's position.
        var target = new Vector3(hero.Transform.Position.X, hero.Transform.Position.Y + 0.5f, origin.Z);
        bool opened = false;

        world.Game.cameraManager!.DoFocus(hero, () => opened = true);
        Assert.True(opened, "the result opens as the camera starts to move");

        // out-cubic over one second: 1 − (1 − t)³ of the way at t seconds
        foreach (float seconds in new[] { 0.25f, 0.5f })
        {
            // Each pass advances a quarter second, so the elapsed time equals the value of
            // seconds.
            world.StepSeconds(0.25f);
            // Gives 0.578 at a quarter second and 0.875 at half.
            float done = 1f - MathF.Pow(1f - seconds, 3f);
            Assert.Equal(size + ((GameScene.FocusedHalfHeight - size) * done), camera.OrthographicSize, 2);
            Assert.Equal(origin.X + ((target.X - origin.X) * done), camera.Transform.Position.X, 2);
        }

        // At 0.95 s only 0.05³ of the way is left, still enough to differ from the end value. The
        // next 0.1 s passes the end, where the position must match exactly.
        world.StepSeconds(0.45f);
        Assert.NotEqual(GameScene.FocusedHalfHeight, camera.OrthographicSize);
        world.StepSeconds(0.1f);
        Assert.Equal(GameScene.FocusedHalfHeight, camera.OrthographicSize, 4);
        Assert.Equal(target, camera.Transform.Position);
    }

    private static Camera AddMainCamera(float size)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>A camera of orthographic size 6 whose fitting wakes with its settings in place, as in a scene file.</summary>
    private static (Camera Camera, CameraExtra Extra) AddCamera(bool keepMin, Vector2 min, bool keepMax, Vector2 max)
    {
        var go = new GameObject("Camera");
        // Components added to an inactive object do not wake yet. Activating it last lets
        // CameraExtra read the size of 6 and its four settings together; otherwise it would fit
        // with its defaults.
        go.SetActive(false);
        Camera camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        CameraExtra extra = go.AddComponent<CameraExtra>();
        extra.keepMinHorizontalFov = keepMin;
        extra.minReferenceAspect = min;
        extra.keepMaxHorizontalFov = keepMax;
        extra.maxReferenceAspect = max;
        go.SetActive(true);
        return (camera, extra);
    }
}
