/*
 * Pins down how AnimationState plays, queues, mixes and layers animations, and when its entries
 * raise their callbacks. Each test spawns a figure from one shared arm rig, sets or queues
 * animations, steps the host by frames or seconds, and compares the recorded callbacks and bone
 * values. The host runs 60 frames a second, so Step(30) is half a second. The expected numbers
 * follow from the rig: the arm rests at 90 degrees, wave has turned it to 135 after 0.5 s, raise
 * reaches 135 at its end at 0.5 s, and hold keeps it at 60.
 */
using PotionPipes.Engine.Animation;
using static PotionPipes.Engine.Tests.Animation.RigFixture;

namespace PotionPipes.Engine.Tests.Animation;

public sealed class AnimationStateTests : IDisposable
{
    /// <summary>
    /// One host step in seconds, used as the tolerance for things noticed only in the first frame
    /// past their due time.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test inherits another's clock
    /// or figures.
    /// </summary>
    private readonly RigFixture rigs = new();
    private readonly string armRig;

    public AnimationStateTests() => armRig = rigs.WriteRig(ArmRig);

    public void Dispose()
    {
        rigs.Dispose();
        rigs.Dispose();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_looping_animation_completes_once_per_loop(float timeScale)
    {
        SkeletonAnimation figure = rigs.Spawn(armRig);
        figure.TimeScale = timeScale;
        TrackEntry entry = figure.SetAnimation(0, "wave", loop: true);
        var completions = new List<int>();
        entry.Complete += e => completions.Add(e.CompletedLoops);
        int ends = 0;
        entry.End += _ => ends++;

        // three and a half loops of the one-second wave
        rigs.Host.StepSeconds(3.5f / timeScale);

        // Dividing by the scale above keeps the animation time at 3.5 s: 1.75 s of stepping at
        // scale 2, 7 s at 0.5. Ending mid-loop keeps rounding from adding or losing a completion.
        Assert.Equal([1, 2, 3], completions);
        Assert.Equal(0, ends);
        Assert.Same(entry, figure.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void A_non_looping_animation_completes_once_and_holds_its_last_pose()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig);
        TrackEntry entry = figure.SetAnimation(0, "raise", loop: false);
        var seen = new List<string>();
        entry.Start += _ => seen.Add("start");
        entry.Complete += e => seen.Add($"complete at {e.TrackTime:0.00}");
        entry.End += _ => seen.Add("end");

        // Four times the length of raise, so a repeated completion or an End would have had time
        // to show up.
        rigs.Host.StepSeconds(2f);

        Assert.Equal(["start", "complete at 0.50"], seen);
        Bone arm = figure.Skeleton.FindBone("arm")!;
        Bone hand = figure.Skeleton.FindBone("hand")!;
        Near(135f, arm.Rotation);
        Near(0.5f, hand.Y);
        // AnimationTime stays at raise's length, although the track has run for 2 s.
        Near(0.5f, entry.AnimationTime);
        Assert.True(entry.IsComplete);
    }

    [Fact]
    public void Events_fire_at_their_time_once_per_loop_with_their_values()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig);
        TrackEntry entry = figure.SetAnimation(0, "wave", loop: true);
        var fired = new List<(float At, string Name, int Int, float Float, string? Text)>();
        entry.Event += (e, ev) => fired.Add((e.TrackTime, ev.Name, ev.Int, ev.Float, ev.String));
        int stateEvents = 0;
        figure.AnimationState.Event += (_, _) => stateEvents++;

        rigs.Host.StepSeconds(3.5f);

