using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// The outfit that came out of a lucky-money envelope, on the hero, with the button that gives it. It has no close
/// button, and Esc gives the outfit too: an outfit won is never lost by leaving.
/// </summary>
public sealed class LunarNewYearDailySkinPopup : BasePopup
{
    public const string ObjectName = "LunarNewYearDailySkinPopup";

    public const string Title = "A new outfit!";

    public SkeletonGraphic? hero;

    public Label? skinName;

    public RippleButton? claimButton;

    public static GameObject BuildTemplate()
    {
        LunarNewYearDailySkinPopup popup = EventUi.Popup<LunarNewYearDailySkinPopup>(ObjectName, new Vector2(860f, 1100f), SeasonKind.LunarNewYear, Title, out RectTransform panel, closable: false);
        RectTransform stage = UiKit.Centered("Stage", panel, new Vector2(640f, 560f), new Vector2(0f, 120f));
        UiKit.Panel(stage, inset: true).RaycastTarget = false;
        EventUi.Picture(stage, "Glow", EventArt.Lunar.EnvelopeGlow, new Vector2(520f), new Vector2(0f, 20f));
        RectTransform figure = UiKit.Fill("Hero", stage, 10f);
        popup.hero = UiKit.Figure(figure, SkinResources.DefaultRig, "idle", 220f, -250f);
        popup.skinName = UiKit.Text(panel, string.Empty, new Vector2(700f, 80f), new Vector2(0f, -230f), UiTheme.BodySize, UiTheme.GoldLight, "SkinName");
        popup.claimButton = UiKit.PrimaryButton(panel, "Claim", new Vector2(0f, -390f));
        popup.claimButton.GameObject.Name = "ClaimButton";
        popup.mainButton = popup.claimButton;
        return popup.GameObject;
    }

    /// <summary>Gives the outfit through the draw that won it, then closes.</summary>
    public void ClaimSkin()
    {
        Action? claim = GameBase.ClaimSkinDailyLunar;
        GameBase.ClaimSkinDailyLunar = null;
        claim?.Invoke();
        Close();
    }

    protected override void AfterInstantiate() => Wire(claimButton, ClaimSkin);

    protected override void BeforeShow()
    {
        string name = GameBase.SkinDailyLunar;
        if (hero is { IsValid: true } view)
        {
            view.SetSkin(name);
            view.SetSlotsToSetupPose();
        }
        else if (hero is not null)
        {
            hero.InitialSkin = name;
        }

        if (skinName is not null)
        {
            skinName.Text = SkinResources.Instance.GetSkinByName(name)?.Description ?? name;
        }
    }

    protected internal override void OnBackKey() => ClaimSkin();
}
