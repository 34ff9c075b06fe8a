using System.Numerics;

namespace PotionPipes.Engine.Tweening;

/// <summary>Moves to a point along <c>jumps</c> parabolic hops of height <c>power</c> above the straight line (world up is +y).</summary>
internal sealed class JumpTween : Vector3Tween
{
    private readonly float power;
    private readonly int jumps;

    public JumpTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float power, int jumps, float duration)
        : base(manager, getter, setter, endValue, duration)
    {
        this.power = float.IsFinite(power) ? power : 0f;
        this.jumps = Math.Max(1, jumps);
    }

    protected override Vector3 Compute(float eased)
    {
        Vector3 line = Lerp(StartValue, EndValue, eased);
        if (!(eased > 0f) || eased >= 1f)
        {
            return eased >= 1f ? EndValue : line;
        }

        float hops = eased * jumps;
        float f = hops - MathF.Floor(hops);
        return line + new Vector3(0f, power * 4f * f * (1f - f), 0f);
    }
}
