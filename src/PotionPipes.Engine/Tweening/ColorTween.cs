using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Tweening;

internal sealed class ColorTween(TweenManager manager, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    : ValueTween<Color>(manager, getter, setter, endValue, duration)
{
    // Clamped: an overshooting ease must not push a channel outside 0..1.
    protected override Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
