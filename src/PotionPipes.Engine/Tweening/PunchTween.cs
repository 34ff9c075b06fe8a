using System.Numerics;

namespace PotionPipes.Engine.Tweening;

/// <summary>
/// A vibration that swings out to <c>punch</c>, back past the start by <c>elasticity</c> of the swing, and so on with
/// a linearly shrinking swing, ending exactly on the start value. About <c>vibrato</c> swings per second, at least two.
/// </summary>
internal sealed class PunchTween : Vector3Tween
{
    private readonly Vector3 punch;
    private readonly int swings;
    private readonly float elasticity;

    public PunchTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager, getter, setter, Vector3.Zero, duration)
    {
        this.punch = punch;
        swings = Math.Max(2, (int)(Math.Max(0, vibrato) * Duration));
        this.elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
    }

    internal override void SetRelativeCore(bool relative)
    {
        // A punch is always an offset from where the value was.
    }

    internal override void FromCore()
    {
        throw new InvalidOperationException("A punch always starts and ends at the current value.");
    }

    protected override Vector3 Compute(float eased)
    {
        if (!(eased > 0f) || eased >= 1f)
        {
            return StartValue;
        }

        float at = eased * swings;
        int i = Math.Min((int)at, swings - 1);
        float f = at - i;
        float from = i == 0 ? 0f : Key(i - 1);
        float to = Key(i);
        float s = (1f - MathF.Cos(MathF.PI * f)) * 0.5f;
        return StartValue + (punch * (from + ((to - from) * s)));
    }

    // Extreme i of the swing as a multiple of the punch: 1, -e·(1 - 1/(n-1)), 1 - 2/(n-1), ..., ending on 0.
    private float Key(int i)
    {
        if (i >= swings - 1)
        {
            return 0f;
        }

        float amplitude = 1f - ((float)i / (swings - 1));
        return (i & 1) == 0 ? amplitude : -amplitude * elasticity;
    }
}
