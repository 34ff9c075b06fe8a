/*
 * Checks the tween shortcuts on Transform against a headless host whose frames are stepped by
 * hand. The constructor enters the host's runtime, so objects and tweens made in a test belong to
 * it without being passed a manager, and Dispose leaves it again. A test creates an object, starts
 * a tween, steps the host and then compares the transform with the expected value. The shake test
 * enters hosts of its own to compare two runs, and the last test drives a separate TweenManager
 * directly.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Engine.Tests.Tweening;

public class TransformTweenExtensionsTest : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own host and
    /// the ActiveCount checks see only tweens started in that test.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;

    public TransformTweenExtensionsTest()
    {
        entered = host.Runtime.Enter();
    }

    public void Dispose() => entered.Dispose();

    [Fact]
    public void Move_runs_on_the_runtimes_frame_loop_and_is_targeted_at_the_transform()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("child");
        // With worldPositionStays false the child keeps its local zero and so starts at world (10,
        // 0, 0). The world target (10, 6, 2) must therefore end as local (0, 6, 2).
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Tween tween = child.Transform.DoMove(new Vector3(10, 6, 2), 0.5f).SetEase(Ease.Linear);

        Assert.Same(child.Transform, tween.Target);
        Assert.Same(host.Runtime.Tweens, tween.Manager);
        // 15 frames of 1/60 s are 0.25 s, half of the duration: y goes from 0 to 3 and z from 0 to
        // 1, while x is already at its target.
        host.Step(15, 1f / 60f);
        Near(new Vector3(10, 3, 1), child.Transform.Position);
        host.Step(15, 1f / 60f);
        Near(new Vector3(10, 6, 2), child.Transform.Position);
        Near(new Vector3(0, 6, 2), child.Transform.LocalPosition);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_other_tweens()
    {
        var box = new GameObject("box");
        box.Transform.LocalPosition = new Vector3(1, 2, 3);

        box.Transform.DoLocalMoveX(5f, 0.5f);
        box.Transform.DoLocalMoveY(-2f, 1f);
        // The X tween ends at 0.5 s while the Y tween runs on to 1 s. X stays at 5 only if the Y
        // tween writes its own component and not a whole vector remembered from the start.
        host.StepSeconds(1f);
        Near(new Vector3(5, -2, 3), box.Transform.LocalPosition);

        box.Transform.DoMoveX(0f, 0.25f);
        box.Transform.DoMoveY(0f, 0.25f);
        // Stepping past the 0.25 s duration means rounding in the summed frame times cannot leave
        // the tweens just short of their end.
        host.StepSeconds(0.3f);
        Near(new Vector3(0, 0, 3), box.Transform.Position);
    }

    [Fact]
    public void Scale_reaches_its_value_and_local_move_its_point()
    {
        var box = new GameObject("box");

        box.Transform.DoScale(2f, 0.25f);
        box.Transform.DoLocalMove(new Vector3(1, 1, 0), 0.25f);
        host.StepSeconds(0.3f);

        Assert.Equal(new Vector3(2, 2, 2), box.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 1, 0), box.Transform.LocalPosition);
    }

    [Fact]
    public void Rotate_turns_the_short_way_and_ends_on_the_angles_asked_for()
    {
        var hammer = new GameObject("hammer");
        // From 350 to 10 the short way is 20 degrees forward through 0, and the long way is 340
        // degrees back through 180.
        hammer.Transform.LocalEulerAngles = new Vector3(0, 0, 350);

        hammer.Transform.DoRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5f);
        float z = hammer.Transform.EulerAngles.Z;
        // Halfway along the short way the angle is at the wrap point, where it may read as just
        // above 0 or just below 360, so both sides are accepted.
        Assert.True(z < 1f || z > 359f, $"went the long way: {z}");

        host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(0, 0, 10), hammer.Transform.EulerAngles);
    }

    [Fact]
    public void Rotate_as_given_can_make_a_full_turn()
    {
        var wheel = new GameObject("wheel");
        var seen = new List<float>();

        // 0 and 360 degrees are the same orientation, so a shortest-way turn would not move at
        // all. The samples near 180 prove that the wheel really went round, and the final angle is
        // read back as 360, not wrapped to 0.
        wheel.Transform.DoLocalRotate(new Vector3(0, 0, 360), 1f, shortest: false).SetEase(Ease.Linear)
            .OnUpdate(() => seen.Add(wheel.Transform.LocalEulerAngles.Z));
        host.StepSeconds(1.1f);

        Assert.Contains(seen, z => z > 170f && z < 190f);
        Assert.Equal(360f, wheel.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Jump_lands_on_the_point()
    {
        var heart = new GameObject("heart");
        float highest = 0f;

        // Landing at y = 1.5 alone would also pass for a straight move. The middle of the line is
        // 0.75 high and the hop adds 1.5 there, so the recorded peak has to rise above the landing
        // height.
        heart.Transform.DoJump(new Vector3(2, 1.5f, 0), 1.5f, 1, 1f).OnUpdate(() => highest = Math.Max(highest, heart.Transform.Position.Y));
        host.StepSeconds(1.05f);

        Assert.Equal(new Vector3(2, 1.5f, 0), heart.Transform.Position);
        Assert.True(highest > 1.5f);
    }

    [Fact]
    public void Punches_return_exactly_to_where_they_started()
    {
        var label = new GameObject("label");
        // Most of these values have no exact binary form, so the exact comparisons below would
        // show any residue left by adding offsets and taking them off again.
        label.Transform.LocalScale = new Vector3(0.8f, 0.9f, 1f);
        label.Transform.LocalPosition = new Vector3(0.3f, 0.2f, 0f);
        label.Transform.LocalEulerAngles = new Vector3(0, 0, 15f);
        var scales = new List<Vector3>();

        label.Transform.DoPunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f, 5, 0.5f).OnUpdate(() => scales.Add(label.Transform.LocalScale));
        label.Transform.DoPunchPosition(new Vector3(0, 0.5f, 0), 0.5f);
        label.Transform.DoPunchRotation(new Vector3(0, 0, 20f), 0.5f);
        host.StepSeconds(0.6f);

        // Proves the punch moved at all: from 0.8 with a strength of 0.1, X must get more than
        // halfway out.
        Assert.Contains(scales, s => s.X > 0.85f);
        Assert.Equal(new Vector3(0.8f, 0.9f, 1f), label.Transform.LocalScale);
        Assert.Equal(new Vector3(0.3f, 0.2f, 0f), label.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 15f), label.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Shake_returns_to_the_start_and_follows_its_random_source()
    {
        // Each call has its own host, runtime and generator, all hiding the fixture's fields, so
        // the two runs share nothing but the seed.
        Vector3 ShakeOnce()
        {
            var host = new HeadlessHost();
            using RuntimeEntry entered = host.Runtime.Enter();
            var box = new GameObject("box");
            box.Transform.LocalPosition = new Vector3(1, 1, 0);
            box.Transform.DoShakePosition(0.5f, new Vector3(0.3f, 0.3f, 0), random: new SeededRandom(11));
            host.Step(10);
            Vector3 during = box.Transform.LocalPosition;
            host.StepSeconds(0.5f);
            Assert.Equal(new Vector3(1, 1, 0), box.Transform.LocalPosition);
            return during;
        }

        Vector3 first = ShakeOnce();
        // Without this check a shake that never moved would pass both the return check and the
        // repeat check.
        Assert.NotEqual(new Vector3(1, 1, 0), first);
        Assert.Equal(first, ShakeOnce());
    }

    [Fact]
    public void Tweens_die_with_their_object()
    {
        var coin = new GameObject("coin");
        var completed = false;
        Tween tween = coin.Transform.DoMove(new Vector3(5, 5, 0), 1f).OnComplete(() => completed = true);
        host.Step(10);

        GameObject.Destroy(coin);
        // Longer than the 1 s duration, so a tween that outlived its object would have completed
        // by now and set the flag.
        host.StepSeconds(1.2f);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_on_the_transform_stops_only_its_tweens()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.DoScale(3f, 1f);
        a.Transform.DoMove(new Vector3(1, 0, 0), 1f);
        b.Transform.DoScale(3f, 0.5f);
        host.Step(6);

        // Completion happens inside the call: both end values are checked below without another
        // frame being stepped. The return value is the number of tweens stopped.
        Assert.Equal(2, a.Transform.DoKill(complete: true));

        Assert.Equal(new Vector3(3, 3, 3), a.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 0, 0), a.Transform.Position);
        Assert.Equal(1, host.Runtime.Tweens.ActiveCount);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(3, 3, 3), b.Transform.LocalScale);
    }

    [Fact]
    public void A_manager_can_be_passed_explicitly()
    {
        var tweens = new TweenManager();
        var box = new GameObject("box", scene: null);

        Tween tween = box.Transform.DoLocalMove(new Vector3(4, 0, 0), 1f, tweens).SetEase(Ease.Linear);
        // The host is not stepped here, so only this call moves the box: 0.5 s of 1 s on a linear
        // ease gives 2 of 4. The zero count below shows that the tween was not registered with the
        // runtime's manager.
        tweens.Update(0.5f, 0.5f);

        Assert.Same(tweens, tween.Manager);
        Assert.Equal(new Vector3(2, 0, 0), box.Transform.LocalPosition);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
