using System.Numerics;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Level;

/// <summary>
/// The bottle that works a lever: the first liquid drop to touch it sinks it, and when it has sunk the lever's
/// shelf drops. Later drops change nothing.
/// </summary>
public class LeverLiquid : Component
{
    /// <summary>Local height the bottle sinks to.</summary>
    public float offset = -0.15f;

    /// <summary>Seconds the bottle takes to sink.</summary>
    public float duration = 2f;

    public Ease ease = Ease.Linear;

    /// <summary>The object that sinks; the lever's own object when none is set.</summary>
    public GameObject? bottle;

    public LeverTarget? leverTarget;

    [NotCopied]
    public bool isMoving;

    public LeverTarget? LeverTarget => leverTarget;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (isMoving || !GameHelper.IsLiquidDrop(other.Tag))
        {
            return;
        }

        isMoving = true;
        Transform sinking = bottle?.Transform ?? Transform;
        sinking.DoLocalMove(new Vector3(0f, offset, 0f), MathF.Max(0f, duration), Runtime.Tweens)
            .SetEase(ease)
            .OnComplete(() => leverTarget?.StartMove());
    }
}
