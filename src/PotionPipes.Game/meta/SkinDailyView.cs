using System.Globalization;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The seventh day of a block in the daily popup: the hero idling in the day's outfit and the outfit's name.
/// Claiming it owns the outfit; the hero goes on wearing what he wore.
/// </summary>
public sealed class SkinDailyView : DailyItemView
{
    public const string IdleAnimation = "idle";

    public SkeletonGraphic? skin;

    public Label? description;

    /// <summary>The hero skin this block's skin day gives, chosen by the popup when it binds the block.</summary>
    [NotCopied]
    public string skinName = string.Empty;

    public override void Refresh()
    {
        base.Refresh();
        if (Data is not { } day)
        {
            return;
        }

        if (dayView is not null)
        {
            dayView.Text = "Day " + day.day.ToString(CultureInfo.InvariantCulture);
        }

        SkinData? outfit = SkinResources.Instance.GetSkinByName(skinName);
        if (description is not null)
        {
            description.Text = outfit?.Description ?? string.Empty;
        }

        if (outfit is null || skin is not { IsValid: true } figure)
        {
            return;
        }

        if (figure.Skeleton.Skin?.Name != outfit.skinName)
        {
            figure.SetSkin(outfit.skinName);
            figure.SetSlotsToSetupPose();
        }

        if (figure.HasAnimation(IdleAnimation) && figure.AnimationState.GetCurrent(0)?.Animation.Name != IdleAnimation)
        {
            figure.SetAnimation(0, IdleAnimation, loop: true);
        }
    }

    protected override bool GrantReward()
    {
        if (SkinResources.Instance.GetSkinByName(skinName) is not { } outfit)
        {
            Log.Warn($"The daily skin '{skinName}' is not in the hero catalogue; day {Data?.day} stays unclaimed.");
            return false;
        }

        GameBase.SetOwnSkin(outfit);
        return true;
    }
}
