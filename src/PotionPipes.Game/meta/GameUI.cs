using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Services.Analytics;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The HUD over a level: the level number, the goal icons of the block of levels the current one belongs to (passed
/// ones checked, the current one enlarged and ringed), the coin total, and the replay, home and skip buttons. The
/// level stays in view beneath it.
/// </summary>
public sealed class GameUI : Component
{
    public Vector3 sizeTargetScale = new(1.2f, 1.2f, 1.2f);

    public Sprite? passedImage;

    public Sprite? activeImage;

    public Sprite? unPassedImage;

    /// <summary>The bar behind the goal icons, filled to the current icon.</summary>
    public Image? progressImage;

    public List<TargetUI> targets = [];

    /// <summary>The elements that slide away when a level is decided and come back when the next one starts.</summary>
    public List<MoveOutAnimation> moveOutAnimations = [];

    /// <summary>The Christmas socks counter, its number and its badge (shown only in the Christmas season).</summary>
    public GameObject? socks;

    public Label? socksNumber;

    public GameObject? notiSocks;

    /// <summary>The Lunar New Year lucky-money counter, its number and its badge (shown only in that season).</summary>
    public GameObject? luckyMoney;

    public Label? luckyMoneyNumber;

    public GameObject? notiLuckyMoney;

    public RippleButton? replayButton;

    public RippleButton? homeButton;

    public RippleButton? skipButton;

    /// <summary>Opens the castle screen; shown only when the game has a castle.</summary>
    public RippleButton? castleButton;

    [NotCopied]
    public int socksTotal = -1;

    [NotCopied]
    public int luckyMoneyTotal = -1;

    [NotCopied]
    private int framesUntilVideoCheck;

    /// <summary>The catalogue index the strip was last laid out for; −1 before the first level.</summary>
    [NotCopied]
    public int shownIndex = -1;

    public void OnReplayClicked() => GameManager.Instance?.Restart();

    public void OnHomeClicked() => GameManager.Instance?.OpenHome();

    /// <summary>Shows the castle screen over the HUD, when the game has one.</summary>
    public void OpenCastlePopup() => UIManager.Instance?.castleUI?.Show(true);

    /// <summary>Skips the level for a rewarded video; a video closed before its reward leaves the level as it is.</summary>
    public void Skip() => RewardedVideo.Show(Runtime, () =>
    {
        AnalyticController.SkipLevel();
        GameManager.Instance?.Next();
    });

    public void ShowXmasPopup() => PopupManager.Instance?.ShowXmasPopup();

    public void ShowLunarNewYearPopup() => PopupManager.Instance?.ShowLunarNewYearPopup();

    public void Show(bool show) => GameObject.SetActive(show);

    /// <summary>The socks counter shows only in the Christmas season, marked while a milestone waits to be claimed.</summary>
    public void CheckSocks()
    {
        bool season = LevelHooks.IsChristmas(Runtime);
        socks?.SetActive(season);
        notiSocks?.SetActive(season && SocksResources.Instance.HasSocks());
    }

    /// <summary>The lucky-money counter shows only in the Lunar New Year season, marked while a milestone waits to be claimed.</summary>
    public void CheckLuckyMoney()
    {
        bool season = LevelHooks.IsLunarNewYear(Runtime);
        luckyMoney?.SetActive(season);
        notiLuckyMoney?.SetActive(season && LuckyMoneyResources.Instance.HasLuckyMoney());
    }

    public void DoMoveOutAnimation()
    {
        foreach (MoveOutAnimation move in moveOutAnimations)
        {
            move?.Play();
        }
    }

    /// <summary>Brings the HUD back in and lays the goal strip out for the level being prepared.</summary>
    public void ResetAnimation()
    {
        foreach (MoveOutAnimation move in moveOutAnimations)
        {
            move?.Reset();
        }

        int index = LevelManager.Instance?.CurrentMap?.Index ?? LevelResources.Instance.GetIndexMap(GameBase.CurrentLevel - 1);
        ShowGoals(Math.Max(index, 0));
    }

    /// <summary>
    /// Lays the goal strip out for catalogue index <paramref name="current"/>: the N icons show the block of N
    /// catalogue levels holding it, those before it passed and checked, it active, enlarged and ringed, those after
    /// it not yet played; the bar fills a quarter per icon passed, so it is full at the fifth.
    /// </summary>
    public void ShowGoals(int current)
    {
        int n = targets.Count;
        shownIndex = current;
        if (n == 0)
        {
            return;
        }

        int start = current / n * n;
        LevelResources catalogue = LevelResources.Instance;
        for (int i = start; i < start + n; i++)
        {
            TargetUI? icon = targets[i - start];
            if (icon is null)
            {
                continue;
            }

            icon.ResetContentImage(catalogue.GetMap(i)?.GetSpriteFromTargetType());
            icon.ResetSelfImage(i < current ? passedImage : i == current ? activeImage : unPassedImage);
            icon.ShowCheckedImage(i < current);
            icon.ScaleSelf(i == current ? sizeTargetScale : Vector3.One);
            icon.ShowLightRing(i == current);
        }

        if (progressImage is not null)
        {
            progressImage.FillAmount = current % n * 0.25f;
        }
    }

    /// <summary>Esc with no popup open leaves the level for the home screen, as the HUD's home button does.</summary>
    protected override void OnEnable()
    {
        castleButton?.GameObject.SetActive(UIManager.Instance?.castleUI is { HasWorlds: true });
        if (PopupManager.Instance is { } popups)
        {
            popups.BackWithoutPopup += OnBackWithoutPopup;
        }
    }

    protected override void OnDisable()
    {
        if (PopupManager.Instance is { } popups)
        {
            popups.BackWithoutPopup -= OnBackWithoutPopup;
        }
    }

    /// <summary>Esc leaves the level, as the HUD's home button does.</summary>
    private void OnBackWithoutPopup()
    {
        // the castle over the HUD takes Esc itself; and a decided level waits for its result, as the HUD's own
        // buttons (slid away by then) do, so leaving cannot slip in between the win and its popup
        if (UIManager.Instance?.castleUI is { IsShown: true } || GameManager.Instance is { IsWinning: true })
        {
            return;
        }

        OnHomeClicked();
    }

    protected override void OnUpdate()
    {
        UpdateCounter(GameBase.SocksTotal, ref socksTotal, socksNumber);
        UpdateCounter(GameBase.LuckyMoneyTotal, ref luckyMoneyTotal, luckyMoneyNumber);
        if (--framesUntilVideoCheck <= 0)
        {
            // the skip is offered only while a video can be played, so no button waits on nothing; a player's own
            // level is never skipped for an ad
            framesUntilVideoCheck = 15;
            skipButton?.GameObject.SetActive(RewardedVideo.For(Runtime).IsRewardAvailable && LevelManager.Instance?.Custom is null);
        }
    }

    private static void UpdateCounter(int stored, ref int shown, Label? label)
    {
        if (stored == shown)
        {
            return;
        }

        shown = stored;
        if (label is not null)
        {
            label.Text = stored.ToString(CultureInfo.InvariantCulture);
        }
    }
}
