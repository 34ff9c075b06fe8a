using System.Globalization;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.Meta;

/// <summary>A coin day of the daily popup: "Day 3", the day's coin picture and its amount.</summary>
public sealed class CoinDailyView : DailyItemView
{
    /// <summary>How much of a day still ahead its coin picture shows.</summary>
    public const float AheadAlpha = 0.8f;

    public Label? coinReward;

    /// <summary>The picture of the day's coins, as the calendar names it.</summary>
    public Image? coinImage;

    public static string DayText(int day) => string.Format(CultureInfo.InvariantCulture, "Day {0}", day);

    public override void Refresh()
    {
        base.Refresh();
        if (Data is not { } day)
        {
            return;
        }

        if (dayView is not null)
        {
            dayView.Text = DayText(day.day);
        }

        if (coinReward is not null)
        {
            coinReward.Text = day.coinReward.ToString(CultureInfo.InvariantCulture);
        }

        if (coinImage is not null)
        {
            if (!string.IsNullOrEmpty(day.icon) && coinImage.Sprite?.Asset != day.icon)
            {
                Sprite? shown = coinImage.Sprite;
                coinImage.Sprite = Sprite.FromSvg(day.icon, shown?.Size.X ?? 150f, shown?.Size.Y ?? 150f);
            }

            // a day still ahead shows its coins faded
            coinImage.Color = new Color(1f, 1f, 1f, day.Passed ? 1f : AheadAlpha);
        }
    }
}
