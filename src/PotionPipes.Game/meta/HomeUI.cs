using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Services.Ads;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The home screen: the hub a run starts from. It starts a level, shows the coin total, the level to play and the
/// hero in the skin he wears, and opens the meta screens the game has. A button whose screen or popup is not part
/// of the game is not shown at all, so nothing on screen is a dead button.
/// </summary>
public sealed class HomeUI : Component, ISceneService
{
    /// <summary>The animation the home hero loops.</summary>
    public const string HeroAnimation = "idle";

    public GameObject? notiAchievementIcon;

    public GameObject? notiDailyRewardIcon;

    public GameObject? notiCastleIcon;

    public GameObject? notiSkinHeroIcon;

    public GameObject? notiLuckyMoney;

    public GameObject? notiLuckyMoneyDaily;

    public SkeletonGraphic? heroView;

    public GameObject? dailyButton;

    /// <summary>The pet shown beside the hero in the third Christmas outfit.</summary>
    public GameObject? petNoel;

    public GameObject? buttonXmas;

    public GameObject? buttonLunarNewYear;

    public GameObject? buttonLunarNewYearDaily;

    public Label? textCountdown;

    public RippleButton? startButton;

    public RippleButton? settingButton;

    public RippleButton? shopButton;

    public RippleButton? skinButton;

    public RippleButton? princessButton;

    public RippleButton? castleButton;

    public RippleButton? achievementButton;

    public RippleButton? leaderboardButton;

    /// <summary>The once-a-second countdown to the end of the day shown during the Lunar New Year; null outside it.</summary>
    [NotCopied]
    public TimedCall? countdown;

    /// <summary>Set until the first <see cref="PlayMenuBackground"/>, so the very first showing leaves the music to the UI manager.</summary>
    [NotCopied]
    public bool isPauseSound = true;

    /// <summary>The game has a castle screen with worlds to show.</summary>
    private static bool HasCastle => UIManager.Instance?.castleUI is { HasWorlds: true };

    /// <summary>Shows the HUD and the in-game music, hides the home screen and prepares the current level.</summary>
    public void StartGame()
    {
        UIManager.Instance?.gameUI?.Show(true);
        SoundManager.Instance?.PlayGameBackground();
        Show(false);
        if (GameManager.Instance is not { } game)
        {
            Log.Error("The home screen has no game manager to start a level with.");
            return;
        }

        Log.Info($"Starting level {GameBase.CurrentLevel}.");
        game.PrepareGame();
    }

    public void OpenSetting() => PopupManager.Instance?.ShowSettingPopup();

    public void OpenShop() => PopupManager.Instance?.ShowShopPopup();

    public void OpenPrincessPopup() => PopupManager.Instance?.ShowPrincessPopup();

    /// <summary>Shows the castle screen over the home screen.</summary>
    public void OpenCastlePopup() => UIManager.Instance?.castleUI?.Show(true);

    public void OpenDailyPopup() => PopupManager.Instance?.ShowDailyPopup();

    public void OpenAchievement() => PopupManager.Instance?.ShowAchievementPopup();

    public void ShowLeaderBoardPopup() => PopupManager.Instance?.ShowLeaderBoardPopup();

    /// <summary>Shows the hero-skin screen over the home screen.</summary>
    public void OpenSkinPopup() => UIManager.Instance?.skinUI?.SetActive(true);

    public void Show(bool show) => GameObject.SetActive(show);

    public void PlayMenuBackground()
    {
        isPauseSound = false;
        SoundManager.Instance?.PlayMenuBackground();
    }

    /// <summary>Shows the buttons of the screens the game has, and dresses the hero in the worn skin.</summary>
    public void UpdateView()
    {
        RefreshDailyButton();
        achievementButton?.GameObject.SetActive(UIManager.HasPopup(Runtime, "AchievementPopup") && DataAchievement.Instance.Infos.Count > 0);
        settingButton?.GameObject.SetActive(UIManager.HasPopup(Runtime, "SettingPopup"));
        shopButton?.GameObject.SetActive(UIManager.HasPopup(Runtime, "ShopPopup"));
        princessButton?.GameObject.SetActive(UIManager.HasPopup(Runtime, "PrincessPopup"));
        leaderboardButton?.GameObject.SetActive(UIManager.HasPopup(Runtime, "PopupLeaderboard"));
        skinButton?.GameObject.SetActive(UIManager.Instance?.skinUI is not null);
        castleButton?.GameObject.SetActive(HasCastle);
        ChangeHeroView(SkinResources.Instance.GetCurrentSkinData());
    }

    public void ShowXmasPopup() => PopupManager.Instance?.ShowXmasPopup();

    public void ShowLunarNewYearPopup() => PopupManager.Instance?.ShowLunarNewYearPopup();

    /// <summary>The day's lucky-money draw while picks or chances are left, else the countdown to the next day's.</summary>
    public void ShowLunarNewYearDaily()
    {
        if (GameBase.LuckyMoneyDailyNumerPick != 0 || GameBase.LuckyMoneyDailyNumerChance != 0)
        {
            PopupManager.Instance?.ShowLunarNewYearDaily();
        }
        else
        {
            PopupManager.Instance?.ShowLunarNewYearDailyCountdown();
        }
    }

