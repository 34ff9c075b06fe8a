using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Events;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.Meta;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Scenes;

/// <summary>
/// Builds the home screen: the throne hall behind, the coin total and the meta buttons at the top, the game's name,
/// the hero in his worn skin idling in the middle, and the level to play over the big start button.
/// </summary>
public static class HomeScreenBuilder
{
    public const string ObjectName = "HomeUI";

    /// <summary>Above the HUD, below the popups.</summary>
    public const int SortingOrder = 200;

    public const string GameTitle = "Potion Pipes";

    public const string StartText = "Play";

    public const string Backdrop = "backgrounds/throne-hall.svg";

    /// <summary>Reference units per rig unit: the hero stands about 620 units tall.</summary>
    public const float HeroScale = 300f;

    /// <summary>The side buttons under the title: their centres' distance in from the screen's edge and down from its top.</summary>
    public const float SideInset = 130f;

    public const float SideTop = -580f;

    /// <summary>From one side button's centre to the next one's below it, caption between.</summary>
    public const float SideStep = 240f;

    /// <summary>Adds the home screen's canvas to <paramref name="scene"/>; gives its <see cref="HomeUI"/>.</summary>
    public static HomeUI Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new GameObject(ObjectName, scene, rect: true);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        HomeUI home = root.AddComponent<HomeUI>();

        RectTransform backdrop = UiKit.Fill("Backdrop", root.Transform);
        UiKit.Picture(backdrop, Backdrop, preserveAspect: false);
        RectTransform shade = UiKit.Fill("Shade", root.Transform);
        shade.GameObject.AddComponent<Image>().Color = new Color(0x0B / 255f, 0x0F / 255f, 0x1C / 255f, 0.35f);

