using System.Runtime.ExceptionServices;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Timing;

/// <summary>
/// Timed calls and awaited waits, run by the frame loop on the main thread. A wait completes in the first frame
/// whose clock has reached its due time; its continuation runs inside that frame. A wait whose owner is destroyed,
/// or whose token is cancelled, ends as cancelled (the awaiting method stops quietly).
/// A repeating call that fell behind (a long frame) runs once for every period that elapsed, so counts stay exact.
/// <para>Time is in seconds everywhere, as in tweens; <see cref="DelayMilliseconds"/> is the one form in milliseconds, for
/// delays the game's design gives that way. An awaited sequence that nobody awaits is handed to <see cref="Watch"/>,
/// never written <c>async void</c>: its task stays with the owner, and a fault in it is reported as any other.</para>
/// </summary>
public sealed class Scheduler
{
    private const int MaxCatchUpCalls = 1000;

    private readonly FrameClock clock;
    private readonly Action<Exception> onError;
    private readonly SynchronizationContext frameContext;
    private readonly List<TimedCall> calls = [];
    private readonly List<TimedCall> newCalls = [];
    private readonly List<Wait> waits = [];
    private readonly List<Wait> newWaits = [];
    private bool ticking;

    internal Scheduler(FrameClock clock, Action<Exception> onError, SynchronizationContext frameContext)
    {
        this.clock = clock;
        this.onError = onError;
        this.frameContext = frameContext;
    }

    /// <summary>Waits not yet completed.</summary>
    public int PendingWaits => waits.Count + newWaits.Count;

    /// <summary>Timed calls still scheduled.</summary>
    public int PendingCalls => calls.Count + newCalls.Count;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delaySeconds"/>.</summary>
    public TimedCall Invoke(Action action, float delaySeconds, ILifetime? owner = null, bool unscaled = false) =>
        Add(new TimedCall(action, Now(unscaled) + Math.Max(0f, delaySeconds), 0f, owner, unscaled));

    /// <summary>Runs <paramref name="action"/> after <paramref name="firstDelay"/>, then every <paramref name="period"/> seconds.</summary>
    public TimedCall Repeat(Action action, float firstDelay, float period, ILifetime? owner = null, bool unscaled = false)
    {
        if (!(period > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(period), period, "A repeating call needs a positive period.");
        }

        return Add(new TimedCall(action, Now(unscaled) + Math.Max(0f, firstDelay), period, owner, unscaled));
    }

    /// <summary>
    /// Completes after <paramref name="seconds"/> of game time (or real time when unscaled), in the first frame whose
    /// clock has reached it; ends cancelled when <paramref name="owner"/> is destroyed or the token is cancelled first.
    /// </summary>
    public Task Delay(float seconds, ILifetime? owner = null, bool unscaled = false, CancellationToken cancellation = default) =>
        AddWait(new Wait(Now(unscaled) + Math.Max(0.0, seconds), unscaled, owner, cancellation, null, 0));

    /// <summary>
    /// Stops <c>Delay(2200)</c> from compiling: a whole number here reads as milliseconds, but would be taken as
    /// seconds. Write seconds as a float (<c>Delay(2.2f)</c>) or call <see cref="DelayMilliseconds"/>.
    /// </summary>
    [Obsolete("Delay takes seconds as a float; for a wait in milliseconds call DelayMilliseconds.", error: true)]
    public Task Delay(int milliseconds, ILifetime? owner = null, bool unscaled = false, CancellationToken cancellation = default) =>
        DelayMilliseconds(milliseconds, owner, unscaled, cancellation);

    /// <summary>As <see cref="Delay(float, ILifetime?, bool, CancellationToken)"/>, with the wait given in milliseconds.</summary>
    public Task DelayMilliseconds(int milliseconds, ILifetime? owner = null, bool unscaled = false, CancellationToken cancellation = default) =>
        AddWait(new Wait(Now(unscaled) + (Math.Max(0, milliseconds) / 1000.0), unscaled, owner, cancellation, null, 0));

    /// <summary>Completes during the next frame.</summary>
    public Task NextFrame(ILifetime? owner = null, CancellationToken cancellation = default) =>
        AddWait(new Wait(double.NegativeInfinity, false, owner, cancellation, null, clock.FrameCount + 1));

    /// <summary>
    /// Runs <paramref name="action"/> during the next frame, unless <paramref name="owner"/> is destroyed or
    /// <paramref name="cancellation"/> cancelled first. Unlike awaiting <see cref="NextFrame(ILifetime?, CancellationToken)"/>,
    /// this runs inside the frame loop whichever thread or context asked for it, and a fault in it is reported like
    /// one in a timed call.
    /// </summary>
    public void NextFrame(Action action, ILifetime? owner = null, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(action);
        AddWait(new Wait(double.NegativeInfinity, false, owner, cancellation, null, clock.FrameCount + 1, action));
    }

