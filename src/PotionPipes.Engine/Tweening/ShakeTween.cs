using System.Numerics;
using PotionPipes.Engine.Platform;

namespace PotionPipes.Engine.Tweening;

/// <summary>
/// Jumps between random offsets within <c>strength</c> (about <c>vibrato</c> per second), each roughly opposite the
/// last give or take <c>randomness</c> degrees in the xy plane, fading out if asked, and ends exactly on the start value.
/// The offsets are drawn from the random source when the tween is made.
/// </summary>
internal sealed class ShakeTween : Vector3Tween
{
    private readonly Vector3[] keys;

    public ShakeTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, IRandomSource random)
        : base(manager, getter, setter, Vector3.Zero, duration)
    {
        ArgumentNullException.ThrowIfNull(random);
        int count = Math.Max(2, (int)(Math.Max(0, vibrato) * Duration));
        float spread = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        keys = new Vector3[count];
        float angle = random.Range(0f, 360f);
        for (int i = 0; i < count - 1; i++)
        {
            if (i > 0)
            {
                angle += 180f + random.Range(-spread, spread);
            }

            float amplitude = fadeOut ? 1f - ((float)i / (count - 1)) : 1f;
            float radians = angle * (MathF.PI / 180f);
            keys[i] = new Vector3(
                MathF.Cos(radians) * strength.X,
                MathF.Sin(radians) * strength.Y,
                random.Range(-1f, 1f) * strength.Z) * amplitude;
        }

        keys[count - 1] = Vector3.Zero;
    }

    internal override void SetRelativeCore(bool relative)
    {
        // A shake is always an offset from where the value was.
    }

    internal override void FromCore()
    {
        throw new InvalidOperationException("A shake always starts and ends at the current value.");
    }

    protected override Vector3 Compute(float eased)
    {
        if (!(eased > 0f) || eased >= 1f)
        {
            return StartValue;
        }

        float at = eased * keys.Length;
        int i = Math.Min((int)at, keys.Length - 1);
        float f = at - i;
        Vector3 from = i == 0 ? Vector3.Zero : keys[i - 1];
        return StartValue + Vector3.Lerp(from, keys[i], f);
    }
}
