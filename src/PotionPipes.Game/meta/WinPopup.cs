using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The popup of a won level. It shows the level's coins and grants them once it has appeared, fills the gift bar by
/// one level's share (a full bar opens the gift popup and starts again from empty), offers five times the coins for
/// a rewarded video (once per win, flown in as coins), and reveals its continue button after a short wait.
/// </summary>
public sealed class WinPopup : BasePopup
{
    public const string ObjectName = "WinPopup";

    public const string Title = "Level Complete!";

    /// <summary>Seconds the continue button takes to grow in once it is revealed.</summary>
    public const float RevealDuration = 0.3f;

    public Label? bonusText;

    public Label? percentText;

    public Label? x5Text;

    public Image? progressView;

    public GameObject? tapToContinue;

    public GameObject? claimX5Button;

    public CoinGeneration? coinGeneration;

    /// <summary>Seconds the gift bar takes to fill by one level's share.</summary>
    public float durationPercentProgress = 1f;

    public RippleButton? nextButton;

    public RippleButton? homeButton;

    public RippleButton? watchVideoButton;

    /// <summary>The popup's own coin counter, where the coins of the video reward land; it ticks up as they do.</summary>
    public CoinTotal? coinCounter;

    [NotCopied]
    public TimedCall? continueRoutine;

    /// <summary>The level number the popup was opened with.</summary>
    [NotCopied]
    public int levelIndex;

    /// <summary>The video reward can still be taken this win.</summary>
    [NotCopied]
    private bool x5Offered;

    [NotCopied]
    private Tween? progressTween;

    [NotCopied]
    private int framesUntilVideoCheck;

    /// <summary>The percentage text of a bar filled to <paramref name="fill"/> (0..1): its whole part, with a space before the sign.</summary>
    public static string PercentFor(float fill)
    {
        // the tiny nudge keeps 0.3 × 100 = 29.9999... from reading 29
        int whole = (int)MathF.Floor((Math.Clamp(fill, 0f, 1f) * 100f) + 1e-3f);
        return string.Format(CultureInfo.InvariantCulture, "{0} %", whole);
    }

    public static GameObject BuildTemplate()
    {
        WinPopup popup = UiKit.PopupRoot<WinPopup>(ObjectName, new Vector2(900f, 1080f), out RectTransform panel);
        UiKit.TitleRibbon(panel, Title, gold: true);

        UiKit.Icon(panel, UiTheme.Art.Coin, new Vector2(190f), new Vector2(-130f, 230f), "RewardCoin");
        popup.bonusText = UiKit.Text(panel, "+100", new Vector2(360f, 150f), new Vector2(120f, 230f), 110f, UiTheme.GoldLight, "Bonus");

        (Image fill, Label percent) = MetaWidgets.GiftBar(panel, new Vector2(600f, 96f), new Vector2(-40f, 30f));
        popup.progressView = fill;
        popup.percentText = percent;

        popup.watchVideoButton = UiKit.RewardButton(panel, "500", new Vector2(0f, -170f), new Vector2(460f, 150f));
        popup.claimX5Button = popup.watchVideoButton.GameObject;
        popup.x5Text = MetaWidgets.ButtonLabel(popup.watchVideoButton);
        UiKit.Icon(popup.claimX5Button.Transform, UiTheme.Art.Coin, new Vector2(80f), new Vector2(175f, 0f), "Coin");

        popup.nextButton = UiKit.PrimaryButton(panel, "Next", new Vector2(90f, -380f), UiTheme.Art.Next);
        popup.nextButton.GameObject.Name = "NextButton";
        popup.tapToContinue = popup.nextButton.GameObject;
        popup.homeButton = UiKit.IconButton(panel, "HomeButton", UiTheme.Art.Home, ButtonStyle.Secondary, new Vector2(-290f, -380f));
        popup.mainButton = popup.nextButton;

        // the coins land on the popup's own counter at the top of the screen
        RectTransform top = UiKit.Element("Top", popup.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(340f, 110f));
        Label amount = UiKit.CoinBadge(top, Vector2.Zero, "0", 340f);
        popup.coinCounter = top.GameObject.AddComponent<CoinTotal>();
        popup.coinCounter.coinTotalText = amount;

        popup.coinGeneration = MetaWidgets.CoinFlight(popup.Transform);
        popup.coinGeneration.from = popup.claimX5Button.Transform;
        popup.coinGeneration.to = top.Find("CoinBadge/Coin") ?? top;
        return popup.GameObject;
    }

