using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tweening;

/// <summary>
/// A handle to a running animation made by a <see cref="TweenManager"/>. It starts on the manager's next update,
/// reads its start value when its delay has passed, and is killed once it completes. Settings are applied with the
/// chained methods of <see cref="TweenExtensions"/>. A tween placed in a <see cref="Sequence"/> is driven by that
/// sequence only, on the sequence's time: pausing it or choosing its time source does nothing, killing it takes it
/// out of the sequence's play.
/// </summary>
public abstract class Tween
{
    private Action? onUpdate;
    private Action? onComplete;
    private Action? onKill;
    private object? target;
    private ILifetime? lifetime;
    private float duration;
    private float delay;
    private int loops = 1;
    private double position;
    private bool started;
    private bool completed;
    private bool killed;
    private bool paused;
    private bool completing;

    private protected Tween(TweenManager manager, float duration)
    {
        Manager = manager;
        this.duration = NonNegative(duration);
    }

    /// <summary>The manager that created this tween.</summary>
    public TweenManager Manager { get; }

    /// <summary>Seconds one loop lasts, without the delay.</summary>
    public float Duration => duration;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay => delay;

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops => loops;

    /// <summary>How loops after the first are played.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>The ease curve; <see cref="Ease.OutQuad"/> unless set.</summary>
    public Ease Ease { get; private set; } = EaseFunctions.DefaultEase;

    /// <summary>The object this tween animates, for <see cref="TweenManager.Kill(object, bool)"/>; null when none.</summary>
    public object? Target => target;

    /// <summary>True when the tween advances by unscaled (real) time instead of game time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool IsRelative { get; private protected set; }

    /// <summary>False once the tween was killed (which happens on its own when it completes).</summary>
    public bool IsActive => !killed;

    /// <summary>True while the tween is alive and not paused.</summary>
    public bool IsPlaying => !killed && !paused && (Parent is null || Parent.IsPlaying);

    /// <summary>True once the tween has reached its end.</summary>
    public bool IsComplete => completed;

    /// <summary>True once the delay has passed and the start value was read.</summary>
    public bool IsStarted => started;

    /// <summary>Seconds played since the delay ended, counting every loop.</summary>
    public float Elapsed => (float)Math.Max(0.0, position - delay);

    /// <summary>The sequence that owns this tween, or null for a tween the manager drives itself.</summary>
    public Sequence? Parent { get; private set; }

    internal bool IsPaused => paused;

    internal bool IsTargetDead => lifetime is { IsAlive: false };

    internal double Position => position;

    /// <summary>Length of the whole tween with its delay and every loop; infinite for endless loops.</summary>
    internal double FullDuration => loops < 0 ? double.PositiveInfinity : delay + ((double)duration * loops);

    /// <summary>Stops advancing until <see cref="Play"/>. Does nothing on a tween inside a sequence.</summary>
    public void Pause()
    {
        if (Parent is null)
        {
            paused = true;
        }
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        paused = false;
    }

    /// <summary>
    /// Stops the tween at once and runs OnKill. With <paramref name="complete"/> it first jumps to its end value and
    /// runs OnComplete (a sequence brings every nested tween to its end and fires its pending callbacks in order).
    /// Killing a tween that is already dead does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (killed)
        {
            return;
        }

        if (complete)
        {
            if (completing)
            {
                return;
            }

            CompleteCore();
        }