        // Wave has keys at 0.25 s and 0.75 s of each one-second loop; the eighth event would be
        // due at 3.75 s, after the stepping stops.
        float[] due = [0.25f, 0.75f, 1.25f, 1.75f, 2.25f, 2.75f, 3.25f];
        Assert.Equal(due.Length, fired.Count);
        Assert.Equal(due.Length, stateEvents);
        for (int i = 0; i < due.Length; i++)
        {
            // raised in the frame that passes the key's time
            Assert.InRange(fired[i].At, due[i] - 1e-4f, due[i] + Frame + 1e-4f);
            Assert.Equal("step", fired[i].Name);
            // Even indices are the key at 0.25 s, odd ones the key at 0.75 s.
            Assert.Equal(i % 2 == 0 ? (7, "left") : (8, "right"), (fired[i].Int, fired[i].Text));
            Assert.Equal(0.5f, fired[i].Float);
        }
    }

    [Fact]
    public void Events_of_a_loop_come_before_its_completion_and_an_event_at_the_end_fires_as_it_completes()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig);
        TrackEntry entry = figure.SetAnimation(0, "raise", loop: false);
        var seen = new List<string>();
        entry.Event += (_, ev) => seen.Add(ev.Name);
        entry.Complete += _ => seen.Add("complete");

        rigs.Host.StepSeconds(1f);

        // One list records both callbacks, so an event raised after the completion, or again while
        // raise holds its last pose, would fail here.
        Assert.Equal(["step", "complete"], seen);
    }

    [Fact]
    public void Halfway_through_a_crossfade_a_bone_lies_between_the_two_animations()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig, "wave");
        rigs.Host.Step(30);
        Bone arm = figure.Skeleton.FindBone("arm")!;
        Near(135f, arm.Rotation, 0.01f);

        TrackEntry raise = figure.SetAnimation(0, "raise", loop: false);
        // Taken now because MixingFrom goes back to null once the mix is over, and the entry is
        // still needed to watch for its End.
        TrackEntry wave = raise.MixingFrom!;
        int waveEnded = 0;
        wave.End += _ => waveEnded++;
        Assert.Equal(0.2f, raise.MixDuration);
        // Six frames are 0.1 s, half of the 0.2 s mix. The old entry keeps advancing meanwhile,
        // from 0.5 s to 0.6 s.
        rigs.Host.Step(6);

        // wave at 0.6 s: 90 + 54; raise at 0.1 s: 90 + 9; half of each
        Near(0.5f, raise.MixAlpha, 0.01f);
        Near((144f + 99f) / 2f, arm.Rotation, 0.3f);
        Assert.InRange(arm.Rotation, 99.5f, 143.5f);
        // the hand is keyed by raise alone: it is halfway from its setup place to raise's
        Near(0.5f * (0.5f * 0.2f), figure.Skeleton.FindBone("hand")!.Y, 0.01f);
        Assert.Equal(0, waveEnded);

        // Now 14 frames, or 0.233 s, have passed since the switch: the mix is over and raise alone
        // sets the arm, at 90 + 45 × 14 / 30 = 111 degrees.
        rigs.Host.Step(8);

        Near(90f + (45f * (14f / 30f)), arm.Rotation, 0.3f);
        Assert.Null(raise.MixingFrom);
        Assert.Equal(1, waveEnded);
    }

    [Fact]
    public void Properties_only_the_old_animation_keys_ease_back_to_the_setup_pose()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig, "raise", loop: false);
        rigs.Host.Step(60);
        Bone hand = figure.Skeleton.FindBone("hand")!;
        Near(0.5f, hand.Y);

        // The mix for this pair is set first, because an entry already carries its MixDuration
        // when SetAnimation returns.
        figure.AnimationState.Data.SetMix("raise", "hold", 0.5f);
        figure.SetAnimation(0, "hold", loop: true);
        // 15 frames are 0.25 s, half of the mix, so the hand is halfway from raise's 0.5 to its
        // setup place at 0.
        rigs.Host.Step(15);
        Near(0.25f, hand.Y, 0.01f);

        rigs.Host.Step(15);
        Near(0f, hand.Y, 1e-4f);
        Near(60f, figure.Skeleton.FindBone("arm")!.Rotation, 1e-3f);
    }

    [Fact]
    public void A_mix_duration_of_zero_switches_at_once_and_the_replaced_entry_ends()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig, "wave");
        rigs.Host.Step(30);
        TrackEntry hold = figure.SetAnimation(0, "hold", loop: true);
        TrackEntry wave = hold.MixingFrom!;
        // Handlers added after SetAnimation still hear the interrupt and the start, since these
        // are raised by the next step and not inside the call.
        var seen = new List<string>();
        wave.Interrupt += _ => seen.Add("interrupt");
        wave.End += _ => seen.Add("end");
        hold.Start += _ => seen.Add("start");
        hold.MixDuration = 0f;

        rigs.Host.Step();

        Near(60f, figure.Skeleton.FindBone("arm")!.Rotation);
        // The pose must switch within one frame, but the callbacks are read after two, so End may
        // come in either.
        rigs.Host.Step();
        Assert.Equal(["interrupt", "start", "end"], seen);
    }

    [Fact]
    public void A_queued_animation_starts_when_the_current_one_ends()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig);
        TrackEntry raise = figure.SetAnimation(0, "raise", loop: false);
        TrackEntry hold = figure.AddAnimation(0, "hold", loop: true);
        var seen = new List<string>();
        raise.Complete += _ => seen.Add("raise complete");
        raise.Interrupt += _ => seen.Add("raise interrupted");
        hold.Start += _ => seen.Add($"hold start, previous at {raise.TrackTime:0.00}");

        // 29 frames are 0.483 s, just short of raise's end, and two more make 0.517 s. Checking on
        // both sides avoids relying on how frame 30 rounds.
        rigs.Host.Step(29);
        Assert.Same(raise, figure.AnimationState.GetCurrent(0));
        Assert.Empty(seen);

        rigs.Host.Step(2);

        Assert.Same(hold, figure.AnimationState.GetCurrent(0));
        Assert.Equal(["raise complete", "raise interrupted", "hold start, previous at 0.50"], seen);
        Near(60f, figure.Skeleton.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void An_animation_queued_behind_a_loop_starts_at_the_end_of_the_loop_being_played()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig, "wave");
        // 75 frames are 1.25 s, inside wave's second loop, so the queued entry is due when that
        // loop ends, at 2 s of wave's track time.
        rigs.Host.Step(75);
        TrackEntry wave = figure.AnimationState.GetCurrent(0)!;
        TrackEntry hold = figure.AddAnimation(0, "hold", loop: true);
        Assert.Equal(2f, hold.Delay);

        // 75 + 44 = 119 frames stop at 1.983 s; two more pass the 2 s mark.
        rigs.Host.Step(44);
        Assert.False(hold.HasStarted);
        rigs.Host.Step(2);
        Assert.True(hold.HasStarted);
        Assert.Equal(2, wave.CompletedLoops);
        Assert.True(wave.HasEnded);
    }

    [Fact]
    public void On_an_empty_track_an_added_animation_waits_for_its_delay()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig);
        // With nothing playing on the track, the delay counts from this call, and until it runs
        // out the arm stays at its setup 90 degrees.
        TrackEntry hold = figure.AddAnimation(0, "hold", loop: true, delay: 0.5f);

        rigs.Host.Step(29);
        Assert.False(hold.HasStarted);
        Near(90f, figure.Skeleton.FindBone("arm")!.Rotation);

        rigs.Host.Step(2);
        Assert.True(hold.HasStarted);
        Near(60f, figure.Skeleton.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void A_completion_callback_can_count_loops_and_switch_to_a_follow_up_loop_in_the_same_frame()
    {
        // how a character counts the loops of its reaction before the loop that follows it
        SkeletonAnimation figure = rigs.Spawn(armRig);
        TrackEntry wave = figure.SetAnimation(0, "wave", loop: true);
        wave.MixDuration = 0f;
        int count = 0;
        TrackEntry? follow = null;
        double switchedAt = 0;
        wave.Complete += _ =>
        {
            if (++count == 2)
            {
                // This replaces wave from inside its own Complete callback. The count must stay at
                // 2 afterwards, so wave may not report further completions while it fades out.
                follow = figure.SetAnimation(0, "hold", loop: true);
                follow.MixDuration = 1f;
                switchedAt = rigs.Runtime.Time.Time;
            }
        };

        // The switch comes at about 2 s, which leaves some 3 s for the 1 s mix to finish, so the
        // arm ends exactly on hold.
        rigs.Host.StepSeconds(5f);

        Assert.Equal(2, count);
        Assert.NotNull(follow);
        Assert.Same(follow, figure.AnimationState.GetCurrent(0));
        Assert.InRange(switchedAt, 2.0, 2.0 + Frame + 1e-4);
        Near(60f, figure.Skeleton.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void Setting_twice_before_a_frame_replaces_the_unseen_entry_without_mixing_from_it()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig, "wave");
        rigs.Host.Step(30);
        TrackEntry raise = figure.SetAnimation(0, "raise", loop: false);
        int raiseEnded = 0;
        raise.End += _ => raiseEnded++;

        // No frame has shown raise yet, so hold mixes straight from wave. Raise still gets its
        // End, in the next step.
        TrackEntry hold = figure.SetAnimation(0, "hold", loop: true);

        Assert.Equal("wave", hold.MixingFrom?.Animation.Name);
        rigs.Host.Step();
        Assert.Equal(1, raiseEnded);
    }

    [Fact]
    public void Clearing_a_track_ends_its_entries_queued_ones_included_and_keeps_the_pose()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig, "wave");
        rigs.Host.Step(30);
        TrackEntry current = figure.AnimationState.GetCurrent(0)!;
        TrackEntry queued = figure.AddAnimation(0, "hold", loop: true);
        var ended = new List<string>();
        current.End += e => ended.Add(e.Animation.Name);
        queued.End += e => ended.Add(e.Animation.Name);
        // Remembered so that the pose after clearing can be compared exactly: with no entry left,
        // nothing may write to the arm.
        float rotation = figure.Skeleton.FindBone("arm")!.Rotation;

        figure.ClearTrack(0);
        rigs.Host.Step(10);

        Assert.Null(figure.AnimationState.GetCurrent(0));
        // The queued entry gets an End although it never started, and it comes after the current
        // one.
        Assert.Equal(["wave", "hold"], ended);
        Assert.Equal(rotation, figure.Skeleton.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void A_higher_track_layers_over_track_zero_replacing_only_what_it_keys()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig, "raise", loop: false);
        figure.SetAnimation(1, "hold", loop: true);

        // After 1 s raise alone would hold the arm at 135 degrees and the hand at 0.5. Hold, on
        // track 1, keys the arm but not the hand, so only the arm changes.
        rigs.Host.Step(60);

        Near(60f, figure.Skeleton.FindBone("arm")!.Rotation);
        Near(0.5f, figure.Skeleton.FindBone("hand")!.Y);
    }

    [Fact]
    public void An_unknown_animation_is_an_argument_error_naming_the_animation_and_the_rig()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig);

        ArgumentException e = Assert.Throws<ArgumentException>(() => figure.SetAnimation(0, "dance", loop: true));

        Assert.Contains("'dance'", e.Message, StringComparison.Ordinal);
        Assert.Contains(armRig, e.Message, StringComparison.Ordinal);
        // Names are case-sensitive: the rig has wave but not Wave.
        Assert.Throws<ArgumentException>(() => figure.AddAnimation(0, "Wave", loop: true));
        Assert.Throws<ArgumentException>(() => figure.AnimationState.Data.SetMix("wave", "dance", 0.1f));
        Assert.True(figure.HasAnimation("wave"));
        Assert.False(figure.HasAnimation("Wave"));
        // Tracks are numbered from 0, so MaxTracks itself is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => figure.SetAnimation(AnimationState.MaxTracks, "wave", loop: true));
    }

    [Fact]
    public void The_state_and_entry_time_scales_multiply()
    {
        SkeletonAnimation figure = rigs.Spawn(armRig);
        figure.AnimationState.TimeScale = 2f;
        TrackEntry entry = figure.SetAnimation(0, "wave", loop: true);
        entry.TimeScale = 0.25f;

        // One second × 2 × 0.25 gives 0.5 s of track time. Were either scale ignored, it would be
        // 0.25 s or 2 s instead.
        rigs.Host.Step(60);

        Near(0.5f, entry.TrackTime, 1e-3f);
        Near(135f, figure.Skeleton.FindBone("arm")!.Rotation, 0.1f);
    }
}
