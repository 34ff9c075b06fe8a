using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Game.UI;

/// <summary>
/// Slides its element <see cref="offset"/> units towards an edge (<see cref="Play"/>, after <see cref="delay"/>) and
/// puts it back where it first was (<see cref="Reset"/>). The first position it moved from is its origin for the
/// object's lifetime; a resting position of exactly (0, 0) counts as "none recorded yet".
/// </summary>
public sealed class MoveOutAnimation : Component
{
    public DirectionMoveOut direction = DirectionMoveOut.TOP;

    public Ease ease = Ease.InBack;

    public float duration = 0.5f;

    public float offset = 100f;

    public float delay;

    [NotCopied]
    public Vector2 positionOrigin;

    // a Reset while a delayed Play is still waiting cancels that move
    [NotCopied]
    private readonly List<TimedCall> pending = [];

    /// <summary>Where <see cref="Play"/> would move the element from its current position.</summary>
    public Vector3 Target()
    {
        Vector3 p = Transform.LocalPosition;
        return direction switch
        {
            DirectionMoveOut.TOP => new Vector3(p.X, p.Y + offset, 0f),
            DirectionMoveOut.RIGHT => new Vector3(p.X + offset, p.Y, 0f),
            DirectionMoveOut.BOTTOM => new Vector3(p.X, p.Y - offset, 0f),
            _ => new Vector3(p.X - offset, p.Y, 0f),
        };
    }

    /// <summary>Records the origin if none is, waits <see cref="delay"/> seconds (real time) and slides the element off.</summary>
    public void Play()
    {
        Vector3 p = Transform.LocalPosition;
        if (positionOrigin == Vector2.Zero)
        {
            positionOrigin = new Vector2(p.X, p.Y);
        }

        Vector3 target = Target();
        int milliseconds = (int)(delay * 1000f);
        if (milliseconds <= 0)
        {
            Slide(target);
            return;
        }

        pending.RemoveAll(call => !call.IsActive);
        pending.Add(Runtime.Scheduler.Invoke(() => Slide(target), milliseconds / 1000f, this, unscaled: true));
    }

    /// <summary>Stops the slide where it is and, if an origin is recorded, puts the element back there at once.</summary>
    public void Reset()
    {
        foreach (TimedCall call in pending)
        {
            call.Cancel();
        }

        pending.Clear();
        Transform.DoKill();
        if (positionOrigin != Vector2.Zero)
        {
            Transform.LocalPosition = new Vector3(positionOrigin, 0f);
        }
    }

    private void Slide(Vector3 target)
    {
        Transform.DoLocalMove(target, duration).SetEase(ease);
    }
}