        KillCore(silent: false);
    }

    /// <summary>Jumps to the end value, runs OnComplete, then kills the tween. An endless loop ends where the loop now playing ends.</summary>
    public void Complete() => Kill(complete: true);

    internal void SetEaseCore(Ease ease) => Ease = ease;

    internal void SetDelayCore(float seconds)
    {
        ThrowIfNested();
        delay = NonNegative(seconds);
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        ThrowIfNested();
        this.loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void SetUpdateCore(bool unscaled) => IsUnscaled = unscaled;

    internal virtual void SetRelativeCore(bool relative) => IsRelative = relative;

    internal void SetTargetCore(object? target)
    {
        this.target = target;
        lifetime = target as ILifetime;
    }

    internal virtual void FromCore()
    {
        throw new InvalidOperationException($"{GetType().Name} cannot play from its end value.");
    }

    internal void SetOnUpdate(Action? action) => onUpdate = action;

    internal void SetOnComplete(Action? action) => onComplete = action;

    internal void SetOnKill(Action? action) => onKill = action;

    /// <summary>Called by the sequence that takes this tween over.</summary>
    internal void AdoptInto(Sequence parent)
    {
        Parent = parent;
        paused = false;
        if (loops < 0)
        {
            // A sequence needs an end for each of its parts; an endless part plays once.
            loops = 1;
        }

        Manager.OnAdopted(this);
    }

    internal void Advance(float delta)
    {
        if (killed)
        {
            return;
        }

        if (delta <= 0f && started)
        {
            return;
        }

        GoTo(position + delta);
    }

    /// <summary>Moves the tween to <paramref name="position"/> seconds from its creation (delay included), running callbacks.</summary>
    internal void GoTo(double position)
    {
        if (killed)
        {
            return;
        }

        double full = FullDuration;
        position = Math.Clamp(position, 0.0, full);
        this.position = position;
        if (position < this.delay)
        {
            // Only a nested tween goes back before its delay: it holds its start state there.
            if (started)
            {
                completed = false;
                HoldAtStart();
            }

            return;
        }

        if (!started)
        {
            Start();
            if (killed)
            {
                return;
            }
        }

        double local = Math.Max(0.0, position - this.delay);
        int loop;
        float u;
        if (duration <= 0f)
        {
            loop = this.loops < 0 ? 0 : this.loops - 1;
            u = 0f;
        }
        else if (position >= full)
        {
            loop = this.loops - 1;
            u = duration;
        }
        else
        {
            double loops = Math.Floor(local / duration);
            loop = loops >= int.MaxValue ? int.MaxValue - 1 : (int)loops;
            u = (float)Math.Clamp(local - (loops * duration), 0.0, duration);
        }

        Finish(loop, u, position >= full);
    }

    /// <summary>Puts a nested tween back to its start value without callbacks, ready to play again.</summary>
    internal virtual void Rewind()
    {
        ResetPosition();
        if (started && !killed)
        {
            HoldAtStart();
        }
    }

    /// <summary>Shows the start state without callbacks.</summary>
    private protected virtual void HoldAtStart() => Evaluate(0, 0f);

    private protected void ResetPosition()
    {
        position = 0;
        completed = false;
    }

    /// <summary>True when the loop with this index plays backwards.</summary>
    private protected bool IsBackwardLoop(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>Reads start values; runs once when the delay has passed.</summary>
    private protected abstract void OnStart();

    /// <summary>Applies the state at time <paramref name="u"/> (0..Duration) into loop <paramref name="loop"/>.</summary>
    private protected abstract void Evaluate(int loop, float u);

    /// <summary>Lets a sequence stop its nested tweens with itself.</summary>
    private protected virtual void OnKilled(bool silent)
    {
    }

    private protected void SetDurationCore(float seconds) => duration = NonNegative(seconds);

    private protected void ThrowIfNested()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("Set timing before the tween is put into a sequence.");
        }
    }

    internal void CompleteCore()
    {
        // A callback that asks for completion while the tween is completing is already being served.
        if (killed || completed || this.completing)
        {
            return;
        }

        this.completing = true;
        try
        {
            CompleteNow();
        }
        finally
        {
            this.completing = false;
        }
    }

    private void CompleteNow()
    {
        if (loops >= 0)
        {
            GoTo(FullDuration);
            return;
        }

        // An endless loop completes where the loop now playing ends.
        if (!started)
        {
            Start();
            if (killed)
            {
                return;
            }
        }

        double local = Math.Max(0.0, position - delay);
        int loop = duration > 0f ? (int)Math.Min(Math.Floor(local / duration), int.MaxValue - 1) : 0;
        position = delay + ((loop + 1.0) * duration);
        Finish(loop, duration, reachedEnd: true);
    }

    internal void KillCore(bool silent)
    {
        if (killed)
        {
            return;
        }

        killed = true;
        OnKilled(silent);
        if (Parent is null)
        {
            Manager.OnKilled(this);
        }

        if (!silent)
        {
            onKill?.Invoke();
        }
    }

    private void Start()
    {
        started = true;
        OnStart();
    }

    private void Finish(int loop, float u, bool reachedEnd)
    {
        Evaluate(loop, u);
        if (killed)
        {
            return;
        }

        onUpdate?.Invoke();
        if (killed)
        {
            return;
        }

        if (!reachedEnd)
        {
            completed = false;
            return;
        }

        if (completed)
        {
            return;
        }

        completed = true;
        onComplete?.Invoke();
        if (Parent is null)
        {
            KillCore(silent: false);
        }
    }

    private static float NonNegative(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
