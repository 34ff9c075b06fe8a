/*
 * Steps a headless game runtime through fixed spans of time and checks where small UI components
 * leave their objects: a slide towards an edge and its reset, a looping and a one-shot scale, a
 * hammer swing, and an on/off pair of objects. The constructor enters the host's runtime and
 * Dispose leaves it; xUnit makes a new instance for every test case, so no clock or scene carries
 * over between cases. The timed tests add a component, set its fields, let a frame run, then
 * advance the host and read the transform. The slide tests share the helper at the end of the
 * class, which prepares a mover that is ready to play.
 */
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.UI;

public class UiAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;

    public UiAnimationTests()
    {
        // Entered before a test body runs, because the tests create GameObjects without naming a
        // runtime.
        entered = host.Runtime.Enter();
    }

    /// <summary>
    /// The x and y expected after one move from (10, 20). The offset is the component's own 100
    /// units, which no test sets: TOP gives 20 + 100 = 120, BOTTOM 20 - 100 = -80, RIGHT 10 + 100 =
    /// 110 and LEFT 10 - 100 = -90.
    /// </summary>
    public static TheoryData<DirectionMoveOut, float, float> Directions => new()
    {
        { DirectionMoveOut.TOP, 10f, 120f },
        { DirectionMoveOut.RIGHT, 110f, 20f },
        { DirectionMoveOut.BOTTOM, 10f, -80f },
        { DirectionMoveOut.LEFT, -90f, 20f },
    };

    public void Dispose() => entered.Dispose();

    [Theory]
    [MemberData(nameof(Directions))]
    public void MoveOut_slides_its_element_offset_units_towards_its_edge_and_Reset_brings_it_back(DirectionMoveOut direction, float x, float y)
    {
        // The start has a depth of 5 so that the checks below show both the move and the reset
        // leaving z at 0.
        MoveOutAnimation move = Mover(new Vector3(10f, 20f, 5f));
        move.direction = direction;

        move.Play();
        // Exact equality follows, so 0.6 seconds has to cover the whole move.
        host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(x, y, 0f), move.Transform.LocalPosition);
        Assert.Equal(new Vector2(10f, 20f), move.positionOrigin);

        move.Reset();
        Assert.Equal(new Vector3(10f, 20f, 0f), move.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_Play_goes_a_further_offset_and_Reset_still_returns_to_the_first_origin()
    {
        MoveOutAnimation move = Mover(new Vector3(10f, 20f, 0f));
        move.Play();
        host.StepSeconds(0.6f);
        move.Play();
        host.StepSeconds(0.6f);
        // Two moves add up, 20 + 100 + 100 = 220, while the origin stays the one the first Play
        // recorded.
        Assert.Equal(new Vector3(10f, 220f, 0f), move.Transform.LocalPosition);

        move.Reset();
        Assert.Equal(new Vector3(10f, 20f, 0f), move.Transform.LocalPosition);
    }

    [Fact]
    public void An_element_resting_at_zero_records_its_origin_again_on_each_Play_and_Reset_leaves_it_where_it_is()
    {
        // An origin of zero counts as not recorded. The first Play notes (0, 0), so Reset has
        // nothing to return to and leaves the element at 100; the second Play then notes (0, 100),
        // and from there Reset works.
        MoveOutAnimation move = Mover(Vector3.Zero);
        move.Play();
        host.StepSeconds(0.6f);
        Assert.Equal(Vector2.Zero, move.positionOrigin);
        Assert.Equal(new Vector3(0f, 100f, 0f), move.Transform.LocalPosition);

        move.Reset();
        Assert.Equal(new Vector3(0f, 100f, 0f), move.Transform.LocalPosition);

        move.Play();
        host.StepSeconds(0.6f);
        Assert.Equal(new Vector2(0f, 100f), move.positionOrigin);
        move.Reset();
        Assert.Equal(new Vector3(0f, 100f, 0f), move.Transform.LocalPosition);
    }

    [Fact]
    public void A_Reset_during_the_delay_of_a_Play_cancels_that_move()
    {
        MoveOutAnimation move = Mover(new Vector3(10f, 20f, 0f));
        move.delay = 0.5f;
        move.Play();
        host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(10f, 20f, 0f), move.Transform.LocalPosition);
        move.Reset();
        // Longer than the delay and the move together, so a move that had survived the Reset would
        // show.
        host.StepSeconds(1.5f);
        Assert.Equal(new Vector3(10f, 20f, 0f), move.Transform.LocalPosition);

        move.Play();
        host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(10f, 20f, 0f), move.Transform.LocalPosition);
        // 0.3 + 0.8 = 1.1 seconds since Play: the 0.5 of delay has passed and 0.6 is left for the
        // move.
        host.StepSeconds(0.8f);
        Assert.Equal(new Vector3(10f, 120f, 0f), move.Transform.LocalPosition);
    }

    [Fact]
    public void ScaleAnimation_pulses_between_its_start_and_end_scales_on_game_time()
    {
        var go = new GameObject("Pulse");
        go.Transform.LocalScale = new Vector3(2f);
        ScaleAnimation pulse = go.AddComponent<ScaleAnimation>();
        // The start value is read from the transform once the component runs, so the scale is set
        // before this frame.
        host.Step();
        Assert.Equal(new Vector3(2f), pulse.startValue);

        // within a frame or two of each turn
        host.StepSeconds(1f);
        // One leg lasts about a second: 2 down to 1.1, then back up. Half a second into the next
        // leg the scale is somewhere between the two.
        Assert.InRange(go.Transform.LocalScale.X, 1.1f, 1.2f);
        host.StepSeconds(1f);
        Assert.InRange(go.Transform.LocalScale.X, 1.9f, 2f);
        host.StepSeconds(0.5f);
        Assert.InRange(go.Transform.LocalScale.X, 1.1f, 1.99f);

        host.Runtime.Time.TimeScale = 0f;
        float frozen = go.Transform.LocalScale.X;
        host.StepSeconds(0.5f);
        Assert.Equal(frozen, go.Transform.LocalScale.X);
    }

    [Fact]
    public void A_one_shot_ScaleAnimation_grows_once_and_stays()
    {
        var go = new GameObject("Grow");
        ScaleAnimation pulse = go.AddComponent<ScaleAnimation>();
        // Set before the first frame; the scale then goes from the default 1 to 1.1 and does not
        // turn back during the three seconds.
        pulse.isLoop = false;
        host.StepSeconds(3f);
        Assert.Equal(1.1f, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_hammer_swings_forward_and_back_and_rests_where_it_was_when_disabled()
    {
        var go = new GameObject("Hammer");
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        ShakeHammer hammer = go.AddComponent<ShakeHammer>();
        host.Step();

        // within a frame or two of each turn
        host.StepSeconds(1f);
        Assert.InRange(go.Transform.LocalEulerAngles.Z, 85f, 90f);
        Assert.Equal(-1, hammer.direction);
        host.StepSeconds(0.5f);
        Assert.InRange(go.Transform.LocalEulerAngles.Z, 35f, 50f);
        host.StepSeconds(0.5f);
        // The backward swing ends near 0, not at the 10 degrees the object began with, so the 10
        // found after disabling has been restored by the component.
        Assert.InRange(go.Transform.LocalEulerAngles.Z, 0f, 5f);
        Assert.Equal(1, hammer.direction);

        go.SetActive(false);
        Assert.Equal(10f, go.Transform.LocalEulerAngles.Z, 1);
        // Time goes on after disabling to show that no leftover tween turns the object again.
        host.StepSeconds(2f);
        Assert.Equal(10f, go.Transform.LocalEulerAngles.Z, 1);
        Assert.False(host.Runtime.Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void Toggle_shows_exactly_one_of_its_two_objects()
    {
        var go = new GameObject("Toggle");
        Toggle toggle = go.AddComponent<Toggle>();
        toggle.on = new GameObject("On");
        toggle.off = new GameObject("Off");

        toggle.SetToggle(false);
        Assert.Equal((false, true), (toggle.on.ActiveSelf, toggle.off.ActiveSelf));
        toggle.SetToggle(true);
        Assert.Equal((true, false), (toggle.on.ActiveSelf, toggle.off.ActiveSelf));
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// Builds a rect element in the active scene and sets its position before the component is
    /// added. The frame at the end lets the component start, so callers can set fields and call
    /// Play at once.
    /// </summary>
    private MoveOutAnimation Mover(Vector3 position)
    {
        var go = new GameObject("Mover", host.Runtime.Scenes.ActiveScene, rect: true);
        go.Transform.LocalPosition = position;
        MoveOutAnimation move = go.AddComponent<MoveOutAnimation>();
        move.ease = Engine.Tweening.Ease.Linear;
        host.Step();
        return move;
    }
}
