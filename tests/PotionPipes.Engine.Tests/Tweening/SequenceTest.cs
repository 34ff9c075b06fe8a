using System.Globalization;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Engine.Tests.Tweening;

public class SequenceTest
{
    private readonly TweenManager tweens = new();
    private readonly List<string> log = [];
    private float a;
    private float b;
    private float time;

    [Fact]
    public void Appended_tweens_play_one_after_another_from_where_the_last_left_off()
    {
        Sequence sequence = tweens.Sequence()
            .Append(MoveA(10f, 1f))
            .Append(MoveA(20f, 1f));

        Step(0.5f);
        Assert.Equal(5f, a, 0.0001f);
        Step(1f);
        Assert.Equal(15f, a, 0.0001f);
        Assert.Equal(2f, sequence.Duration);
        Step(0.5f);
        Assert.Equal(20f, a);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Join_starts_with_the_last_appended_and_insert_places_at_a_time()
    {
        tweens.Sequence()
            .Append(MoveA(10f, 1f))
            .Append(MoveA(20f, 1f))
            .Join(MoveB(4f, 0.5f))
            .Insert(0.25f, Mark("inserted", 0f));

        Step(0.25f);
        Assert.Equal(["inserted at 0.25"], log);
        Step(0.75f);
        Assert.Equal(0f, b);
        Step(0.25f);
        Assert.Equal(2f, b, 0.0001f);
        Assert.Equal(12.5f, a, 0.0001f);
        Step(0.25f);
        Assert.Equal(4f, b);
    }

    [Fact]
    public void Intervals_and_callbacks_fire_at_their_times_in_order()
    {
        Sequence sequence = tweens.Sequence()
            .AppendCallback(() => Log("start"))
            .Append(MoveA(1f, 1f).OnComplete(() => Log("a done")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Log("after interval"))
            .InsertCallback(0.25f, () => Log("quarter"))
            .PrependInterval(1f);
        sequence.OnComplete(() => Log("sequence done"));

        Assert.Equal(2.5f, sequence.Duration);
        Step(0.25f, 12);

        Assert.Equal(["start at 1", "quarter at 1.25", "a done at 2", "after interval at 2.5", "sequence done at 2.5"], log);
    }

    [Fact]
    public void One_long_update_still_fires_callbacks_and_completions_in_time_order()
    {
        tweens.Sequence()
            .Append(MoveA(1f, 1f).OnComplete(() => log.Add($"a done, b is {this.b}")))
            .InsertCallback(0.5f, () => log.Add($"half, a is {this.a.ToString("0.##", CultureInfo.InvariantCulture)}"))
            .Join(MoveB(1f, 0.2f).OnComplete(() => log.Add("b done")))
            .AppendCallback(() => log.Add("end"));

        tweens.Update(0.001f, 0.001f);
        tweens.Update(10f, 10f);

        Assert.Equal(["b done", "half, a is 0.5", "a done, b is 1", "end"], log);
    }

    [Fact]
    public void Kill_without_completion_stops_everything_where_it_is()
    {
        var partKilled = false;
        Sequence sequence = tweens.Sequence()
            .Append(MoveA(10f, 1f).OnKill(() => partKilled = true))
            .AppendCallback(() => Log("never"));
        Step(0.5f);

        sequence.Kill();
        Step(1f);

        Assert.Equal(5f, a, 0.0001f);
        Assert.Empty(log);
        Assert.True(partKilled);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_completion_brings_every_part_to_its_end_and_fires_pending_callbacks_once_in_order()
    {
        Sequence sequence = tweens.Sequence()
            .AppendCallback(() => Log("first"))
            .Append(MoveA(10f, 1f).OnComplete(() => Log("a done")))
            .AppendCallback(() => Log("second"))
            .AppendInterval(3f)
            .Append(MoveB(7f, 1f))
            .AppendCallback(() => Log("last"))
            .OnComplete(() => Log("complete"))
            .OnKill(() => Log("kill"));
        Step(0.5f);

        sequence.Kill(complete: true);

        Assert.Equal(10f, this.a);
        Assert.Equal(7f, b);
        Assert.Equal(["first at 0.5", "a done at 0.5", "second at 0.5", "last at 0.5", "complete at 0.5", "kill at 0.5"], log);
    }

    [Fact]
    public void Completing_an_unstarted_sequence_plays_it_through()
    {
        tweens.Sequence()
            .Append(MoveA(3f, 1f))
            .AppendCallback(() => Log("end"))
            .Complete();

        Assert.Equal(3f, a);
        Assert.Equal(["end at 0"], log);
    }

    [Fact]
    public void A_callback_may_complete_its_own_sequence()
    {
        Sequence? sequence = null;
        sequence = tweens.Sequence()
            .Append(MoveA(3f, 1f))
            .AppendCallback(() =>
            {
                Log("skip");
                sequence!.Complete();
            })
            .Append(MoveB(5f, 1f))
            .AppendCallback(() => Log("end"))
            .OnComplete(() => Log("complete"));

        Step(1.5f);

        Assert.Equal(5f, b);
        Assert.Equal(["skip at 1.5", "end at 1.5", "complete at 1.5"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Restart_loops_rewind_the_parts_and_fire_callbacks_every_loop()
    {
        a = 1f;
        Sequence sequence = tweens.Sequence()
            .Append(MoveA(2f, 1f))
            .Append(MoveA(4f, 1f))
            .AppendCallback(() => Log("loop end"));
        sequence.SetLoops(3).OnComplete(() => Log("done"));

        Step(2.5f);
        Assert.Equal(1.5f, a, 0.0001f);
        Step(0.25f, 14);

        Assert.Equal(4f, a);
        Assert.Equal(["loop end at 2.5", "loop end at 4", "loop end at 6", "done at 6"], log);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards()
    {
        Sequence sequence = tweens.Sequence()
            .Append(MoveA(2f, 1f))
            .Append(MoveA(4f, 1f));
        sequence.SetLoops(2, LoopType.Yoyo);

        Step(1.5f);
        Assert.Equal(3f, a, 0.0001f);
        Step(1f);
        Assert.Equal(3f, a, 0.0001f);
        Step(1f);
        Assert.Equal(1f, a, 0.0001f);
        Step(0.5f);
        Assert.Equal(0f, a);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Nested_sequence_plays_inside_its_parent()
    {
        Sequence inner = tweens.Sequence()
            .Append(MoveB(1f, 1f))
            .AppendCallback(() => Log("inner end"));
        inner.SetLoops(2);
        tweens.Sequence()
            .Append(MoveA(1f, 1f))
            .Append(inner)
            .AppendCallback(() => Log("outer end"));

        Assert.Equal(1, tweens.ActiveCount);
        Step(2.5f);
        Assert.Equal(0.5f, b, 0.0001f);
        Step(0.5f, 3);

        Assert.Equal(1f, b);
        Assert.Equal(["inner end at 2.5", "inner end at 3", "outer end at 3"], log);
    }

    [Fact]
    public void Sequence_on_unscaled_time_plays_while_game_time_stands_still()
    {
        tweens.Sequence().Append(MoveA(1f, 1f)).SetUpdate(unscaled: true);

        tweens.Update(0f, 0.5f);

        Assert.Equal(0.5f, a, 0.0001f);
    }

    [Fact]
    public void Sequence_waits_for_its_delay()
    {
        tweens.Sequence().AppendCallback(() => Log("go")).SetDelay(0.5f);

        Step(0.25f);
        Assert.Empty(log);
        Step(0.25f);
        Assert.Equal(["go at 0.5"], log);
    }

    [Fact]
    public void Parts_belong_to_the_sequence_and_are_not_updated_twice()
    {
        Tween part = MoveA(1f, 1f);
        Assert.Equal(1, tweens.ActiveCount);

        Sequence sequence = tweens.Sequence().Append(part);

        Assert.Same(sequence, part.Parent);
        Assert.Equal(1, tweens.ActiveCount);
        Step(0.5f);
        Assert.Equal(0.5f, a, 0.0001f);
        part.Pause();
        Step(0.25f);
        Assert.Equal(0.75f, a, 0.0001f);
    }

    [Fact]
    public void Killing_a_part_by_target_leaves_the_rest_of_the_sequence_playing()
    {
        var target = new object();
        tweens.Sequence()
            .Append(MoveA(1f, 1f).SetTarget(target))
            .Join(MoveB(1f, 1f))
            .AppendCallback(() => Log("end"));
        Step(0.5f);

        Assert.True(tweens.IsTweening(target));
        Assert.Equal(1, tweens.Kill(target));
        Step(1f);

        Assert.Equal(0.5f, a, 0.0001f);
        Assert.Equal(1f, b);
        Assert.Equal(["end at 1.5"], log);
    }

    [Fact]
    public void Part_whose_target_died_stops_silently_and_the_sequence_goes_on()
    {
        var life = new Life();
        tweens.Sequence()
            .Append(MoveA(1f, 1f).SetTarget(life).OnComplete(() => Log("a done")))
            .Join(MoveB(1f, 1f))
            .AppendCallback(() => Log("end"));
        Step(0.5f);

        life.IsAlive = false;
        Step(1f);

        Assert.Equal(0.5f, this.a, 0.0001f);
        Assert.Equal(1f, b);
        Assert.Equal(["end at 1.5"], log);
    }

    [Fact]
    public void Sequence_dies_silently_with_its_target()
    {
        var life = new Life();
        Sequence sequence = tweens.Sequence()
            .Append(MoveA(1f, 1f))
            .AppendCallback(() => Log("end"))
            .SetTarget(life)
            .OnKill(() => Log("kill"));
        Step(0.5f);

        life.IsAlive = false;
        Step(1f);

        Assert.False(sequence.IsActive);
        Assert.Empty(log);
        Assert.Equal(0.5f, a, 0.0001f);
    }

    [Fact]
    public void Callback_that_adds_a_tween_sees_it_start_next_update()
    {
        Tween? spawned = null;
        tweens.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() => spawned = MoveB(1f, 1f));

        Step(0.5f);
        Assert.NotNull(spawned);
        Assert.Equal(0f, b);
        Step(0.5f);
        Assert.Equal(0.5f, b, 0.0001f);
    }

    [Fact]
    public void A_sequence_is_built_before_it_starts_and_parts_cannot_be_shared()
    {
        Tween part = MoveA(1f, 1f);
        Sequence first = tweens.Sequence().Append(part);

        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(part));
        Assert.Throws<ArgumentException>(() => first.Append(first));
        Assert.Throws<ArgumentException>(() => first.Append(new TweenManager().To(() => 0f, _ => { }, 1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => part.SetDelay(1f));

        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => first.AppendInterval(1f));
        Tween started = MoveB(1f, 1f);
        Step(0.1f);
        Assert.Throws<ArgumentException>(() => tweens.Sequence().Append(started));
    }

    [Fact]
    public void Empty_sequence_completes_on_its_first_update()
    {
        tweens.Sequence().OnComplete(() => Log("done"));

        Step(0f);

        Assert.Equal(["done at 0"], log);
        Assert.Equal(0, tweens.ActiveCount);
    }

    private Tween MoveA(float to, float duration) => tweens.To(() => a, v => a = v, to, duration).SetEase(Ease.Linear);

    private Tween MoveB(float to, float duration) => tweens.To(() => b, v => b = v, to, duration).SetEase(Ease.Linear);

    private Tween Mark(string name, float duration) =>
        tweens.To(() => 0f, _ => { }, 1f, duration).OnComplete(() => Log(name));

    private void Log(string what) => log.Add(string.Create(CultureInfo.InvariantCulture, $"{what} at {MathF.Round(time, 3)}"));

    private void Step(float seconds, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            time += seconds;
            tweens.Update(seconds, seconds);
        }
    }

    /// <summary>
    /// A tween target whose life a test ends by hand, by setting IsAlive to false between updates.
    /// </summary>
    private sealed class Life : ILifetime
    {
        public bool IsAlive { get; set; } = true;
    }
}
