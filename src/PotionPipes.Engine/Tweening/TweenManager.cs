namespace PotionPipes.Engine.Tweening;

// Placeholder so the runtime builds while the tween engine is written; the tweening work replaces this file whole.
public sealed class TweenManager
{
    public void Update(float scaledDelta, float unscaledDelta)
    {
    }
}
