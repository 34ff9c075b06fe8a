using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Meta;

/// <summary>
/// One day of the daily popup: its day label, a background that says whether the day is the one to claim, passed or
/// still ahead, and the tick of a claimed reward. A tile with no day bound to it is hidden.
/// </summary>
public abstract class DailyItemView : Component
{
    public Label? dayView;

    public Image? bg;

    /// <summary>The claimed mark.</summary>
    public GameObject? tick;

    public Sprite? bgNormal;

    public Sprite? bgDisable;

    /// <summary>The background of the day to claim (the calendar's first waiting reward).</summary>
    public Sprite? bgSelected;

    [NotCopied]
    private DailyData? data;

    public DailyData? Data => data;

    /// <summary>Whether the bound day is passed and not yet claimed.</summary>
    public bool IsClaimable => data is { Claimable: true };

    /// <summary>Binds <paramref name="day"/> (null hides the tile); call <see cref="Refresh"/> to show it.</summary>
    public void Bind(DailyData? day) => data = day;

    public virtual void Refresh()
    {
        if (data is not { } day)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        tick?.SetActive(day.Collected);
        if (bg is not null)
        {
            bg.Sprite = ReferenceEquals(day, DailyResource.Instance.GetMinDailyAvailable()) ? bgSelected
                : day.Passed ? bgNormal
                : bgDisable;
        }
    }

    /// <summary>
    /// Grants the bound day's reward if it is passed and not yet claimed, marks it claimed and refreshes the tile;
    /// gives whether it did. A coin day's coins are the caller's to grant (they fly first).
    /// </summary>
    public bool Claim()
    {
        if (data is not { Claimable: true } day || !GrantReward())
        {
            return false;
        }

        GameBase.SetCollectedDaily(day.id);
        Refresh();
        return true;
    }

    /// <summary>Grants what the day gives besides coins; false when it cannot be granted, which leaves the day unclaimed.</summary>
    protected virtual bool GrantReward() => true;
}
