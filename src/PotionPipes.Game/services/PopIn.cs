using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Game.Services;

/// <summary>Each time its object is shown, it grows from small to its own size with a little overshoot, as a speech bubble pops up.</summary>
public sealed class PopIn : Component
{
    public float duration = 0.3f;

    /// <summary>The share of its size it starts from.</summary>
    public float from = 0.4f;

    [NotCopied]
    private Vector3 size;

    protected override void OnAwake() => size = Transform.LocalScale;

    protected override void OnEnable()
    {
        Transform.DoKill();
        Transform.LocalScale = size * from;
        Transform.DoScale(size, duration).SetEase(Ease.OutBack);
    }
}
