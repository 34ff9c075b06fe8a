/*
 * Pins down how TweenManager and its tweens behave, with no host or scene involved. A test
 * registers tweens that read and write a Box through a getter and a setter, moves time on with
 * Step or Update, and checks values, state and callback order. Time passes only through those
 * calls, so every expected number follows from the deltas given. Options are chained onto a tween
 * before the first update, because its start value is read when it begins to play. Tests that
 * compare seeds or elasticity build their own managers.
 */
using System.Numerics;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Engine.Tests.Tweening;

public class TweenTest
{
    /// <summary>
    /// Has no ErrorHandler unless a test sets one, so an exception thrown in a callback comes out
    /// of Update.
    /// </summary>
    private readonly TweenManager tweens = new();
    private readonly Box box = new();

    [Fact]
    public void Linear_move_is_halfway_at_half_time_and_exact_at_the_end()
    {
        box.V3 = new Vector3(0, 0, 4);
        Tween tween = tweens.To(() => box.V3, v => box.V3 = v, new Vector3(10, 20, 0), 1f).SetEase(Ease.Linear);

        Step(0.25f, 2);
        Assert.Equal(new Vector3(5, 10, 2), box.V3);
        Assert.Equal(0.5f, tween.Elapsed, 0.0001f);
        Assert.True(tween.IsPlaying);

        // Together with the first two steps this makes 1.25 s. The overshoot must be cut off at
        // the end value, not carried beyond it.
        Step(0.25f, 3);
        Assert.Equal(new Vector3(10, 20, 0), box.V3);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        Tween tween = tweens.To(() => box.F, v => box.F = v, 10f, 1f);

        Step(0.5f);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Out-quad gives 1 - (1 - 0.5)² = 0.75 at half time, so 7.5 of 10.
        Assert.Equal(7.5f, box.F, 0.0001f);
    }

