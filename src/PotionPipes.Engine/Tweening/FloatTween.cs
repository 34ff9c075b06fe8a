/*
 * Supplies the float arithmetic its base class tweens with.
 */
namespace PotionPipes.Engine.Tweening;

internal sealed class FloatTween(TweenManager manager, Func<float> getter, Action<float> setter, float endValue, float duration)
    : ValueTween<float>(manager, getter, setter, endValue, duration)
{
    /// <summary>
    /// Not clamped, so an overshooting ease passes the end: 0 to 10 at 1.1 gives 11.
    /// </summary>
    protected override float Lerp(float a, float b, float t) => a + ((b - a) * t);

    protected override float Add(float a, float b) => a + b;
}
