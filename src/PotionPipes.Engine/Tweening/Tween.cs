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
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private object? _target;
    private ILifetime? _lifetime;
    private float _duration;
    private float _delay;
    private int _loops = 1;
    private double _position;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _paused;
    private bool _completing;

    private protected Tween(TweenManager manager, float duration)
    {
        Manager = manager;
        _duration = NonNegative(duration);
    }

    /// <summary>The manager that created this tween.</summary>
    public TweenManager Manager { get; }

    /// <summary>Seconds one loop lasts, without the delay.</summary>
    public float Duration => _duration;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay => _delay;

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops => _loops;

    /// <summary>How loops after the first are played.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>The ease curve; <see cref="Ease.OutQuad"/> unless set.</summary>
    public Ease Ease { get; private set; } = EaseFunctions.DefaultEase;

    /// <summary>The object this tween animates, for <see cref="TweenManager.Kill(object, bool)"/>; null when none.</summary>
    public object? Target => _target;

    /// <summary>True when the tween advances by unscaled (real) time instead of game time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool IsRelative { get; private protected set; }

    /// <summary>False once the tween was killed (which happens on its own when it completes).</summary>
    public bool IsActive => !_killed;

    /// <summary>True while the tween is alive and not paused.</summary>
    public bool IsPlaying => !_killed && !_paused && (Parent is null || Parent.IsPlaying);

    /// <summary>True once the tween has reached its end.</summary>
    public bool IsComplete => _completed;

    /// <summary>True once the delay has passed and the start value was read.</summary>
    public bool IsStarted => _started;

    /// <summary>Seconds played since the delay ended, counting every loop.</summary>
    public float Elapsed => (float)Math.Max(0.0, _position - _delay);

    /// <summary>The sequence that owns this tween, or null for a tween the manager drives itself.</summary>
    public Sequence? Parent { get; private set; }

    internal bool IsPaused => _paused;

    internal bool IsTargetDead => _lifetime is { IsAlive: false };

    internal double Position => _position;

    /// <summary>Length of the whole tween with its delay and every loop; infinite for endless loops.</summary>
    internal double FullDuration => _loops < 0 ? double.PositiveInfinity : _delay + ((double)_duration * _loops);

    /// <summary>Stops advancing until <see cref="Play"/>. Does nothing on a tween inside a sequence.</summary>
    public void Pause()
    {
        if (Parent is null)
        {
            _paused = true;
        }
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        _paused = false;
    }

    /// <summary>
    /// Stops the tween at once and runs OnKill. With <paramref name="complete"/> it first jumps to its end value and
    /// runs OnComplete (a sequence brings every nested tween to its end and fires its pending callbacks in order).
    /// Killing a tween that is already dead does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete)
        {
            if (_completing)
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
        _delay = NonNegative(seconds);
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        ThrowIfNested();
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    internal void SetUpdateCore(bool unscaled) => IsUnscaled = unscaled;

    internal virtual void SetRelativeCore(bool relative) => IsRelative = relative;

    internal void SetTargetCore(object? target)
    {
        _target = target;
        _lifetime = target as ILifetime;
    }

    internal virtual void FromCore()
    {
        throw new InvalidOperationException($"{GetType().Name} cannot play from its end value.");
    }

    internal void SetOnUpdate(Action? action) => _onUpdate = action;

    internal void SetOnComplete(Action? action) => _onComplete = action;

    internal void SetOnKill(Action? action) => _onKill = action;

    /// <summary>Called by the sequence that takes this tween over.</summary>
    internal void AdoptInto(Sequence parent)
    {
        Parent = parent;
        _paused = false;
        if (_loops < 0)
        {
            // A sequence needs an end for each of its parts; an endless part plays once.
            _loops = 1;
        }

        Manager.OnAdopted(this);
    }

    internal void Advance(float delta)
    {
        if (_killed)
        {
            return;
        }

        if (delta <= 0f && _started)
        {
            return;
        }

        GoTo(_position + delta);
    }

    /// <summary>Moves the tween to <paramref name="position"/> seconds from its creation (delay included), running callbacks.</summary>
    internal void GoTo(double position)
    {
        if (_killed)
        {
            return;
        }

        double full = FullDuration;
        position = Math.Clamp(position, 0.0, full);
        _position = position;
        if (position < _delay)
        {
            // Only a nested tween goes back before its delay: it holds its start state there.
            if (_started)
            {
                _completed = false;
                HoldAtStart();
            }

            return;
        }

        if (!_started)
        {
            Start();
            if (_killed)
            {
                return;
            }
        }

        double local = Math.Max(0.0, position - _delay);
        int loop;
        float u;
        if (_duration <= 0f)
        {
            loop = _loops < 0 ? 0 : _loops - 1;
            u = 0f;
        }
        else if (position >= full)
        {
            loop = _loops - 1;
            u = _duration;
        }
        else
        {
            double loops = Math.Floor(local / _duration);
            loop = loops >= int.MaxValue ? int.MaxValue - 1 : (int)loops;
            u = (float)Math.Clamp(local - (loops * _duration), 0.0, _duration);
        }

        Finish(loop, u, position >= full);
    }

    /// <summary>Puts a nested tween back to its start value without callbacks, ready to play again.</summary>
    internal virtual void Rewind()
    {
        ResetPosition();
        if (_started && !_killed)
        {
            HoldAtStart();
        }
    }

    /// <summary>Shows the start state without callbacks.</summary>
    private protected virtual void HoldAtStart() => Evaluate(0, 0f);

    private protected void ResetPosition()
    {
        _position = 0;
        _completed = false;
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

    private protected void SetDurationCore(float seconds) => _duration = NonNegative(seconds);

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
        if (_killed || _completed || _completing)
        {
            return;
        }

        _completing = true;
        try
        {
            CompleteNow();
        }
        finally
        {
            _completing = false;
        }
    }

    private void CompleteNow()
    {
        if (_loops >= 0)
        {
            GoTo(FullDuration);
            return;
        }

        // An endless loop completes where the loop now playing ends.
        if (!_started)
        {
            Start();
            if (_killed)
            {
                return;
            }
        }

        double local = Math.Max(0.0, _position - _delay);
        int loop = _duration > 0f ? (int)Math.Min(Math.Floor(local / _duration), int.MaxValue - 1) : 0;
        _position = _delay + ((loop + 1.0) * _duration);
        Finish(loop, _duration, reachedEnd: true);
    }

    internal void KillCore(bool silent)
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        OnKilled(silent);
        if (Parent is null)
        {
            Manager.OnKilled(this);
        }

        if (!silent)
        {
            _onKill?.Invoke();
        }
    }

    private void Start()
    {
        _started = true;
        OnStart();
    }

    private void Finish(int loop, float u, bool reachedEnd)
    {
        Evaluate(loop, u);
        if (_killed)
        {
            return;
        }

        _onUpdate?.Invoke();
        if (_killed)
        {
            return;
        }

        if (!reachedEnd)
        {
            _completed = false;
            return;
        }

        if (_completed)
        {
            return;
        }

        _completed = true;
        _onComplete?.Invoke();
        if (Parent is null)
        {
            KillCore(silent: false);
        }
    }

    private static float NonNegative(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
