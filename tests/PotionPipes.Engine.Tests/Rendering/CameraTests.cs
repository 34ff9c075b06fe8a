/*
 * Verifies the camera's conversions between world, viewport, screen and view pixels, and that they
 * agree with the matrix used for drawing. Tests pose the fixture's camera, convert known points
 * and compare them with hand-worked pixels, or convert there and back. View y grows downwards
 * while world y grows upwards, so a step up in the world lowers the pixel y.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using static PotionPipes.Engine.Tests.Rendering.RenderFixture;

namespace PotionPipes.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly RenderFixture scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_centre_of_the_view_is_the_camera_position_and_a_unit_is_96_pixels()
    {
        scene.Camera.Transform.Position = new Vector3(3f, -2f, -10f);

        Near(Centre, scene.Camera.WorldToViewPoint(new Vector3(3f, -2f, 0f)));
        // One unit right and one up of the camera: 270 + 96 = 366 and 480 - 96 = 384.
        Near(new Vector2(366f, 384f), scene.Camera.WorldToViewPoint(new Vector3(4f, -1f, 0f)));
        Near(Centre, Vector2.Transform(new Vector2(3f, -2f), scene.Camera.WorldToViewMatrix()));
        Assert.Equal(new Vector2(3f, -2f), Flat(scene.Camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f))));
        // The height is twice the orthographic size, 10, and the width follows from the view's
        // proportions: 10 * 540 / 960 = 5.625.
        Assert.Equal(new Vector2(2f * 5f * 540f / 960f, 10f), scene.Camera.WorldViewSize);
    }

    public static TheoryData<float, float, float> Poses => new()
    {
        { 0f, 0f, 0f },
        { 1.5f, -2f, 0f },
        { 1.5f, -2f, 30f },
        { -4f, 7f, 90f },
        { 0f, 0f, 200f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_viewport_screen_and_view_round_trip_and_agree_with_the_draw_matrix(float x, float y, float angle)
    {
        Camera camera = scene.Camera;
        camera.Transform.Position = new Vector3(x, y, -10f);
        camera.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        Matrix3x2 toView = camera.WorldToViewMatrix();

        foreach (Vector3 world in new[] { new Vector3(0.3f, 0.7f, 0f), new Vector3(-2f, 4f, 0f), new Vector3(x + 1f, y, 0f) })
        {
            Vector3 viewport = camera.WorldToViewportPoint(world);
            // Viewport z is the depth in front of the camera, 0 - (-10) = 10, and the way back
            // needs it to land on z = 0 again.
            Assert.Equal(10f, viewport.Z, 4);
            AssertNear(world, camera.ViewportToWorldPoint(viewport));
            AssertNear(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(world)));

            Vector2 view = camera.WorldToViewPoint(world);
            Near(view, Vector2.Transform(new Vector2(world.X, world.Y), toView), 1e-2f);
            AssertNear(world, camera.ViewToWorldPoint(view));
        }
    }

    [Fact]
    public void A_camera_turned_a_quarter_anticlockwise_shows_world_up_on_the_right()
    {
        scene.Camera.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        // The camera's right now points along world +Y, so a point one unit up appears 96 pixels
        // to the right of the centre.
        Near(new Vector2(366f, 480f), scene.Camera.WorldToViewPoint(new Vector3(0f, 1f, 0f)));
        Near(new Vector2(270f, 384f), scene.Camera.WorldToViewPoint(new Vector3(-1f, 0f, 0f)));
        Vector3 right = scene.Camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 0f));
        // The right edge is half the view width away, 270 pixels or 2.8125 units, measured along
        // world +Y.
        Assert.Equal(270f / 96f, right.Y, 3);
        Assert.Equal(0f, right.X, 3);

        // the sprite of the renderer follows the same mapping
        scene.AddSprite("box", new Vector3(0f, 1f, 0f));
        // The command's transform maps the unit square onto the view, so (0.5, 0.5) gives the
        // middle of the sprite.
        Vector2 centre = Vector2.Transform(new Vector2(0.5f, 0.5f), Assert.Single(scene.Render()).Transform);
        Near(new Vector2(366f, 480f), centre);
    }

    [Fact]
    public void A_pointer_position_maps_onto_the_plane_z_0_whatever_the_camera_depth()
    {
        scene.Camera.Transform.Position = new Vector3(0f, 0f, -10f);

        Vector3 world = scene.Camera.ViewToWorldPoint(new Vector2(366f, 384f));

        AssertNear(new Vector3(1f, 1f, 0f), world);
        // A screen point with z 0 has no depth, so it stays in the camera's own plane at z = -10.
        Assert.Equal(-10f, scene.Camera.ScreenToWorldPoint(new Vector3(270f, 480f, 0f)).Z);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
