using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Game.UI;

/// <summary>
/// Pulses its object: grows to <see cref="endValue"/> over <see cref="duration"/>, and with <see cref="isLoop"/> shrinks
/// back to its starting scale and grows again, for as long as it is enabled. Runs on the game's scaled time.
/// </summary>
public sealed class ScaleAnimation : Component
{
    public float duration = 1f;

    public Vector3 endValue = new(1.1f, 1.1f, 1.1f);

    public bool isLoop = true;

    /// <summary>The local scale when the object woke.</summary>
    [NotCopied]
    public Vector3 startValue = Vector3.One;

    [NotCopied]
    private bool started;

    public void StartScale()
    {
        Transform t = Transform;
        Tween tween = t.DoScale(endValue, duration);
        if (isLoop)
        {
            tween.OnComplete(ResetScale);
        }
    }

    public void ResetScale() => Transform.DoScale(startValue, duration).OnComplete(StartScale);

    protected override void OnAwake() => startValue = Transform.LocalScale;

    protected override void OnStart()
    {
        started = true;
        StartScale();
    }

    // a pulse that was hidden starts again from rest when shown, instead of staying frozen mid-pulse
    protected override void OnEnable()
    {
        if (started)
        {
            StartScale();
        }
    }

    protected override void OnDisable()
    {
        Transform.DoKill();
        Transform.LocalScale = startValue;
    }
}
