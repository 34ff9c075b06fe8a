using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// Shown by the daily button once the day's picks and chances are spent: the time until the next day's draw, ticking
/// every second, and the outfit the next draw offers.
/// </summary>
public sealed class LunarNewYearDailyCountdown : BasePopup
{
    public const string ObjectName = "LunarNewYearDailyCountdown";

    public const string Title = "Come back tomorrow";

    public Label? text;

    public SkeletonGraphic? hero;

    public RippleButton? closeButton;

    public static GameObject BuildTemplate()
    {
        LunarNewYearDailyCountdown popup = EventUi.Popup<LunarNewYearDailyCountdown>(ObjectName, new Vector2(860f, 1120f), SeasonKind.LunarNewYear, Title, out RectTransform panel);
        popup.closeButton = EventUi.CloseButtonOf(panel);
        UiKit.Text(panel, "The next lucky money in", new Vector2(740f, 70f), new Vector2(0f, 360f), UiTheme.BodySize, UiTheme.LightInk, "Caption");
        RectTransform clock = UiKit.Centered("Clock", panel, new Vector2(460f, 130f), new Vector2(0f, 250f));
        UiKit.Panel(clock, inset: true).RaycastTarget = false;
        popup.text = UiKit.Text(clock, "00:00:00", new Vector2(420f, 110f), Vector2.Zero, 84f, UiTheme.Gold, "Time");

        RectTransform stage = UiKit.Centered("Stage", panel, new Vector2(560f, 520f), new Vector2(0f, -170f));
        UiKit.Panel(stage, inset: true).RaycastTarget = false;
        EventUi.Picture(stage, "Glow", EventArt.Lunar.EnvelopeGlow, new Vector2(460f), new Vector2(0f, 20f));
        RectTransform figure = UiKit.Fill("Hero", stage, 10f);
        popup.hero = UiKit.Figure(figure, SkinResources.DefaultRig, "idle", 200f, -230f);
        UiKit.Text(panel, "Tomorrow's outfit", new Vector2(600f, 60f), new Vector2(0f, -470f), UiTheme.SmallSize, UiTheme.GoldLight, "PrizeCaption");
        popup.mainButton = popup.closeButton;
        return popup.GameObject;
    }

    public void ChangeTime()
    {
        if (text is not null)
        {
            text.Text = Utils.SecondsToTimeFormatBeforeNewDay();
        }
    }

    /// <summary>The preview shows the outfits left in the saved pool, the last one staying.</summary>
    public void ChangeHero()
    {
        foreach (string name in LuckyMoneyDraw.SkinNames(GameBase.LuckyMoneyDailyDataRandom))
        {
            ChangeHeroView(name);
        }
    }

    public void ChangeHeroView(string skinName)
    {
        if (hero is null || SkinResources.Instance.GetSkinByName(skinName) is null)
        {
            return;
        }

        if (hero.IsValid)
        {
            hero.SetSkin(skinName);
            hero.SetSlotsToSetupPose();
        }
        else
        {
            hero.InitialSkin = skinName;
        }
    }

    protected override void AfterInstantiate() => Wire(closeButton, Close);

    /// <summary>The clock is right from the first frame of every showing, and the preview shows the next deal.</summary>
    protected override void BeforeShow()
    {
        ChangeTime();
        ChangeHero();
    }

    protected override void OnStart() => Runtime.Scheduler.Repeat(ChangeTime, 0f, 1f, this, unscaled: true);
}