    /// <summary>The Christmas button shows only in the season; while its gift is unclaimed the gift popup opens half a second later.</summary>
    public void CheckXmas()
    {
        if (!LevelHooks.IsChristmas(Runtime))
        {
            buttonXmas?.SetActive(false);
            return;
        }

        buttonXmas?.SetActive(true);
        if (GameBase.XmasGift)
        {
            After(0.5f, () => PopupManager.Instance?.ShowXmasGiftPopup());
        }
    }

    /// <summary>
    /// During the Lunar New Year: its buttons show, its start or gift popup opens half a second later while due,
    /// or else the day's lucky money is reset if it has not been today; the end-of-day countdown starts.
    /// </summary>
    public void CheckLunarNewYear()
    {
        ILunarNewYearCalendar? holidays = Runtime.Services.Find<ILunarNewYearCalendar>();
        if (holidays is null || !holidays.IsLunarNewYear())
        {
            buttonLunarNewYear?.SetActive(false);
            buttonLunarNewYearDaily?.SetActive(false);
            return;
        }

        buttonLunarNewYear?.SetActive(true);
        buttonLunarNewYearDaily?.SetActive(true);
        if (holidays.IsLunarNewYearStart())
        {
            After(0.5f, () => PopupManager.Instance?.ShowLunarNewYearStart());
        }
        else if (holidays.IsLunarNewYearGift())
        {
            After(0.5f, () => PopupManager.Instance?.ShowLunarNewYearGift());
        }
        else
        {
            CheckLunarNewYearDaily();
        }

        countdown ??= Runtime.Scheduler.Repeat(
            () =>
            {
                if (textCountdown is not null)
                {
                    textCountdown.Text = Utils.SecondsToTimeFormatBeforeNewDay();
                }
            },
            0f,
            1f,
            this);
    }

    /// <summary>Resets the day's lucky money once per calendar day, half a second after it is asked for; the day is marked then.</summary>
    public void CheckLunarNewYearDaily()
    {
        string key = GameBase.TodayDateKey;
        if (GameBase.GetLunarNewYearDailyShown(key))
        {
            return;
        }

        After(0.5f, () =>
        {
            GameBase.LuckyMoneyDailyNumerPick = 3;
            GameBase.LuckyMoneyDailyNumerChance = 2;
            GameBase.LuckyMoneyDailyObjects = [];
            PopupManager.Instance?.ShowLunarNewYearDaily();
            GameBase.SetLunarNewYearDailyShown(key);
        });
    }

    /// <summary>Refreshes the badges; a screen the game lacks has no badge to show.</summary>
    public void CheckNotiIcon()
    {
        notiAchievementIcon?.SetActive(DataAchievement.Instance.HasAchievementCanReceive());
        notiDailyRewardIcon?.SetActive(DailyResource.Instance.HasDailyRewardCanReceive());
        notiCastleIcon?.SetActive(HasCastle && WorldResources.Instance.HasCastleCanBuy());
        notiSkinHeroIcon?.SetActive(UIManager.Instance?.skinUI is not null && SkinResources.Instance.HasSkinCanBuy());
        notiLuckyMoney?.SetActive(LuckyMoneyResources.Instance.HasLuckyMoney());
        notiLuckyMoneyDaily?.SetActive(GameBase.LuckyMoneyDailyNumerPick > 0);
    }

    /// <summary>
    /// The daily button shows while the calendar has a reward left to claim; the daily popup asks again when it
    /// closes, so the last reward claimed takes the button away at once, not only at the next start.
    /// </summary>
    public void RefreshDailyButton() =>
        dailyButton?.SetActive(UIManager.HasPopup(Runtime, "DailyPopup") && !DailyResource.Instance.FinishAllDaily);

    /// <summary>Dresses the home hero in <paramref name="skinData"/>; a null skin changes nothing.</summary>
    public void ChangeHeroView(SkinData? skinData)
    {
        if (skinData is null)
        {
            return;
        }

        if (heroView is { IsValid: true } view)
        {
            if (!view.SetSkin(skinData.skinName))
            {
                Log.Once($"home-hero-skin-{skinData.skinName}", $"The hero's rig has no skin '{skinData.skinName}'; the home hero keeps his outfit.", LogLevel.Warn);
            }

            view.SetSlotsToSetupPose();
            view.ApplyPose();
        }

        petNoel?.SetActive(skinData.type == SkinType.Christmas3);
    }

    protected override void OnEnable()
    {
        if (!isPauseSound)
        {
            SoundManager.Instance?.PlayMenuBackground();
        }

        CheckNotiIcon();

        // no banner over the home screen; the videos and the interstitial load while the player looks at it
        AdController.Instance?.HideBanner();
        ILevelAds ads = LevelHooks.Ads(Runtime);
        ads.RequestRewarded();
        ads.RequestInterstitial();
    }

    protected override void OnStart()
    {
        if (heroView is { IsValid: true } view && view.HasAnimation(HeroAnimation) && view.AnimationState.GetCurrent(0) is null)
        {
            view.SetAnimation(0, HeroAnimation, loop: true);
        }

        UpdateView();
        CheckXmas();
        CheckLunarNewYear();
        CheckNotiIcon();
    }

    private void After(float seconds, Action action)
    {
        Sequence wait = Runtime.Tweens.Sequence();
        wait.AppendInterval(seconds).AppendCallback(action);
        wait.SetTarget(this);
    }
}
