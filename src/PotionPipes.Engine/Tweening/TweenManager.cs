using System.Numerics;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Tweening;

/// <summary>
/// Makes and runs tweens. The frame loop calls <see cref="Update"/> once per frame; nothing moves otherwise.
/// A tween made or put into play during an update first moves on the next update; one killed during an update
/// stops at once. A tween whose target is an <see cref="Scenes.ILifetime"/> that is no longer alive is killed
/// silently (no OnComplete, no OnKill) at the next update. Updating allocates nothing once the tweens exist.
/// Main thread only.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> active = [];
    private readonly List<Tween> pending = [];
    private int activeCount;
    private bool updating;

    /// <summary>A manager whose shakes draw from a fixed seed unless given a source.</summary>
    public TweenManager()
        : this(new SeededRandom(0))
    {
    }

    /// <summary>A manager whose shakes draw from the generator seeded with <paramref name="seed"/>.</summary>
    public TweenManager(int seed)
        : this(new SeededRandom(seed))
    {
    }

    /// <summary>A manager whose shakes draw from <paramref name="random"/> unless given another source.</summary>
    public TweenManager(IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        Random = random;
    }

    /// <summary>The random source of shakes made without one.</summary>
    public IRandomSource Random { get; set; }

    /// <summary>
    /// Receives an exception thrown by a tween's getter, setter or callback during <see cref="Update"/>, and the
    /// other tweens go on. When null the exception propagates out of <see cref="Update"/>. Either way the tween that
    /// threw is killed silently.
    /// </summary>
    public Action<Exception>? ErrorHandler { get; set; }

    /// <summary>Number of live tweens the manager drives itself (a sequence counts once, its parts not at all).</summary>
    public int ActiveCount => activeCount;

    /// <summary>Tweens a float from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new FloatTween(this, getter, setter, endValue, duration));

    /// <summary>Tweens a 2-vector from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new Vector2Tween(this, getter, setter, endValue, duration));

    /// <summary>Tweens a 3-vector from its value when the tween starts to <paramref name="endValue"/>.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new Vector3Tween(this, getter, setter, endValue, duration));

    /// <summary>Tweens a colour from its value when the tween starts to <paramref name="endValue"/> (clamped to 0..1 per channel).</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new ColorTween(this, getter, setter, endValue, duration));

    /// <summary>
    /// Turns Euler angles (degrees) to <paramref name="endDegrees"/>. With <paramref name="shortest"/> each axis turns
    /// the shorter way round (350 to 10 passes through 0); otherwise the angles are interpolated as given (0 to 360 is a
    /// full turn). A relative turn is always taken as given.
    /// </summary>
    public Tween ToEulerAngles(Func<Vector3> getter, Action<Vector3> setter, Vector3 endDegrees, float duration, bool shortest = true) =>
        Register(new EulerTween(this, getter, setter, endDegrees, duration, shortest));

    /// <summary>
    /// Moves a position to <paramref name="endValue"/> in <paramref name="jumps"/> hops that rise
    /// <paramref name="power"/> units (along +y) above the straight line; lands exactly on the end value.
    /// </summary>
    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float power, int jumps, float duration) =>
        Register(new JumpTween(this, getter, setter, endValue, power, jumps, duration));

    /// <summary>
    /// Punches a value by <paramref name="punch"/>: a vibration of about <paramref name="vibrato"/> swings a second
    /// whose swings back past the start are <paramref name="elasticity"/> (0..1) of the swing out, shrinking to
    /// nothing; the value ends exactly where it started.
    /// </summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new PunchTween(this, getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>
    /// Shakes a value by random offsets within <paramref name="strength"/>, about <paramref name="vibrato"/> a
    /// second, each direction roughly opposite the last give or take <paramref name="randomness"/> degrees, fading
    /// out when <paramref name="fadeOut"/>; the value ends exactly where it started. Offsets come from
    /// <paramref name="random"/>, or from <see cref="Random"/> when null.
    /// </summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, IRandomSource? random = null) =>
        Register(new ShakeTween(this, getter, setter, duration, strength, vibrato, randomness, fadeOut, random ?? Random));

    /// <summary>A new empty sequence; build it before the next update, when it starts.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>
    /// Advances every playing tween by <paramref name="scaledDelta"/> seconds, or by <paramref name="unscaledDelta"/>
    /// for tweens set to unscaled time. Negative or non-finite deltas count as 0.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called from inside a tween callback.</exception>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (updating)
        {
            throw new InvalidOperationException("TweenManager.Update is already running.");
        }

        float scaled = float.IsFinite(scaledDelta) && scaledDelta > 0f ? scaledDelta : 0f;
        float unscaled = float.IsFinite(unscaledDelta) && unscaledDelta > 0f ? unscaledDelta : 0f;
        updating = true;
        try
        {
            int count = active.Count;
            for (int i = 0; i < count; i++)
            {
                Tween tween = active[i];
                if (!tween.IsActive || tween.Parent is not null)
                {
                    continue;
                }

                if (tween.IsTargetDead)
                {
                    tween.KillCore(silent: true);
                    continue;
                }

                if (tween.IsPaused)
                {
                    continue;
                }

                float delta = tween.IsUnscaled ? unscaled : scaled;
                try
                {
                    tween.Advance(delta);
                }
                catch (Exception e)
                {
                    // A broken tween is dropped either way, so it cannot fail again every frame.
                    tween.KillCore(silent: true);
                    if (ErrorHandler is null)
                    {
                        throw;
                    }

                    ErrorHandler(e);
                }
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    /// <summary>
    /// Kills every live tween whose target is <paramref name="target"/>, including parts of sequences; with
    /// <paramref name="complete"/> each first jumps to its end and runs OnComplete. Tweens made by those
    /// callbacks are left alone. Returns how many tweens were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int active = this.active.Count;
        for (int i = 0; i < active; i++)
        {
            killed += KillMatching(this.active[i], target, complete);
        }

        int pending = this.pending.Count;
        for (int i = 0; i < pending; i++)
        {
            killed += KillMatching(this.pending[i], target, complete);
        }

        return killed;
    }

    /// <summary>Kills every live tween (optionally completing each first). Tweens made by their callbacks are left alone.</summary>
    public void KillAll(bool complete = false)
    {
        int active = this.active.Count;
        for (int i = 0; i < active; i++)
        {
            Tween tween = this.active[i];
            if (tween.Parent is null)
            {
                tween.Kill(complete);
            }
        }

        int pending = this.pending.Count;
        for (int i = 0; i < pending; i++)
        {
            Tween tween = this.pending[i];
            if (tween.Parent is null)
            {
                tween.Kill(complete);
            }
        }
    }

    /// <summary>True when a live tween (or a live part of a live sequence) has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < active.Count; i++)
        {
            if (Matches(active[i], target))
            {
                return true;
            }
        }

        for (int i = 0; i < pending.Count; i++)
        {
            if (Matches(pending[i], target))
            {
                return true;
            }
        }

        return false;
    }

    internal void OnAdopted(Tween tween)
    {
        // The manager no longer drives it; its entry is dropped at the next compaction.
        activeCount--;
    }

    internal void OnKilled(Tween tween)
    {
        activeCount--;
    }

    private T Register<T>(T tween)
        where T : Tween
    {
        (updating ? pending : active).Add(tween);
        activeCount++;
        return tween;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < active.Count; read++)
        {
            Tween tween = active[read];
            if (tween.IsActive && tween.Parent is null)
            {
                active[write++] = tween;
            }
        }

        active.RemoveRange(write, active.Count - write);
        for (int i = 0; i < pending.Count; i++)
        {
            Tween tween = pending[i];
            if (tween.IsActive && tween.Parent is null)
            {
                active.Add(tween);
            }
        }

        pending.Clear();
    }

    private static int KillMatching(Tween tween, object target, bool complete)
    {
        if (!tween.IsActive)
        {
            return 0;
        }

        if (ReferenceEquals(tween.Target, target))
        {
            tween.Kill(complete);
            return 1;
        }

        int killed = 0;
        if (tween is Sequence sequence)
        {
            int parts = sequence.PartCount;
            for (int i = 0; i < parts && sequence.IsActive; i++)
            {
                Tween? part = sequence.PartAt(i);
                if (part is not null)
                {
                    killed += KillMatching(part, target, complete);
                }
            }
        }

        return killed;
    }

    private static bool Matches(Tween tween, object target)
    {
        if (!tween.IsActive)
        {
            return false;
        }

        if (ReferenceEquals(tween.Target, target))
        {
            return true;
        }

        if (tween is Sequence sequence)
        {
            for (int i = 0; i < sequence.PartCount; i++)
            {
                Tween? part = sequence.PartAt(i);
                if (part is not null && Matches(part, target))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
