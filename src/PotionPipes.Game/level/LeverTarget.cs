using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Game.Level;

/// <summary>
/// The prison shelf a lever lowers. Once it has reached its marker the lever counts as done for the judgement, the
/// one it held is let out (a character idles, a chest opens), the cage fades and the map judges the level.
/// </summary>
public class LeverTarget : Component
{
    /// <summary>Seconds the cage takes to fade.</summary>
    private const float PrisonFade = 0.5f;

    public SpriteRenderer? prison;

    public GameObject? shelf;

    public GameObject? column;

    /// <summary>Seconds the shelf takes to drop.</summary>
    public float duration = 2f;

    /// <summary>How far below the column's top the shelf stops, unless <see cref="usePosition"/> is set.</summary>
    public float offset = -1f;

    /// <summary>The shelf stops at the height of <see cref="toPosition"/>.</summary>
    public bool usePosition;

    public GameObject? toPosition;

    /// <summary>What the prison holds: a character or a chest.</summary>
    public GameObject? target;

    /// <summary>Where the shelf goes, made at start.</summary>
    [NotCopied]
    public GameObject? to;

    [NotCopied]
    public bool isMoveDone;

    [NotCopied]
    private bool isStarted;

    /// <summary>Drops the shelf to its marker, then frees the prisoner and asks the map to judge. Only the first call counts.</summary>
    public void StartMove()
    {
        if (isStarted || isMoveDone)
        {
            return;
        }

        isStarted = true;
        EnsureMarker();
        if (shelf is null || to is null)
        {
            OnMoveDone();
            return;
        }

        shelf.Transform.DoMove(to.Transform.Position, MathF.Max(0f, duration), Runtime.Tweens).OnComplete(OnMoveDone);
    }

    protected override void OnStart() => EnsureMarker();

    private void EnsureMarker()
    {
        if (to is not null)
        {
            return;
        }

        float x = shelf?.Transform.Position.X ?? Transform.Position.X;
        float y = usePosition && toPosition is not null
            ? toPosition.Transform.Position.Y
            : (column?.Transform.Position.Y ?? Transform.Position.Y) + offset;
        to = new GameObject("To Lever", GameObject.Scene);
        to.Transform.SetParent(Transform, worldPositionStays: false);
        to.Transform.Position = new Vector3(x, y, 0f);
    }

    private void OnMoveDone()
    {
        isMoveDone = true;
        if (target?.GetComponent<Character>() is { } prisoner)
        {
            prisoner.PlayIdleAnimation();
        }
        else if (target?.GetComponent<Chest>() is { } chest)
        {
            chest.PlayOpenAnimation();
        }

        if (prison is { } cage)
        {
            Runtime.Tweens.To(() => cage.Color, c => cage.Color = c, cage.Color.WithAlpha(0f), PrisonFade).SetTarget(cage);
        }

        GetComponentInParent<Map>(includeInactive: true)?.TryCheckEndGame();
    }
}