        AddTopBar(home, root.Transform);
        AddTitle(root.Transform);
        AddHero(home, root.Transform);
        AddStart(home, root.Transform);
        AddBottomRow(home, root.Transform);
        AddLeftColumn(home, root.Transform);
        AddDailyButton(home, root.Transform);
        AddSeasons(home, root.Transform);
        return home;
    }

    private static void AddTopBar(HomeUI home, Transform root)
    {
        RectTransform top = UiKit.Element("TopBar", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -110f), new Vector2(0f, 160f));
        Label coins = UiKit.CoinBadge(top, new Vector2(-330f, 0f), "0", 320f);
        GameObject badge = coins.GameObject.Transform.Parent!.GameObject;
        badge.AddComponent<CoinTotal>().coinTotalText = coins;

        home.shopButton = UiKit.IconButton(top, "ShopButton", UiTheme.Art.Shop, ButtonStyle.Primary, new Vector2(-100f, 0f), 120f);
        home.shopButton.OnClick += home.OpenShop;
        home.settingButton = UiKit.IconButton(top, "SettingButton", UiTheme.Art.Settings, ButtonStyle.Secondary, new Vector2(430f, 0f), 120f);
        home.settingButton.OnClick += home.OpenSetting;
    }

    private static void AddTitle(Transform root)
    {
        RectTransform title = UiKit.Element("Title", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(960f, 200f));
        RectTransform ribbon = UiKit.Fill("Ribbon", title);
        UiKit.Picture(ribbon, UiTheme.Art.RibbonGold, preserveAspect: false).RaycastTarget = false;
        RectTransform text = UiKit.Element("Text", title, new Vector2(0.12f, 0.2f), new Vector2(0.88f, 0.92f));
        Label label = UiKit.Text(text, GameTitle, 100f, Color.White);
        label.BestFit = true;
    }

    private static void AddHero(HomeUI home, Transform root)
    {
        RectTransform stand = UiKit.Centered("Hero", root, new Vector2(600f, 700f), new Vector2(0f, 70f));
        RectTransform shadow = UiKit.Centered("Shadow", stand, new Vector2(420f, 70f), new Vector2(0f, -330f));
        UiKit.Panel(shadow, inset: true).RaycastTarget = false;

        RectTransform figure = UiKit.Fill("HeroView", stand);
        // the rig stands on its origin: his feet go on the shadow, the bottom of the stand
        home.heroView = UiKit.Figure(figure, SkinResources.Instance.RigName, HomeUI.HeroAnimation, HeroScale, -330f);

        // the reindeer of the winter outfit stands at his feet on his left, facing him, at his scale, a step behind him
        RectTransform pet = UiKit.Centered("PetNoel", stand, new Vector2(420f, 700f), new Vector2(-1.05f * HeroScale, 0f));
        UiKit.Figure(pet, EventArt.Rigs.PetNoel, "idle", HeroScale * 0.9f, -330f);
        pet.SetSiblingIndex(figure.GetSiblingIndex());
        pet.GameObject.SetActive(false);
        home.petNoel = pet.GameObject;
    }

    /// <summary>
    /// The seasons' buttons down the left side under the achievements (the right side holds the daily calendar and
    /// the workshop's two buttons), hidden until their season opens: Christmas, or the Lunar New Year with the day's
    /// lucky money a row below it and the time left to its next draw under that.
    /// </summary>
    private static void AddSeasons(HomeUI home, Transform root)
    {
        RectTransform column = UiKit.Centered("SeasonColumn", root, new Vector2(200f, 480f), new Vector2(SideInset - (1080f / 2f), (1920f / 2f) + SideTop - (2f * SideStep) - 130f));
        (RippleButton xmas, _) = EventUi.RoundButton(column, "XmasButton", SeasonKind.Christmas, new Vector2(0f, 130f));
        xmas.OnClick += home.ShowXmasPopup;
        Caption(xmas, "Christmas");
        home.buttonXmas = xmas.GameObject;

        (RippleButton lunar, GameObject lunarBadge) = EventUi.RoundButton(column, "LunarNewYearButton", SeasonKind.LunarNewYear, new Vector2(0f, 130f));
        lunar.OnClick += home.ShowLunarNewYearPopup;
        Caption(lunar, "Festival");
        home.buttonLunarNewYear = lunar.GameObject;
        home.notiLuckyMoney = lunarBadge;

        RectTransform dailyRect = UiKit.Centered("LunarNewYearDailyButton", column, new Vector2(150f), new Vector2(0f, 130f - SideStep));
        UiKit.Picture(dailyRect, EventArt.Lunar.ButtonRound);
        RippleButton daily = dailyRect.GameObject.AddComponent<RippleButton>();
        UiKit.Icon(dailyRect, EventArt.Lunar.Envelope, new Vector2(70f, 91f), new Vector2(0f, 3f));
        daily.OnClick += home.ShowLunarNewYearDaily;
        home.notiLuckyMoneyDaily = EventUi.Badge(dailyRect, SeasonKind.LunarNewYear);
        home.buttonLunarNewYearDaily = dailyRect.GameObject;
        home.textCountdown = UiKit.Text(dailyRect, "00:00:00", new Vector2(220f, 56f), new Vector2(0f, -105f), UiTheme.SmallSize, UiTheme.GoldLight, "Countdown");
        UiKit.Outline(home.textCountdown, 3f);

        foreach (GameObject button in new[] { home.buttonXmas, home.buttonLunarNewYear, home.buttonLunarNewYearDaily })
        {
            button.SetActive(false);
        }
    }

    private static void AddStart(HomeUI home, Transform root)
    {
        RectTransform bottom = UiKit.Element("Start", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 500f), new Vector2(700f, 360f));
        Label level = UiKit.Text(bottom, LevelText.TextFor(1), new Vector2(600f, 110f), new Vector2(0f, 120f), UiTheme.TitleSize, UiTheme.Gold, "LevelText");
        level.GameObject.AddComponent<LevelText>().text = level;

        // the pulse sits on a holder, so it never fights the button's own press scaling
        RectTransform pulse = UiKit.Centered("Pulse", bottom, new Vector2(560f, 190f), new Vector2(0f, -40f));
        pulse.GameObject.AddComponent<ScaleAnimation>().endValue = new Vector3(1.06f, 1.06f, 1f);
        home.startButton = UiKit.PrimaryButton(pulse, StartText, Vector2.Zero, UiTheme.Art.Play, new Vector2(560f, 190f));
        home.startButton.GameObject.Name = "StartButton";
        home.startButton.OnClick += home.StartGame;
    }

    private static void AddBottomRow(HomeUI home, Transform root)
    {
        RectTransform row = UiKit.Element("BottomRow", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(900f, 160f));
        home.skinButton = UiKit.IconButton(row, "SkinButton", UiTheme.Art.Skin, ButtonStyle.Secondary, new Vector2(-300f, 0f), 140f);
        home.skinButton.OnClick += home.OpenSkinPopup;
        home.notiSkinHeroIcon = UiKit.BadgeDot(home.skinButton.GameObject.RectTransform!);
        home.princessButton = UiKit.IconButton(row, "PrincessButton", "ui/goals/goal-save-princess.svg", ButtonStyle.Secondary, new Vector2(300f, 0f), 140f);
        home.princessButton.OnClick += home.OpenPrincessPopup;
        home.castleButton = UiKit.IconButton(row, "CastleButton", CastleScreenBuilder.CastleIcon, ButtonStyle.Warm, Vector2.Zero, 140f);
        home.castleButton.OnClick += home.OpenCastlePopup;
        home.notiCastleIcon = UiKit.BadgeDot(home.castleButton.GameObject.RectTransform!);
        Caption(home.castleButton, "Castle");
        Caption(home.skinButton, "Outfits");
        Caption(home.princessButton, "Princess");
    }

    /// <summary>
    /// The online leaderboard on the left under the title, the achievements under it, each the same distance in
    /// from the edge as the daily button on the right.
    /// </summary>
    private static void AddLeftColumn(HomeUI home, Transform root)
    {
        RectTransform side = UiKit.Element("LeaderboardSide", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(SideInset, SideTop), new Vector2(160f, 160f));
        home.leaderboardButton = UiKit.IconButton(side, "LeaderboardButton", LeaderboardArt.Trophy, ButtonStyle.Secondary, Vector2.Zero, 140f);
        home.leaderboardButton.OnClick += home.ShowLeaderBoardPopup;
        Caption(home.leaderboardButton, "Ranks");

        RectTransform trophies = UiKit.Element("AchievementSide", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(SideInset, SideTop - SideStep), new Vector2(160f, 160f));
        home.achievementButton = UiKit.IconButton(trophies, "AchievementButton", AchievementArt.ButtonIcon, ButtonStyle.Warm, Vector2.Zero, 140f);
        home.achievementButton.OnClick += home.OpenAchievement;
        home.notiAchievementIcon = UiKit.BadgeDot(home.achievementButton.GameObject.RectTransform!);
        Caption(home.achievementButton, "Awards");
    }

    /// <summary>The daily calendar with its badge, on the right under the title, level with the leaderboard.</summary>
    private static void AddDailyButton(HomeUI home, Transform root)
    {
        RectTransform side = UiKit.Element("DailySide", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-SideInset, SideTop), new Vector2(160f, 160f));
        RippleButton daily = UiKit.IconButton(side, "DailyButton", DailyPopupLayout.ButtonIcon, ButtonStyle.Warm, Vector2.Zero, 140f);
        daily.OnClick += home.OpenDailyPopup;
        home.dailyButton = daily.GameObject;
        home.notiDailyRewardIcon = UiKit.BadgeDot(daily.GameObject.RectTransform!);
        Caption(daily, "Daily");
    }

    /// <summary>A short word under a round button; it goes and comes with the button.</summary>
    private static void Caption(RippleButton button, string text)
    {
        RectTransform rect = UiKit.Element("Caption", button.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(240f, 56f));
        UiKit.Text(rect, text, UiTheme.SmallSize, UiTheme.LightInk);
    }
}