    /// <summary>Opens with the level number as its data; fills in the reward texts, offers the video reward and moves the gift bar on.</summary>
    public override void Show(bool animated, object? data = null)
    {
        base.Show(animated, data);
        levelIndex = data is int level ? level : GameBase.CurrentLevel;
        GameConfig config = GameConfig.Instance;
        if (bonusText is not null)
        {
            bonusText.Text = "+" + CoinTotal.TextFor(config.BonusValue);
        }

        if (x5Text is not null)
        {
            x5Text.Text = CoinTotal.TextFor(config.BonusValue * 5f);
        }

        x5Offered = true;
        framesUntilVideoCheck = 0;
        UpdateVideoOffer();
        AdvanceProgress(config);
    }

    /// <summary>The video reward: only a video that earned its reward flies five times the level's coins in, once per win.</summary>
    public void OnClickWatchVideo()
    {
        if (!x5Offered)
        {
            return;
        }

        RewardedVideo.Show(Runtime, () =>
        {
            x5Offered = false;
            claimX5Button?.SetActive(false);
            float final = GameBase.CurrentGold + (GameConfig.Instance.BonusValue * 5f);
            if (coinGeneration is null)
            {
                GameBase.SetGold(final);
                return;
            }

            coinGeneration.GenerateCoin(() => GameBase.AddGold(1f), () => GameBase.SetGold(final));
        });
    }

    public void Next()
    {
        Close();
        GameManager.Instance?.Next();
        Log.Info($"On to level {GameBase.CurrentLevel}.");
    }

    public void OnHomeClick()
    {
        Close();
        GameManager.Instance?.OpenHome();
    }

    protected override void AfterInstantiate()
    {
        Wire(nextButton, Next);
        Wire(homeButton, OnHomeClick);
        Wire(watchVideoButton, OnClickWatchVideo);
    }

    protected override void BeforeShow() => tapToContinue?.SetActive(false);

    /// <summary>
    /// Leaving stops the bar where it is: its gift and the rating prompt belong to this popup, and opened over the home
    /// screen a claimed gift would start the next level behind it. The new progress is stored already, so a full bar
    /// offers its gift at the next win.
    /// </summary>
    protected override void BeforeDismiss()
    {
        progressTween?.Kill();
        progressTween = null;
        continueRoutine?.Cancel();
        continueRoutine = null;
    }

    protected override void AfterShown()
    {
        continueRoutine?.Cancel();
        continueRoutine = Runtime.Scheduler.Invoke(RevealContinue, GameConfig.Instance.DelayContinueDuration, this);

        // the level is passed the moment its coins are paid, both stored at once: leaving it by Next, Home or by
        // closing the game cannot offer it again to be paid a second time
        if (GameManager.Instance is { } game && !game.StoreWin())
        {
            return;
        }

        GameBase.AddGold(GameConfig.Instance.BonusValue);
    }

    /// <summary>Esc leaves for the home screen: closing alone would strand the player on a finished level.</summary>
    protected internal override void OnBackKey() => OnHomeClick();

    protected override void OnUpdate()
    {
        if (--framesUntilVideoCheck <= 0)
        {
            framesUntilVideoCheck = 15;
            UpdateVideoOffer();
        }
    }

    private void UpdateVideoOffer()
    {
        // the video reward is offered only while a video can be played, so no button waits on nothing
        claimX5Button?.SetActive(x5Offered && RewardedVideo.For(Runtime).IsRewardAvailable);
    }

    private void AdvanceProgress(GameConfig config)
    {
        progressTween?.Kill();
        float start = GameBase.percentProgress / 100f;
        SetFill(start);
        int stored = GameBase.percentProgress + config.PercentProgressPerLevel;
        GameBase.percentProgress = stored;
        float end = stored / 100f;
        float shown = start;
        // targeted at the bar, not the popup: the popup's own transitions complete every tween aimed at it
        progressTween = Runtime.Tweens.To(() => shown, f => shown = f, end, durationPercentProgress)
            .SetTarget(progressView)
            .OnUpdate(() => SetFill(shown))
            .OnComplete(() =>
            {
                SetFill(end);
                if (GameBase.percentProgress >= 100)
                {
                    PopupManager.Instance?.ShowGiftPopup();
                    GameBase.percentProgress = 0;
                }

                CheckRating();
            });
    }

    private void CheckRating()
    {
        if (LevelHooks.Rating(Runtime).IsShowRating())
        {
            PopupManager.Instance?.ShowRatingPopup();
        }
    }

    private void SetFill(float fill)
    {
        if (progressView is not null)
        {
            progressView.FillAmount = fill;
        }

        if (percentText is not null)
        {
            percentText.Text = PercentFor(progressView?.FillAmount ?? Math.Clamp(fill, 0f, 1f));
        }
    }

    private void RevealContinue()
    {
        if (tapToContinue is null)
        {
            return;
        }

        Transform t = tapToContinue.Transform;
        tapToContinue.SetActive(true);
        t.LocalScale = Vector3.Zero;
        t.DoScale(1f, RevealDuration, Runtime.Tweens);
    }
}
