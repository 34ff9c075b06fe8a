namespace PotionPipes.Engine.Tweening;

/// <summary>A tween that drives one value through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private bool startKnown;

    protected ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(manager, duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        EndValue = endValue;
    }

    protected T StartValue { get; private set; }

    protected T EndValue { get; private set; }

    internal override void FromCore()
    {
        // The current value becomes the end; the given one is shown at once and played from.
        T current = getter();
        T from = IsRelative ? Add(current, EndValue) : EndValue;
        StartValue = from;
        EndValue = current;
        IsRelative = false;
        startKnown = true;
        setter(from);
    }

    private protected override void OnStart()
    {
        if (startKnown)
        {
            return;
        }

        startKnown = true;
        StartValue = getter();
        if (IsRelative)
        {
            EndValue = Add(StartValue, EndValue);
        }
    }

    private protected override void Evaluate(int loop, float u)
    {
        float t = Duration > 0f ? u / Duration : 1f;
        if (IsBackwardLoop(loop))
        {
            t = 1f - t;
        }

        setter(Compute(EaseFunctions.Evaluate(Ease, t)));
    }

    /// <summary>The value at eased fraction <paramref name="eased"/> of the way.</summary>
    protected virtual T Compute(float eased)
    {
        // Exact at the ends, whatever rounding the interpolation would bring.
        if (eased == 0f)
        {
            return StartValue;
        }

        return eased == 1f ? EndValue : Lerp(StartValue, EndValue, eased);
    }

    protected abstract T Lerp(T a, T b, float t);

    protected abstract T Add(T a, T b);
}
