using System.Numerics;

namespace PotionPipes.Engine.Tweening;

/// <summary>Turns Euler angles in degrees; by the shorter way round on each axis unless asked to turn literally.</summary>
internal sealed class EulerTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, bool shortest)
    : Vector3Tween(manager, getter, setter, endValue, duration)
{
    protected override Vector3 Compute(float eased)
    {
        if (!shortest || IsRelative)
        {
            return base.Compute(eased);
        }

        // The turn differs from end - start by whole turns only, so the end itself is the same pose.
        if (eased == 1f)
        {
            return EndValue;
        }

        Vector3 turn = new(Delta(StartValue.X, EndValue.X), Delta(StartValue.Y, EndValue.Y), Delta(StartValue.Z, EndValue.Z));
        return StartValue + (turn * eased);
    }

    // The signed turn from a to b in (-180, 180].
    private static float Delta(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }
}