    /// <summary>Completes in the first frame, from the next one on, in which <paramref name="condition"/> holds.</summary>
    public Task WaitUntil(Func<bool> condition, ILifetime? owner = null, CancellationToken cancellation = default) =>
        AddWait(new Wait(double.NegativeInfinity, false, owner, cancellation, condition, clock.FrameCount + 1));

    /// <summary>Completes in the first frame, from the next one on, in which <paramref name="condition"/> is false.</summary>
    public Task WaitWhile(Func<bool> condition, ILifetime? owner = null, CancellationToken cancellation = default) =>
        WaitUntil(() => !condition(), owner, cancellation);

    /// <summary>
    /// Takes charge of an awaited sequence that its caller does not await (in place of <c>async void</c>): should it
    /// fail, the fault is reported in the frame loop like any fault of game code (logged on the desktop, thrown in
    /// tests); ending cancelled, as it does when the owner of its waits goes, is a quiet end. Gives the same task back.
    /// </summary>
    public Task Watch(Task sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        if (!sequence.IsCompletedSuccessfully && !sequence.IsCanceled)
        {
            _ = sequence.ContinueWith(
                static (task, state) => ((Scheduler)state!).ReportFault(task.Exception!),
                this,
                CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }

        return sequence;
    }

    internal void Tick()
    {
        ticking = true;
        try
        {
            TickCalls();
            TickWaits();
        }
        finally
        {
            ticking = false;
            if (newCalls.Count > 0)
            {
                calls.AddRange(newCalls);
                newCalls.Clear();
            }

            if (newWaits.Count > 0)
            {
                waits.AddRange(newWaits);
                newWaits.Clear();
            }
        }
    }

    private void TickCalls()
    {
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            TimedCall call = calls[i];
            double now = Now(call.Unscaled);
            int guard = 0;
            while (call.IsActive && now >= call.DueTime && guard++ < MaxCatchUpCalls)
            {
                call.Calls++;
                if (call.Period > 0f)
                {
                    call.DueTime += call.Period;
                }
                else
                {
                    call.Cancel();
                }

                try
                {
                    call.Action();
                }
                catch (Exception e)
                {
                    onError(e);
                }
            }

            if (call.IsActive)
            {
                calls[kept++] = call;
            }
        }

        calls.RemoveRange(kept, calls.Count - kept);
    }

    private void TickWaits()
    {
        int kept = 0;
        for (int i = 0; i < waits.Count; i++)
        {
            Wait wait = waits[i];
            if (!wait.TryFinish(this))
            {
                waits[kept++] = wait;
            }
        }

        waits.RemoveRange(kept, waits.Count - kept);
    }

    private void ReportFault(AggregateException fault)
    {
        Exception e = fault.InnerExceptions.Count == 1 ? fault.InnerExceptions[0] : fault;
        if (e is OperationCanceledException)
        {
            return;
        }

        // thrown again in a frame, where the frame loop reports it as it reports every fault of posted work
        frameContext.Post(static state => ExceptionDispatchInfo.Throw((Exception)state!), e);
    }

    private TimedCall Add(TimedCall call)
    {
        (ticking ? newCalls : calls).Add(call);
        return call;
    }

    private Task AddWait(Wait wait)
    {
        (ticking ? newWaits : waits).Add(wait);
        return wait.Source.Task;
    }

    private double Now(bool unscaled) => unscaled ? clock.UnscaledTime : clock.Time;

    private sealed class Wait(double dueTime, bool unscaled, ILifetime? owner, CancellationToken cancellation, Func<bool>? condition, long firstFrame, Action? callback = null)
    {
        public TaskCompletionSource Source { get; } = new();

        /// <summary>True when the wait ended (completed or cancelled) and can be dropped.</summary>
        public bool TryFinish(Scheduler scheduler)
        {
            if (cancellation.IsCancellationRequested || (owner is not null && !owner.IsAlive))
            {
                Source.TrySetCanceled(cancellation.IsCancellationRequested ? cancellation : default);
                return true;
            }

            if (scheduler.clock.FrameCount < firstFrame || scheduler.Now(unscaled) < dueTime)
            {
                return false;
            }

            if (condition is not null)
            {
                bool met;
                try
                {
                    met = condition();
                }
                catch (Exception e)
                {
                    Source.TrySetException(e);
                    return true;
                }

                if (!met)
                {
                    return false;
                }
            }

            Source.TrySetResult();
            if (callback is not null)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    scheduler.onError(e);
                }
            }

            return true;
        }
    }
}
