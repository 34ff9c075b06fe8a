/*
 * Vibrates a headless game and measures how far the main camera strays and where it comes to rest.
 * Start builds the scene, and each test then steps frames by hand and compares exact positions, so
 * even a tiny leftover offset fails.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Tests.Services;

public class VibrationShakeTests
{
    [Fact]
    public void A_vibration_shakes_the_main_camera_briefly_and_leaves_it_where_it_was()
    {
        (HeadlessHost host, Camera camera, VibrationShake shake) = Start();
        var home = new Vector3(1f, 2f, -10f);
        camera.Transform.Position = home;

        Assert.True(host.Runtime.Vibration.Vibrate());
        float largest = 0f;
        for (int i = 0; i < 10; i++)
        {
            // The largest distance over ten frames is kept because a single frame of a shake may
            // lie close to home.
            host.Step();
            largest = MathF.Max(largest, Vector3.Distance(home, camera.Transform.Position));
        }

        Assert.InRange(largest, 0.02f, 0.5f);
        host.StepSeconds(VibrationShake.Duration);
        Assert.False(shake.IsShaking);
        host.Step();
        Assert.Equal(home, camera.Transform.Position);
    }

    [Fact]
    public void A_camera_move_during_a_shake_ends_exactly_at_its_target()
    {
        (HeadlessHost host, Camera camera, _) = Start();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.Transform.DoMove(new Vector3(3f, -1f, -10f), 0.2f);
        host.Runtime.Vibration.Vibrate();
        // Half a second outlasts the 0.2 second move, so the exact comparison shows whether the
        // shake left an offset on the target.
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(3f, -1f, -10f), camera.Transform.Position);
    }

    [Fact]
    public void With_the_services_off_there_is_no_one_to_shake_and_nothing_moves()
    {
        (HeadlessHost host, Camera camera, VibrationShake shake) = Start();
        shake.Enabled = false;
        Vector3 before = camera.Transform.Position;
        // The result tells whether anything took up the vibration, so a disabled component must
        // yield false.
        Assert.False(host.Runtime.Vibration.Vibrate());
        host.Step(5);
        Assert.Equal(before, camera.Transform.Position);
    }

    /// <summary>
    /// The scene is built while the runtime is entered, and one frame runs before the parts are
    /// handed out.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera, VibrationShake Shake) Start()
    {
        var host = new HeadlessHost();
        using RuntimeEntry entered = host.Runtime.Enter();
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        VibrationShake shake = new GameObject("Services").AddComponent<VibrationShake>();
        host.Step();
        return (host, camera, shake);
    }
}
