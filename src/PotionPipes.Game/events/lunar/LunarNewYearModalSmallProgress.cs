using System.Globalization;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// A milestone marker on the Lunar New Year progress bar: a lantern with the lucky money it stands for on a post down
/// to the bar; the next milestone to reach bobs, and the last one has no post.
/// </summary>
public sealed class LunarNewYearModalSmallProgress : Component
{
    public Label? luckyMoneyNumber;

    /// <summary>The part that bobs.</summary>
    public Transform? modal;

    /// <summary>The post from the lantern down to the bar.</summary>
    public GameObject? column;

    public float offset = 5f;

    public float duration = 0.5f;

    public bool IsBobbing => modal is not null && Runtime.Tweens.IsTweening(modal);

    public void SetText(int number)
    {
        if (luckyMoneyNumber is not null)
        {
            luckyMoneyNumber.Text = number.ToString(CultureInfo.InvariantCulture);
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

    public void HideColumn() => column?.SetActive(false);

    private void Move(float y, Action next)
    {
        if (modal is null)
        {
            return;
        }

        modal.DoLocalMoveY(y, duration, Runtime.Tweens).SetUpdate(true).OnComplete(next);
    }
}