    [Fact]
    public void Vector2_and_colour_tweens_reach_their_values()
    {
        box.C = Color.Black;
        tweens.To(() => box.V2, v => box.V2 = v, new Vector2(4, -4), 1f).SetEase(Ease.Linear);
        // Alpha is tweened like the other channels: it falls from black's 1 to 0, which is 0.5 at
        // half time, while green rises from 0 to 0.25.
        tweens.To(() => box.C, v => box.C = v, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);

        Step(0.5f);
        Assert.Equal(new Vector2(2, -2), box.V2);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), box.C);

        Step(0.5f);
        Assert.Equal(new Vector2(4, -4), box.V2);
        Assert.Equal(new Color(1, 0.5f, 0, 0), box.C);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        box.F = 1f;
        Tween tween = tweens.To(() => box.F, v => box.F = v, 11f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        Step(0.25f);
        Assert.Equal(1f, box.F);
        Assert.False(tween.IsStarted);

        // Changed while the delay still runs. The start value is read only when the delay ends, so
        // the tween goes from 3 to 11 and is at 7 halfway; a start value read at creation would
        // give 6.
        box.F = 3f;
        Step(0.25f);
        Assert.True(tween.IsStarted);
        Assert.Equal(3f, box.F);

        Step(0.5f);
        Assert.Equal(7f, box.F, 0.0001f);
        Step(0.5f);
        Assert.Equal(11f, box.F);
    }

    [Fact]
    public void Leftover_time_of_a_delay_carries_into_the_tween()
    {
        tweens.To(() => box.F, v => box.F = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.3f);

        // One large step covers both parts: 0.3 s use up the delay and the remaining 0.2 s move
        // the value to 2 of 10.
        Step(0.5f);

        Assert.Equal(2f, box.F, 0.0001f);
    }

    /// <summary>
    /// Each loop lasts 1 s and goes from 0 to 10. At 1.25 s the second loop is a quarter through:
    /// Restart gives 2.5, Yoyo runs back and gives 7.5. Far past the end, Yoyo rests at 10 after an
    /// odd number of loops and at 0 after an even number. A count of -1 never ends: at 101.25 s
    /// loop index 101 is odd, so Yoyo is on its way back at 7.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 3, 2.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 10f, 10f)]
    [InlineData(LoopType.Yoyo, 3, 10f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 10f, 0f)]
    [InlineData(LoopType.Restart, -1, 100.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, -1, 101.25f, 7.5f)]
    public void Loops_restart_or_go_back_and_forth(LoopType type, int loops, float at, float expected)
    {
        Tween tween = tweens.To(() => box.F, v => box.F = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        // Quarter seconds are exact in binary, so even 405 steps for 101.25 s add up without
        // drift.
        int frames = (int)MathF.Round(at / 0.25f);
        Step(0.25f, frames);

        Assert.Equal(expected, box.F, 0.001f);
        // An endless tween stays active; a counted one is active only until the time reaches its
        // number of loops, since each lasts 1 s.
        Assert.Equal(loops < 0 || at < loops, tween.IsActive);
    }

    [Fact]
    public void Yoyo_plays_the_curve_backwards_on_return()
    {
        tweens.To(() => box.F, v => box.F = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        // In-quad squares the progress, so the mirrored point is 0.75² = 0.5625. Applying the ease
        // afresh to the return trip would give 1 - 0.25² = 0.9375 instead.
        Step(1.25f);

        // On the way back the value retraces the same curve: at 0.25 s back it is where it was at 0.75 s.
        Assert.Equal(0.5625f, box.F, 0.0001f);
    }

    [Fact]
    public void Relative_end_value_is_an_offset_from_the_start()
    {
        box.V3 = new Vector3(1, 1, 1);
        tweens.To(() => box.V3, v => box.V3 = v, new Vector3(2, 0, -1), 1f).SetRelative();

        Step(1f);

        Assert.Equal(new Vector3(3, 1, 0), box.V3);
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_plays_back_to_the_current_one()
    {
        box.F = 5f;
        // From swaps the two ends: the given 1 becomes the start and the current 5 the
        // destination. The jump to 1 happens within the call, before any update.
        tweens.To(() => box.F, v => box.F = v, 1f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(1f, box.F);

        Step(0.5f);
        Assert.Equal(3f, box.F, 0.0001f);
        Step(0.5f);
        Assert.Equal(5f, box.F);

        box.F = 5f;
        // With a relative value the jump is an offset from the current one: 5 + 2 = 7.
        tweens.To(() => box.F, v => box.F = v, 2f, 1f).SetRelative().From();
        Assert.Equal(7f, box.F);
    }

    [Fact]
    public void Callbacks_fire_each_update_then_complete_then_kill()
    {
        var log = new List<string>();
        tweens.To(() => box.F, v => box.F = v, 1f, 0.5f)
            .OnUpdate(() => log.Add($"update {box.F:0.##}"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        // The default out-quad gives 0.75 at half of the 0.5 s. The second step writes the end
        // value before it reports completion and then the kill. The third adds nothing to the log,
        // because the tween is gone by then.
        Step(0.25f, 3);

        Assert.Equal(["update 0.75", "update 1", "complete", "kill"], log);
    }

    [Fact]
    public void Kill_without_completion_leaves_the_value_where_it_was()
    {
        var log = new List<string>();
        Tween tween = tweens.To(() => box.F, v => box.F = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Step(0.5f);

        tween.Kill();
        Step(0.5f);

        Assert.Equal(5f, box.F, 0.0001f);
        Assert.Equal(["kill"], log);
        Assert.False(tween.IsActive);
        Assert.Equal(0, tweens.ActiveCount);
        // Killing a tween that has already ended does nothing, even with completion asked for: the
        // value does not jump to 10 and OnKill is not called again.
        tween.Kill(complete: true);
        Assert.Equal(["kill"], log);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_completes()
    {
        var log = new List<string>();
        // The long delay means the tween has not started when it is killed. Completion must still
        // write the end value, and do so before OnComplete runs, as the logged 10 shows.
        Tween tween = tweens.To(() => box.F, v => box.F = v, 10f, 1f).SetDelay(5f)
            .OnComplete(() => log.Add($"complete {box.F}"))
            .OnKill(() => log.Add("kill"));

        tween.Kill(complete: true);

        Assert.Equal(10f, box.F);
        Assert.Equal(["complete 10", "kill"], log);
    }

    [Fact]
    public void Completing_an_endless_loop_ends_the_loop_now_playing()
    {
        var completed = 0;
        Tween tween = tweens.To(() => box.F, v => box.F = v, 10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);
        // At 1.5 s the second loop is halfway back from 10 to 0, so completing jumps to that
        // loop's end, which is 0 and not the 10 the tween was given.
        Step(1.5f);

        tween.Complete();

        Assert.Equal(0f, box.F);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var a = new object();
        var b = new object();
        var log = new List<string>();
        tweens.To(() => box.F, v => box.F = v, 10f, 1f).SetTarget(a).OnComplete(() => log.Add("a1"));
        tweens.To(() => box.V2, v => box.V2 = v, Vector2.One, 1f).SetTarget(a).OnComplete(() => log.Add("a2"));
        tweens.To(() => box.V3, v => box.V3 = v, Vector3.One, 1f).SetTarget(b).OnComplete(() => log.Add("b"));
        Step(0.1f);

        Assert.True(tweens.IsTweening(a));
        // Returns how many tweens were stopped. They complete in the order they were made, which
        // the log checks, and a second call for the same target finds none and returns 0.
        Assert.Equal(2, tweens.Kill(a, complete: true));

        Assert.Equal(["a1", "a2"], log);
        Assert.Equal(10f, box.F);
        Assert.Equal(Vector2.One, box.V2);
        Assert.False(tweens.IsTweening(a));
        Assert.Equal(1, tweens.ActiveCount);
        Assert.Equal(0, tweens.Kill(a));

        // The other target's tween has already had 0.1 s, so this step takes it past its end and
        // shows that the kill left it running.
        Step(1f);
        Assert.Equal(["a1", "a2", "b"], log);
    }

    [Fact]
    public void Kill_by_target_with_completion_leaves_tweens_made_by_the_completion()
    {
        // An interrupted popup: its completion step starts the next animation on the same target.
        var popup = new object();
        Tween? next = null;
        tweens.To(() => box.F, v => box.F = v, 1f, 1f).SetTarget(popup)
            .OnComplete(() => next = tweens.To(() => box.F, v => box.F = v, 0f, 1f).SetTarget(popup));

        // OnComplete adds a tween with the same target while this call is still going through that
        // target's tweens. The new one must not be swept up with the old; it stays active and,
        // having had no update, leaves the value at 1.
        tweens.Kill(popup, complete: true);

        Assert.NotNull(next);
        Assert.True(next.IsActive);
        Assert.Equal(1f, box.F);
    }

    [Fact]
    public void Tween_dies_silently_with_its_target()
    {
        var life = new Life();
        var log = new List<string>();
        Tween tween = tweens.To(() => box.F, v => box.F = v, 10f, 1f).SetEase(Ease.Linear).SetTarget(life)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Step(0.5f);

        // The manager drops a tween whose ILifetime target is no longer alive without writing the
        // value again. Unlike Kill, this calls neither OnComplete nor OnKill.
        life.IsAlive = false;
        Step(0.5f);

        Assert.False(tween.IsActive);
        Assert.Equal(5f, box.F, 0.0001f);
        Assert.Empty(log);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Paused_tween_holds_until_played()
    {
        Tween tween = tweens.To(() => box.F, v => box.F = v, 10f, 1f).SetEase(Ease.Linear);
        Step(0.25f);

        tween.Pause();
        // A full second passes while paused, enough to finish the tween if it counted. After Play
        // it goes on from 0.25 s, so one more quarter gives 5.
        Step(0.25f, 4);
        Assert.Equal(2.5f, box.F, 0.0001f);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        Step(0.25f);
        Assert.Equal(5f, box.F, 0.0001f);
    }

    [Fact]
    public void Unscaled_tween_ignores_the_time_scale()
    {
        tweens.To(() => box.F, v => box.F = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        tweens.To(() => box.V2, v => box.V2 = v, new Vector2(10, 10), 1f).SetEase(Ease.Linear);

        // The first argument is scaled time and the second is unscaled. Here the game stands still
        // while real time passes, so only the unscaled tween moves; the second call reverses this.
        tweens.Update(0f, 0.5f);

        Assert.Equal(5f, box.F, 0.0001f);
        Assert.Equal(Vector2.Zero, box.V2);

        tweens.Update(0.5f, 0f);
        Assert.Equal(5f, box.F, 0.0001f);
        Assert.Equal(new Vector2(5, 5), box.V2);
    }

    [Fact]
    public void Bad_durations_and_deltas_do_no_harm()
    {
        var completed = false;
        // A NaN duration is treated as no duration at all: the tween lands on its end value and
        // completes at the first update, although neither of the deltas given there is a usable
        // number.
        tweens.To(() => box.F, v => box.F = v, 3f, float.NaN).OnComplete(() => completed = true);

        tweens.Update(float.NaN, float.NegativeInfinity);

        Assert.True(completed);
        Assert.Equal(3f, box.F);
    }

    [Fact]
    public void Tween_made_in_a_callback_starts_on_the_next_update()
    {
        Tween? spawned = null;
        tweens.To(() => box.F, v => box.F = v, 1f, 0.5f)
            .OnComplete(() => spawned = tweens.To(() => box.V2, v => box.V2 = v, new Vector2(8, 0), 1f).SetEase(Ease.Linear));

        // Finishes the first tween, whose callback adds another in the middle of the update. The
        // new tween must wait for the next update, or it would receive time that passed before it
        // existed.
        Step(0.5f);
        Assert.NotNull(spawned);
        Assert.False(spawned.IsStarted);
        Assert.Equal(Vector2.Zero, box.V2);
        Assert.Equal(1, tweens.ActiveCount);

        Step(0.5f);
        Assert.Equal(new Vector2(4, 0), box.V2);
    }

    [Fact]
    public void Tween_killed_in_a_callback_stops_at_once()
    {
        Tween? later = null;
        // The first tween updates before the second because it was made first, so the second is
        // killed before its turn in the same update and never writes. The variable is filled
        // before the first step, hence the null-forgiving operator.
        tweens.To(() => box.F, v => box.F = v, 1f, 1f).OnUpdate(() => later!.Kill());
        later = tweens.To(() => box.V2, v => box.V2 = v, Vector2.One, 1f);

        Step(0.5f);

        Assert.False(later.IsActive);
        Assert.Equal(Vector2.Zero, box.V2);
    }

    [Fact]
    public void Tween_completing_itself_from_its_own_update_completes_once()
    {
        var completed = 0;
        Tween? self = null;
        // Completion happens inside the tween's own update, which then carries on after the
        // callback. The counter shows that the tween is not completed a second time.
        self = tweens.To(() => box.F, v => box.F = v, 4f, 1f).OnUpdate(() => self!.Complete()).OnComplete(() => completed++);

        Step(0.1f);

        Assert.Equal(1, completed);
        Assert.Equal(4f, box.F);
        Assert.False(self.IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_other_tweens_go_on()
    {
        var errors = new List<Exception>();
        // With a handler set, the exception goes to it and not to the caller of Update. The
        // failing tween is ended, while the one after it still gets its full second in the same
        // update.
        tweens.ErrorHandler = errors.Add;
        Tween bad = tweens.To(() => box.F, v => box.F = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        tweens.To(() => box.V2, v => box.V2 = v, Vector2.One, 1f);

        Step(1f);

        Assert.Single(errors);
        Assert.False(bad.IsActive);
        Assert.Equal(Vector2.One, box.V2);
    }

    [Fact]
    public void Without_an_error_handler_a_throwing_callback_propagates_once_and_the_manager_still_works()
    {
        Tween bad = tweens.To(() => box.F, v => box.F = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));

        // The failing tween is ended before the exception leaves Update, so the next Step does not
        // throw again. Because an Update inside an Update is refused, the manager must also no
        // longer count itself as updating after the exception.
        Assert.Throws<InvalidOperationException>(() => tweens.Update(0.1f, 0.1f));

        Assert.False(bad.IsActive);
        tweens.To(() => box.V2, v => box.V2 = v, Vector2.One, 1f);
        Step(1f);
        Assert.Equal(Vector2.One, box.V2);
    }

    [Fact]
    public void Update_from_inside_a_callback_is_refused()
    {
        Exception? error = null;
        tweens.To(() => box.F, v => box.F = v, 1f, 1f).OnUpdate(() =>
        {
            // The exception is caught inside the callback so that it can be examined afterwards;
            // let through, it would be handled as a throwing callback.
            error = Record.Exception(() => tweens.Update(1f, 1f));
        });

        Step(0.1f);

        Assert.IsType<InvalidOperationException>(error);
    }

    [Fact]
    public void Kill_all_with_completion_completes_every_tween()
    {
        tweens.To(() => box.F, v => box.F = v, 3f, 1f);
        tweens.To(() => box.V2, v => box.V2 = v, new Vector2(1, 2), 1f);
        Sequence sequence = tweens.Sequence();
        // The tween inside the sequence has to reach its end through the sequence, so KillAll must
        // carry completion down into it.
        sequence.Append(tweens.To(() => box.V3, v => box.V3 = v, Vector3.One, 1f));

        tweens.KillAll(complete: true);

        Assert.Equal(3f, box.F);
        Assert.Equal(new Vector2(1, 2), box.V2);
        Assert.Equal(Vector3.One, box.V3);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Jump_arcs_above_the_line_and_lands_on_the_point()
    {
        box.V3 = new Vector3(0, 0, 1);
        // At half time the straight line from y = 0 to y = 2 is at 1 and the hop is at its top,
        // which adds the full 1.5.
        tweens.Jump(() => box.V3, v => box.V3 = v, new Vector3(4, 2, 1), 1.5f, 1, 1f).SetEase(Ease.Linear);

        Step(0.5f);
        Assert.Equal(2f, box.V3.X, 0.0001f);
        Assert.Equal(1f + 1.5f, box.V3.Y, 0.0001f);
        Assert.Equal(1f, box.V3.Z);

        Step(0.5f);
        Assert.Equal(new Vector3(4, 2, 1), box.V3);
    }

    [Fact]
    public void Several_jumps_touch_the_line_between_hops()
    {
        // Three hops in 3 s take 1 s each: the first is at its top of 1 after 0.5 s and touches
        // the line again after 1 s, when x has covered one third of the way.
        tweens.Jump(() => box.V3, v => box.V3 = v, new Vector3(3, 0, 0), 1f, 3, 3f).SetEase(Ease.Linear);

        Step(0.5f);
        Assert.Equal(1f, box.V3.Y, 0.0001f);
        Step(0.5f);
        Assert.Equal(0f, box.V3.Y, 0.0001f);
        Assert.Equal(1f, box.V3.X, 0.0001f);
    }

    /// <summary>
    /// A vibrato of 0 is included because it must still give a visible punch and not a division by
    /// zero or a still object.
    /// </summary>
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(5, 0.5f)]
    [InlineData(0, 1f)]
    public void Punch_vibrates_and_returns_exactly_to_the_start(int vibrato, float elasticity)
    {
        var start = new Vector3(1.1f, 0.7f, 0.3f);
        box.V3 = start;
        tweens.Punch(() => box.V3, v => box.V3 = v, new Vector3(0.1f, 0.1f, 0), 0.5f, vibrato, elasticity);

        float maxOut = 0f;
        // 29 frames end at about 0.483 s, just before the punch does, so the whole swing is
        // sampled. The two further frames below take it past 0.5 s, where the start must be
        // restored exactly.
        for (int i = 0; i < 29; i++)
        {
            Step(1f / 60f);
            maxOut = Math.Max(maxOut, box.V3.X - start.X);
            Assert.Equal(start.Z, box.V3.Z);
        }

        Assert.True(maxOut > 0.05f, $"the punch barely moved: {maxOut}");
        Step(1f / 60f, 2);
        Assert.Equal(start, box.V3);
    }

    [Fact]
    public void Punch_elasticity_decides_how_far_it_swings_back()
    {
        // Plays one punch of strength 1 from x = 0 and returns the lowest x seen. The locals hide
        // the fields, so each run has a fresh box and manager.
        float MostBelowStart(float elasticity)
        {
            var box = new Box();
            var tweens = new TweenManager();
            tweens.Punch(() => box.V3, v => box.V3 = v, new Vector3(1, 0, 0), 1f, 10, elasticity).SetEase(Ease.Linear);
            float min = 0f;
            for (int i = 0; i < 100; i++)
            {
                tweens.Update(0.01f, 0.01f);
                min = Math.Min(min, box.V3.X);
            }

            return min;
        }

        // Elasticity 0 never goes below the start, 1 swings back by more than half the strength,
        // and 0.5 lies nearer to the start than 1, which makes its minimum the larger number.
        Assert.Equal(0f, MostBelowStart(0f), 0.0001f);
        Assert.True(MostBelowStart(1f) < -0.5f);
        Assert.True(MostBelowStart(0.5f) > MostBelowStart(1f));
    }

    [Fact]
    public void Shake_stays_within_its_strength_repeats_with_the_seed_and_returns_to_the_start()
    {
        List<Vector3> Run(int seed)
        {
            var box = new Box { V3 = new Vector3(5, 5, 0) };
            // No generator is passed to Shake below, so the numbers come from the manager, and its
            // seed alone decides the path.
            var tweens = new TweenManager(seed);
            tweens.Shake(() => box.V3, v => box.V3 = v, 1f, new Vector3(0.5f, 0.25f, 0), 10, 90f, fadeOut: false);
            var seen = new List<Vector3>();
            for (int i = 0; i < 60; i++)
            {
                tweens.Update(1f / 60f, 1f / 60f);
                seen.Add(box.V3);
            }

            return seen;
        }

        List<Vector3> first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        Assert.Equal(new Vector3(5, 5, 0), first[^1]);
        // Without fade-out the full strength applies throughout, so each axis must stay within its
        // own strength of 5: 0.5 for x and 0.25 for y. The extra 0.0001 allows for rounding.
        Assert.All(first, p =>
        {
            Assert.InRange(p.X, 4.5f - 0.0001f, 5.5f + 0.0001f);
            Assert.InRange(p.Y, 4.75f - 0.0001f, 5.25f + 0.0001f);
            Assert.Equal(0f, p.Z);
        });
        Assert.True(first.Exists(p => Vector3.Distance(p, new Vector3(5, 5, 0)) > 0.1f));
    }

    [Fact]
    public void Shake_draws_from_the_source_it_is_given()
    {
        var box = new Box();
        // The generator passed here must take the place of the manager's own. The second manager
        // owns a generator with the same seed, so the two boxes match only if both shakes draw the
        // same numbers.
        this.tweens.Shake(() => box.V3, v => box.V3 = v, 1f, Vector3.One, random: new SeededRandom(3));
        var other = new Box();
        var tweens = new TweenManager(new SeededRandom(3));
        tweens.Shake(() => other.V3, v => other.V3 = v, 1f, Vector3.One);

        this.tweens.Update(0.3f, 0.3f);
        tweens.Update(0.3f, 0.3f);

        Assert.Equal(other.V3, box.V3);
        Assert.NotEqual(Vector3.Zero, box.V3);
    }

    [Fact]
    public void Punch_and_shake_cannot_play_from_their_end()
    {
        Tween punch = tweens.Punch(() => box.V3, v => box.V3 = v, Vector3.One, 1f);

        // A punch ends where it began, so there is no separate end to play from. A sequence
        // refuses in the same way.
        Assert.Throws<InvalidOperationException>(() => punch.From());
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().From());
    }

    [Fact]
    public void Five_hundred_running_tweens_update_without_allocating()
    {
        var boxes = new Box[100];
        var life = new Life();
        for (int i = 0; i < boxes.Length; i++)
        {
            // Declared inside the loop so that the lambdas of each round capture their own box.
            Box box = boxes[i] = new Box();
            tweens.To(() => box.F, v => box.F = v, 10f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetTarget(life).OnUpdate(() => box.Count++);
            tweens.To(() => box.V2, v => box.V2 = v, Vector2.One, 0.9f).SetLoops(-1).SetUpdate(unscaled: true);
            tweens.To(() => box.C, v => box.C = v, Color.Red, 1.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
            tweens.Punch(() => box.V3, v => box.V3 = v, Vector3.One, 0.5f).SetLoops(-1);
            Sequence sequence = tweens.Sequence()
                .Append(tweens.Jump(() => box.V3b, v => box.V3b = v, Vector3.One, 1f, 2, 0.4f))
                .AppendInterval(0.1f)
                .AppendCallback(() => box.Count++)
                .Join(tweens.To(() => box.F2, v => box.F2 = v, 1f, 0.3f).SetEase(Ease.InOutBounce));
            sequence.SetLoops(-1, LoopType.Yoyo);
        }

        // Each round adds four tweens and one sequence. The two tweens placed inside the sequence
        // are not counted, so 100 rounds give 500.
        Assert.Equal(500, tweens.ActiveCount);
        // Two seconds of warm-up take every tween through at least one loop change, so that
        // allocations made on first use fall outside the measurement.
        Step(1f / 60f, 120);

        long allocated = ThreadAllocations.During(() => Step(1f / 60f, 600));

        Assert.Equal(0, allocated);
        Assert.Equal(500, tweens.ActiveCount);
        // Shows that the tweens really ran: OnUpdate alone counts once in each of the 720 frames.
        Assert.True(boxes[0].Count > 700);
    }

    /// <summary>
    /// Passes the same delta as scaled and unscaled time. Several frames are separate updates, so
    /// callbacks fire for each of them.
    /// </summary>
    private void Step(float seconds, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            tweens.Update(seconds, seconds);
        }
    }

    /// <summary>
    /// A class, so that getters, setters and the test share one instance. The second float and the
    /// second Vector3 let the sequence in the allocation test write values that no other tween
    /// touches.
    /// </summary>
    private sealed class Box
    {
        public float F;
        public float F2;
        public Vector2 V2;
        public Vector3 V3;
        public Vector3 V3b;
        public Color C;
        public int Count;
    }

    /// <summary>
    /// Stands for a target that can die; a test clears IsAlive to end it.
    /// </summary>
    private sealed class Life : ILifetime
    {
        public bool IsAlive { get; set; } = true;
    }
}
