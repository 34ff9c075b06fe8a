using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Offered when the win popup's progress bar fills: a hero skin the player does not own yet, chosen at random and
/// shown on the hero, granted for a rewarded video. Taking it closes every popup and moves on to the next level;
/// declining closes only this popup, leaving the win popup under it.
/// </summary>
public sealed class GiftPopup : BasePopup
{
    public const string ObjectName = "GiftPopup";

    public const string Title = "Free outfit!";

    public SkeletonGraphic? hero;

    public Label? skinName;

    public RippleButton? claimButton;

    public RippleButton? noThanksButton;

    [NotCopied]
    public SkinData? currentSkin;

    public static GameObject BuildTemplate()
    {
        GiftPopup popup = UiKit.PopupRoot<GiftPopup>(ObjectName, new Vector2(900f, 1240f), out RectTransform panel);
        UiKit.TitleRibbon(panel, Title, gold: true);

        RectTransform stage = UiKit.Centered("Stage", panel, new Vector2(700f, 600f), new Vector2(0f, 130f));
        UiKit.Panel(stage, inset: true).RaycastTarget = false;
        RectTransform figure = UiKit.Centered("Hero", stage, new Vector2(600f, 560f), Vector2.Zero);
        popup.hero = UiKit.Figure(figure, "rigs/hero.json", "idle", 220f, -240f);

        popup.skinName = UiKit.Text(panel, string.Empty, new Vector2(760f, 90f), new Vector2(0f, -240f), UiTheme.BodySize, UiTheme.GoldLight, "SkinName");
        popup.claimButton = UiKit.RewardButton(panel, "Claim", new Vector2(0f, -390f), new Vector2(520f, 150f));
        popup.noThanksButton = UiKit.Button(panel, "NoThanks", "No thanks", ButtonStyle.Secondary, new Vector2(0f, -530f), size: new Vector2(380f, 100f));
        popup.mainButton = popup.claimButton;
        return popup.GameObject;
    }

    public override void Show(bool animated, object? data = null)
    {
        base.Show(animated, data);
        List<SkinData> offers = GameBase.GetSkinsGift();
        if (offers.Count == 0)
        {
            Log.Warn("The gift popup has no hero skin to offer.");
            currentSkin = null;
            return;
        }

        currentSkin = offers[Runtime.Random.Range(0, offers.Count)];
        if (skinName is not null)
        {
            skinName.Text = string.IsNullOrEmpty(currentSkin.Description) ? currentSkin.skinName : currentSkin.Description;
        }

        if (hero is { IsValid: true } figure)
        {
            figure.SetSkin(currentSkin.skinName);
            figure.SetSlotsToSetupPose();
        }
    }

    public void OnClickClaim()
    {
        SkinData? offered = currentSkin;
        if (offered is null)
        {
            return;
        }

        RewardedVideo.Show(Runtime, () =>
        {
            GameBase.SetOwnSkin(offered);
            GameBase.CurrentSkinId = offered.id;

            // the home hero is dressed only when the home screen starts: tell it, or it keeps the old outfit
            UIManager.Instance?.homeUI?.ChangeHeroView(offered);
            PopupManager.Instance?.DismissAll();
            GameManager.Instance?.Next();
        });
    }

    public void OnClickNoThanks() => Close();

    protected override void AfterInstantiate()
    {
        Wire(claimButton, OnClickClaim);
        Wire(noThanksButton, OnClickNoThanks);
    }
}
