using System.Globalization;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Meta;

/// <summary>
/// One achievement in the list: its icon and name, the tier being worked on (its words, the counter against its
/// requirement, its reward) and a star per tier. The collect button shows once the requirement is reached, and a
/// press flies the tier's coins to the counter and moves on to the next tier. With every tier collected the row
/// keeps the last tier's words and shows its completion seal in place of the button.
/// </summary>
public sealed class AchievementView : CellView<AchievementRow>
{
    /// <summary>The coins start here.</summary>
    public Transform? coinImage;

    /// <summary>The collect button's object.</summary>
    public GameObject? collectOn;

    /// <summary>Covers the collect button while the requirement is not reached.</summary>
    public GameObject? collectOff;

    /// <summary>The completion seal, once every tier is collected.</summary>
    public GameObject? collectSuccess;

    public RippleButton? collectButton;

    /// <summary>The words over the button: what it pays, or that the achievement is complete.</summary>
    public Label? caption;

    public Image? icon;

    public Label? name;

    public Label? descrition;

    /// <summary>A filled image: the counter's share of the requirement.</summary>
    public Image? progress;

    public Label? status;

    public Label? goldRewardOn;

    public Label? goldRewardOff;

    /// <summary>One star per tier, lit for the tiers collected; tiers beyond the last star show none.</summary>
    public List<Image> tierMarks = [];

    public Sprite? tierOn;

    public Sprite? tierOff;

    [NotCopied]
    public CoinGeneration? coinGeneration;

    [NotCopied]
    public Transform? coinTargetPosition;

    [NotCopied]
    public DataAchievement.Info? info;

    public const string RewardCaption = "Reward";

    public const string CompleteCaption = "Complete!";

    /// <summary>"12/20": the counter may pass the requirement.</summary>
    public static string StatusText(int value, int require) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, require);

    /// <summary>Shows <paramref name="row"/>, with coins that fly on <paramref name="flight"/> to <paramref name="target"/>.</summary>
    public void Setup(AchievementRow row, CoinGeneration? flight, Transform? target)
    {
        ArgumentNullException.ThrowIfNull(row);
        info = row.Info;
        coinGeneration = flight;
        coinTargetPosition = target;
        if (icon is not null)
        {
            icon.Sprite = row.Icon;
        }

        if (name is not null)
        {
            name.Text = row.Info.name;
        }

        Refresh();
    }

    public override void Refresh()
    {
        if (info is not { contents.Count: > 0 } achievement)
        {
            return;
        }

        collectSuccess?.SetActive(false);
        int value = GameBase.GetAchievementValue(achievement.type);
        DataAchievement.Content? target = achievement.Target;
        bool complete = target is null;
        DataAchievement.Content tier = target ?? achievement.contents[^1];
        collectSuccess?.SetActive(complete);

        if (descrition is not null)
        {
            descrition.Text = achievement.DescriptionFor(tier);
        }

        if (status is not null)
        {
            status.Text = StatusText(value, tier.numberRequire);
        }

        if (progress is not null)
        {
            progress.FillAmount = (float)value / tier.numberRequire;
        }

        string reward = "+" + tier.numberReward.ToString(CultureInfo.InvariantCulture);
        if (goldRewardOn is not null)
        {
            goldRewardOn.Text = reward;
        }

        if (goldRewardOff is not null)
        {
            goldRewardOff.Text = reward;
        }

        // the seal takes the button's place for good: a collect press would do nothing there
        collectOn?.SetActive(!complete);
        collectOff?.SetActive(!complete && value < tier.numberRequire);
        if (caption is not null)
        {
            caption.Text = complete ? CompleteCaption : RewardCaption;
            caption.Color = complete ? UiTheme.Gold : UiTheme.LightInk;
        }

        MarkTiers(achievement);
    }

    /// <summary>Collects the tier being worked on if its requirement is reached: its coins fly, then the next tier comes up.</summary>
    public void Collect()
    {
        if (info is not { } achievement || achievement.Target is not { } tier || coinGeneration is not { IsFlying: false } flight)
        {
            return;
        }

        AchievementType type = achievement.type;
        if (GameBase.GetAchievementValue(type) < tier.numberRequire)
        {
            return;
        }

        int collected = GameBase.GetTimesCollectAchievement(type);
        float final = GameBase.CurrentGold + tier.numberReward;
        flight.GenerateCoin(
            () => GameBase.AddGold(1),
            () =>
            {
                GameBase.SetGold(final);
                GameBase.SetTimesCollectAchievement(type, collected + 1);
                Log.Info($"Achievement {type} tier {collected + 1} collected: {tier.numberReward} coins.");
                Refresh();
            },
            coinImage,
            coinTargetPosition);
    }

    protected override void OnAwake()
    {
        if (collectButton is not null)
        {
            collectButton.OnClick += Collect;
        }
    }

    private void MarkTiers(DataAchievement.Info achievement)
    {
        int collected = GameBase.GetTimesCollectAchievement(achievement.type);
        for (int i = 0; i < tierMarks.Count; i++)
        {
            Image mark = tierMarks[i];
            mark.GameObject.SetActive(i < achievement.contents.Count);
            mark.Sprite = i < collected ? tierOn : tierOff;
        }
    }
}
