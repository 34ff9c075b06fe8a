/*
 * Supplies the per-component 2-vector arithmetic that the base class uses to set each frame's
 * value.
 */
using System.Numerics;

namespace PotionPipes.Engine.Tweening;

internal sealed class Vector2Tween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    : ValueTween<Vector2>(manager, getter, setter, endValue, duration)
{
    /// <summary>
    /// Unclamped: t = 1.1 from 0 to 10 gives 11, past b.
    /// </summary>
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}
