/*
 * Checks how the tutorial hand travels its path, taps before a pass, turns back, hides, and goes
 * away with a decided level. `AddHand` builds a hand over a straight path and listens to the Start
 * event of its finger's figure, so each animation begun lands in `played` with its game time.
 * `Taps` counts in that log, and the tests step the world until a count or a position is reached.
 * The last test takes its hand from a built level file instead. xUnit makes a new instance for
 * each test, so neither world nor log is shared.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Level.Onboarding;

namespace PotionPipes.Game.Tests.Level;

public class OnboardingTests : IDisposable
{
    private static readonly Vector3 PathStart = new(-2f, -2f, 0f);
    private static readonly Vector3 PathEnd = new(2f, -2f, 0f);

    private readonly GameWorld world = new();
    private readonly List<(double Time, string Animation)> played = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One pass takes a second, since the path is 4 units long at 4 units a second. The limit of
    /// 120 frames therefore leaves room for the tap and the pauses around it.
    /// </summary>
    [Fact]
    public void In_loop_mode_the_hand_comes_back_to_the_start_and_taps_before_every_pass()
    {
        (HandOnboarding hand, GameObject finger) = AddHand(EndOfPathInstruction.Loop);

        // Later waits compare against this count, so the first tap has to be seen before the pass
        // is followed.
        world.StepUntil(() => Taps() == 1, maxFrames: 60);
        Assert.Equal(0.3, played[0].Time, 0.05);

        world.StepUntil(() => finger.Transform.Position.X > PathEnd.X - 0.05f, maxFrames: 120);
        world.StepUntil(() => Taps() == 2, maxFrames: 120);

        Assert.Contains(played, entry => entry.Animation == "idle");
        AssertNear(PathStart, finger);
        Assert.False(hand.isMoving);

        // the pass starts once the tap and the pause after it are over
        world.StepSeconds(0.2f);
        AssertNear(PathStart, finger);
        // This is 0.8 s after the tap. Covering 0.2 units takes 0.05 s at full speed, so the pass
        // must have begun about 0.75 s after the tap at the latest.
        world.StepSeconds(0.6f);
        Assert.True(finger.Transform.Position.X > PathStart.X + 0.2f);
    }

    [Fact]
    public void In_stop_mode_the_hand_stays_at_the_end_until_it_is_restarted()
    {
        (HandOnboarding hand, GameObject finger) = AddHand(EndOfPathInstruction.Stop);
        world.StepUntil(() => finger.Transform.Position.X >= PathEnd.X - 1e-3f, maxFrames: 150);

        // Three seconds are enough for further passes, so an unchanged position and a single tap
        // show that nothing started by itself.
        world.StepSeconds(3f);
        Assert.Equal(PathEnd.X, finger.Transform.Position.X, 3);
        Assert.Equal(1, Taps());
        Assert.DoesNotContain(played, entry => entry.Animation == "idle");

        hand.CheckHandState();
        world.StepUntil(() => Taps() == 2, maxFrames: 60);
        world.StepSeconds(1f);
        // The upper bound of 1.5 excludes the old resting place at x = 2, so the finger must have
        // gone back to the start before moving again.
        Assert.InRange(finger.Transform.Position.X, PathStart.X, PathEnd.X - 0.5f);
    }

    [Fact]
    public void Turned_back_the_next_pass_runs_from_the_end_of_the_path_to_its_start()
    {
        (HandOnboarding hand, GameObject finger) = AddHand(EndOfPathInstruction.Loop);
        world.StepSeconds(0.5f);

        // The flag alone is not what the test relies on: `CheckHandState` follows it and puts the
        // travelled distance at the full path length, from where a backward pass counts down.
        hand.IsBack = true;
        hand.CheckHandState();
        Assert.Equal(HandState.Back, hand.handstate);
        Assert.Equal(hand.PathLength, hand.distanceTravelled);
        world.StepUntil(() => Taps() == 2, maxFrames: 60);
        AssertNear(PathEnd, finger);

        float before = finger.Transform.Position.X;
        world.StepSeconds(0.9f);
        Assert.True(finger.Transform.Position.X < before - 0.5f, "the hand moves towards the start");
        // at the start the pass ends, and the next one begins at the end again
        world.StepUntil(() => Taps() == 3, maxFrames: 150);
        AssertNear(PathEnd, finger);
    }

    [Fact]
    public void The_drag_handler_turns_the_hand_around_and_hides_it_after_a_join()
    {
        // a level of the catalogue, so that its tutorial stays
        world.Levels.levels.Add("levels/level-001.json");
        var level = new GameObject("Level");
        Map map = level.AddComponent<Map>();
        (HandOnboarding hand, _) = AddHand(EndOfPathInstruction.Loop, level.Transform);
        map.handOnboarding = hand;
        ObjectDragger reversed = AddDragger(level, hand, isReverse: true);
        ObjectDragger plain = AddDragger(level, hand, isReverse: false);
        world.Step();

        // A reversed head turns the hand back even without a connection.
        reversed.CheckHandOnboarding(isConnected: false);
        Assert.True(hand.IsBack);
        Assert.Equal(hand.PathLength, hand.distanceTravelled);

        // The first call finds the hand turned back and only turns it forward, resetting the
        // distance to 0. Hiding takes a second call with the hand already facing forward.
        plain.CheckHandOnboarding(isConnected: true);
        Assert.False(hand.IsBack);
        Assert.True(hand.GameObject.ActiveSelf, "turning the hand forward again does not hide it");
        Assert.Equal(0f, hand.distanceTravelled);

        plain.CheckHandOnboarding(isConnected: true);
        Assert.False(hand.GameObject.ActiveSelf);

        plain.CheckHandOnboarding(isConnected: false);
        Assert.True(hand.GameObject.ActiveSelf);
        Assert.True(hand.isMoving);
    }

    [Fact]
    public void A_decided_level_removes_its_tutorial()
    {
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH).Hand().Build("Tutorial"));
        world.Start(level: 1);
        Map map = world.Map;
        // The object is fetched before the win because `map.handOnboarding` is null afterwards,
        // and its destruction could not be checked through the map.
        GameObject hand = map.handOnboarding!.GameObject;
        Assert.True(map.textTut!.ActiveSelf);

        world.StepUntil(() => world.Game.IsWinning, maxFrames: 120);
        world.Step();

        Assert.False(hand.IsAlive);
        Assert.Null(map.handOnboarding);
        Assert.False(map.textTut.ActiveSelf);
    }

    /// <summary>The finger is at <paramref name="point"/>, give or take the one step a pass takes in the frame it begins.</summary>
    private static void AssertNear(Vector3 point, GameObject finger)
    {
        // At 4 units a second and 60 frames a second, one frame moves the finger about 0.067
        // units.
        float step = 4f / 60f;
        Assert.True(Vector3.Distance(point, finger.Transform.Position) <= step + 1e-3f, $"the finger is at {finger.Transform.Position}, not at {point}");
    }

    private int Taps() => played.Count(entry => entry.Animation == "tap");

    /// <summary>A hand on a straight path of length 4 from (−2, −2) to (2, −2) at 4 units a second, whose finger plays the test rig.</summary>
    private (HandOnboarding Hand, GameObject Finger) AddHand(EndOfPathInstruction mode, Transform? parent = null)
    {
        var holder = new GameObject("Hand");
        if (parent is not null)
        {
            holder.Transform.SetParent(parent, worldPositionStays: false);
        }

        var finger = new GameObject("Finger");
        finger.Transform.SetParent(holder.Transform, worldPositionStays: false);
        SkeletonAnimation figure = finger.AddComponent<SkeletonAnimation>();
        figure.Rig = GameWorld.RigName;
        // The handler is attached before the hand component exists, so no animation the hand
        // starts can be missed.
        figure.AnimationState.Start += entry => played.Add((world.Runtime.Time.Time, entry.Animation.Name));

        HandOnboarding hand = holder.AddComponent<HandOnboarding>();
        hand.hand = figure;
        hand.endOfPathInstruction = mode;
        hand.speed = 4f;
        hand.path = new BezierPath([PathStart, PathEnd]);
        return (hand, finger);
    }

    private static ObjectDragger AddDragger(GameObject level, HandOnboarding hand, bool isReverse)
    {
        var head = new GameObject(isReverse ? "ReversedHead" : "Head");
        head.Transform.SetParent(level.Transform, worldPositionStays: false);
        ObjectDragger dragger = head.AddComponent<ObjectDragger>();
        dragger.handOnboarding = hand;
        dragger.isReverse = isReverse;
        return dragger;
    }
}
