/*
 * Supplies the per-component 3-vector arithmetic behind the base class's start, end and in-between
 * values.
 */
using System.Numerics;

namespace PotionPipes.Engine.Tweening;

internal class Vector3Tween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    : ValueTween<Vector3>(manager, getter, setter, endValue, duration)
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    /// <summary>
    /// Resolves relative ends: start 2 plus offset 3 gives 5.
    /// </summary>
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}
