using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.Events.Christmas;

/// <summary>
/// A milestone marker on the Christmas progress bar: a tag with the socks it stands for, which bobs up and down while
/// it is the next milestone to reach.
/// </summary>
public sealed class XmasModalSmallProgress : Component
{
    public Label? socksNumber;

    /// <summary>The part that bobs.</summary>
    public Transform? modal;

    public float offset = 5f;

    public float duration = 0.5f;

    public bool IsBobbing => modal is not null && Runtime.Tweens.IsTweening(modal);

    public void SetText(int number)
    {
        if (socksNumber is not null)
        {
            socksNumber.Text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void StartAnim() => MoveUp();

    public void StopAnim()
    {
        if (modal is not null)
        {
            Runtime.Tweens.Kill(modal);
        }
    }

    public void MoveUp() => Move(offset, MoveDown);

    public void MoveDown() => Move(0f, MoveUp);

    private void Move(float y, Action next)
    {
        if (modal is null)
        {
            return;
        }

        modal.DoLocalMoveY(y, duration, Runtime.Tweens).SetUpdate(true).OnComplete(next);
    }
}
