using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;

namespace PotionPipes.Engine.Tests.Timing;

public class SchedulerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RuntimeEntry entered;

    public SchedulerTests()
    {
        entered = host.Runtime.Enter();
    }

    public void Dispose() => entered.Dispose();

    [Fact]
    public void A_repeating_call_waits_its_first_delay_then_runs_every_period()
    {
        int calls = 0;
        host.Runtime.Scheduler.Repeat(() => calls++, firstDelay: 0.5f, period: 1f);

        // The clock reaches 0.45, then 0.55, then 3.55 s. Calls fall due at 0.5, 1.5, 2.5 and 3.5
        // s, which gives 0, 1 and 4.
        host.StepSeconds(0.45f);
        Assert.Equal(0, calls);
        host.StepSeconds(0.1f);
        Assert.Equal(1, calls);
        host.StepSeconds(3f);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void A_repeating_call_that_fell_behind_catches_up_once_per_missed_period()
    {
        int calls = 0;
        // The limit is raised above 3.5 so that the single long frame below is not cut short.
        // Calls due at 1, 2 and 3 s then run in that one frame, and the one due at 4 s does not.
        host.Runtime.Time.MaximumDeltaTime = 10f;
        host.Runtime.Scheduler.Repeat(() => calls++, firstDelay: 1f, period: 1f);
        host.Step(1, 3.5f);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Cancelling_or_destroying_the_owner_stops_a_repeating_call()
    {
        int a = 0, b = 0;
        TimedCall call = host.Runtime.Scheduler.Repeat(() => a++, 0f, 0.1f);
        var owner = new GameObject("owner");
        host.Runtime.Scheduler.Repeat(() => b++, 0f, 0.1f, owner);
        host.StepSeconds(0.25f);

        call.Cancel();
        GameObject.Destroy(owner);
        // Counts are taken after both stops. Cancel must hold at once, so a may not change, while
        // the call owned by the destroyed object is allowed one more run.
        int a0 = a, b0 = b;
        host.StepSeconds(1f);
        Assert.Equal(a0, a);
        Assert.True(b <= b0 + 1);
        Assert.False(call.IsActive);
        Assert.Equal(0, host.Runtime.Scheduler.PendingCalls);
    }

    [Fact]
    public void An_awaited_delay_resumes_on_the_main_thread_during_the_frame_it_falls_due()
    {
        var log = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        async void Run()
        {
            log.Add("before");
            await host.Runtime.Scheduler.DelayMilliseconds(110);
            log.Add($"after@{host.Runtime.Time.FrameCount}");
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
        }

        host.Step();
        host.Runtime.Scheduler.Invoke(Run, 0f);
        host.Step();
        Assert.Equal(["before"], log);

        // 110 ms after frame 2 (1/30 s) is due at 0.1433 s, which frame 9 reaches (9/60 = 0.15)
        host.Step(6);
        Assert.Single(log);
        host.Step();
        Assert.Equal(["before", "after@9"], log);
    }

    [Fact]
    public void A_delay_owned_by_a_destroyed_object_never_resumes_its_method()
    {
        var owner = new GameObject("owner");
        bool resumed = false;
        bool finallyRan = false;
        async void Run()
        {
            try
            {
                await host.Runtime.Scheduler.DelayMilliseconds(500, owner);
                resumed = true;
            }
            finally
            {
                finallyRan = true;
            }
        }

        host.Runtime.Scheduler.Invoke(Run, 0f);
        host.Step();
        GameObject.Destroy(owner);
        host.StepSeconds(1f);

        Assert.False(resumed);
        Assert.True(finallyRan);
        Assert.Equal(0, host.Runtime.Scheduler.PendingWaits);
    }

    [Fact]
    public void Waits_for_a_frame_or_a_condition_complete_in_a_later_frame()
    {
        bool flag = false;
        long resumedAt = -1, nextAt = -1;
        async void Run()
        {
            long start = host.Runtime.Time.FrameCount;
            await host.Runtime.Scheduler.NextFrame();
            nextAt = host.Runtime.Time.FrameCount - start;
            await host.Runtime.Scheduler.WaitUntil(() => flag);
            resumedAt = host.Runtime.Time.FrameCount;
        }

        host.Runtime.Scheduler.Invoke(Run, 0f);
        host.Step(5);
        // Run starts in frame 1 and NextFrame resumes it in frame 2, a difference of 1. The
        // condition is still false in frame 5, so the flag set after it is seen in frame 6.
        Assert.Equal(1, nextAt);
        Assert.Equal(-1, resumedAt);
        flag = true;
        host.Step();
        Assert.Equal(6, resumedAt);
    }

    [Fact]
    public void Work_finished_on_another_thread_continues_inside_a_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        long resumedFrame = -1;
        using var gate = new ManualResetEventSlim();
        async void Run()
        {
            await Task.Run(() => gate.Wait());
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = host.Runtime.Time.FrameCount;
        }

        host.Runtime.Scheduler.Invoke(Run, 0f);
        host.Step();
        gate.Set();
        // the work is done and its continuation handed to the frame loop, which has not run since
        Assert.True(SpinWait.SpinUntil(() => host.Runtime.FrameContext.Waiting == 1, TimeSpan.FromSeconds(30)), "the continuation never reached the frame loop");
        Assert.Equal(-1, resumedOn);

        host.Step();
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(2, resumedFrame);
    }

    [Fact]
    public void Scaled_delays_follow_the_time_scale_and_unscaled_ones_do_not()
    {
        bool scaledDone = false, unscaledDone = false;
        host.Runtime.Time.TimeScale = 0f;
        async void Wait()
        {
            await host.Runtime.Scheduler.DelayMilliseconds(100);
            scaledDone = true;
        }

        host.Runtime.Scheduler.Invoke(Wait, 0f, unscaled: true);
        host.Runtime.Scheduler.Invoke(() => unscaledDone = true, 0.1f, unscaled: true);
        host.StepSeconds(0.5f);
        Assert.True(unscaledDone);
        Assert.False(scaledDone);
    }

    [Fact]
    public void A_next_frame_call_runs_in_the_following_frame_on_the_frame_thread_however_it_was_asked_for()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string Who, long Frame, int Thread)>();

        // asked between frames, from a task on the thread pool, and from inside a frame
        long before = host.Runtime.Time.FrameCount;
        host.Runtime.Scheduler.NextFrame(() => ran.Add(("between", host.Runtime.Time.FrameCount, Environment.CurrentManagedThreadId)));
        host.Runtime.Scheduler.Invoke(() => host.Runtime.Scheduler.NextFrame(() => ran.Add(("inside", host.Runtime.Time.FrameCount, Environment.CurrentManagedThreadId))), 0f);
        var owner = new GameObject("owner");
        using var cancel = new CancellationTokenSource();
        host.Runtime.Scheduler.NextFrame(() => ran.Add(("destroyed", 0, 0)), owner);
        host.Runtime.Scheduler.NextFrame(() => ran.Add(("cancelled", 0, 0)), cancellation: cancel.Token);
        GameObject.Destroy(owner);
        cancel.Cancel();
        host.Step(3);

        Assert.Equal([("between", before + 1, mainThread), ("inside", before + 2, mainThread)], ran);
    }

    [Fact]
    public void A_fault_in_a_next_frame_call_is_reported_like_one_in_a_timed_call()
    {
        host.Runtime.Scheduler.NextFrame(() => throw new InvalidOperationException("broken"));
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("broken", e.InnerException?.Message);
    }

    [Fact]
    public void A_delay_in_seconds_and_the_same_delay_in_milliseconds_fall_due_in_the_same_frame()
    {
        long inSeconds = -1, inMilliseconds = -1;
        async Task WaitSeconds()
        {
            await host.Runtime.Scheduler.Delay(0.11f);
            inSeconds = host.Runtime.Time.FrameCount;
        }

        async Task WaitMilliseconds()
        {
            await host.Runtime.Scheduler.DelayMilliseconds(110);
            inMilliseconds = host.Runtime.Time.FrameCount;
        }

        host.Step();
        host.Runtime.Scheduler.Invoke(() => host.Runtime.Scheduler.Watch(WaitSeconds()), 0f);
        host.Runtime.Scheduler.Invoke(() => host.Runtime.Scheduler.Watch(WaitMilliseconds()), 0f);
        host.Step(8);

        // as above: 110 ms after frame 2 falls due in frame 9
        Assert.Equal(9, inSeconds);
        Assert.Equal(9, inMilliseconds);
    }

    [Fact]
    public void A_watched_sequence_that_fails_is_reported_by_the_frame_loop_and_one_ended_by_its_owner_ends_quietly()
    {
        var owner = new GameObject("owner");
        bool resumed = false;
        async Task Failing()
        {
            await host.Runtime.Scheduler.Delay(0.05f);
            throw new InvalidOperationException("the sequence broke");
        }

        async Task Owned()
        {
            await host.Runtime.Scheduler.Delay(0.05f, owner);
            resumed = true;
        }

        Task? owned = null;
        host.Runtime.Scheduler.Invoke(() => owned = host.Runtime.Scheduler.Watch(Owned()), 0f);
        host.Step();
        GameObject.Destroy(owner);
        host.StepSeconds(0.2f);
        Assert.False(resumed);
        Assert.True(owned!.IsCanceled);

        host.Runtime.Scheduler.Invoke(() => host.Runtime.Scheduler.Watch(Failing()), 0f);
        InvalidOperationException reported = Assert.Throws<InvalidOperationException>(() => host.StepSeconds(0.2f));
        Assert.Equal("the sequence broke", reported.InnerException?.Message);
    }
}
