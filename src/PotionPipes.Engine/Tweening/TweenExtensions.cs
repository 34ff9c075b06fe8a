namespace PotionPipes.Engine.Tweening;

/// <summary>Chained settings for tweens and sequences; each returns the same tween.</summary>
public static class TweenExtensions
{
    /// <summary>Sets the ease curve (a sequence ignores it).</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait ends.</summary>
    /// <exception cref="InvalidOperationException">The tween is already part of a sequence.</exception>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 without end; 0 counts as 1).</summary>
    /// <exception cref="InvalidOperationException">The tween is already part of a sequence.</exception>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.SetLoopsCore(loops, type);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween advances by real time, unaffected by the game's time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled)
        where T : Tween
    {
        tween.SetUpdateCore(unscaled);
        return tween;
    }

    /// <summary>Makes the end value an offset added to the start value. Punches and shakes are always relative.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>Binds the tween to <paramref name="target"/> for killing by target, and for dying with it when it is an <see cref="Scenes.ILifetime"/>.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>
    /// Plays from the end value to the current one instead: the value jumps to the end value now (to current + end
    /// value when relative was set before this call). Call it before the tween starts.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween is a punch, a shake or a sequence.</exception>
    public static T From<T>(this T tween)
        where T : Tween
    {
        tween.FromCore();
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> after every change of value (replacing any earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> when the tween reaches its end (replacing any earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> when the tween is killed, also after completing (replacing any earlier one).</summary>
    public static T OnKill<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.SetOnKill(action);
        return tween;
    }
}
