using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Game.UI;

/// <summary>
/// Swings its object back and forth while it is enabled: to <see cref="angleForward"/> degrees, back to
/// <see cref="angleBackward"/>, and so on, each swing with its own duration and ease. Disabling it ends the swing at
/// once and puts the rotation back where it was when enabled.
/// </summary>
public sealed class ShakeHammer : Component
{
    public float durationForward = 1f;

    public float durationBackward = 1f;

    public Ease easeForward = Ease.Linear;

    public Ease easeBackward = Ease.Linear;

    public float angleForward = 90f;

    public float angleBackward;

    /// <summary>Positive: the next swing goes forward; zero or less: backward.</summary>
    public int direction = 1;

    [NotCopied]
    public float duration = 1f;

    [NotCopied]
    public Ease ease = Ease.Linear;

    [NotCopied]
    public float angle = 90f;

    [NotCopied]
    public Quaternion rotationOrigin = Quaternion.Identity;

    [NotCopied]
    private Tween? swing;

    [NotCopied]
    private bool swinging;

    protected override void OnEnable()
    {
        rotationOrigin = Transform.LocalRotation;
        swinging = true;
        TakeSettings();
        Swing();
    }

    protected override void OnDisable()
    {
        // the swing still reaches its end (and would turn round), but no new one starts
        swinging = false;
        swing?.Complete();
        swing = null;
        Transform.LocalRotation = rotationOrigin;
    }

    private void TakeSettings()
    {
        bool forward = direction > 0;
        duration = forward ? durationForward : durationBackward;
        ease = forward ? easeForward : easeBackward;
        angle = forward ? angleForward : angleBackward;
    }

    private void Swing()
    {
        if (!swinging || !GameObject.ActiveSelf)
        {
            return;
        }

        swing = Transform.DoLocalRotate(new Vector3(0f, 0f, angle), duration, shortest: false)
            .SetEase(ease)
            .OnComplete(ChangeDirection);
    }

    private void ChangeDirection()
    {
        if (!swinging || !GameObject.ActiveSelf)
        {
            return;
        }

        direction = -direction;
        TakeSettings();
        Swing();
    }
}
