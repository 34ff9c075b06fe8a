using System.Globalization;
using System.Numerics;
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
/// The popup of a lost level: the gift bar as it stands, a replay button revealed after a short wait, home, and a
/// skip of the level for a rewarded video (offered only while a video can be played).
/// </summary>
public sealed class LosePopup : BasePopup
{
    public const string ObjectName = "LosePopup";

    public const string Title = "Level Failed";

    public Label? percentText;

    public Image? progressView;

    public GameObject? tapToReplay;

    public RippleButton? replayButton;

    public RippleButton? homeButton;

    public RippleButton? skipButton;

    [NotCopied]
    public TimedCall? continueRoutine;

    [NotCopied]
    private int framesUntilVideoCheck;

    /// <summary>The percentage text of the lose popup: the stored value itself, with no space before the sign.</summary>
    public static string PercentFor(int stored) => string.Format(CultureInfo.InvariantCulture, "{0}%", stored);

    public static GameObject BuildTemplate()
    {
        LosePopup popup = UiKit.PopupRoot<LosePopup>(ObjectName, new Vector2(900f, 960f), out RectTransform panel);
        UiKit.TitleRibbon(panel, Title);
        UiKit.Text(panel, "The potion went the wrong way.", new Vector2(760f, 120f), new Vector2(0f, 230f), UiTheme.BodySize, UiTheme.LightInk, "Message");

        (Image fill, Label percent) = MetaWidgets.GiftBar(panel, new Vector2(600f, 96f), new Vector2(-40f, 80f));
        popup.progressView = fill;
        popup.percentText = percent;

        popup.skipButton = UiKit.RewardButton(panel, "Skip", new Vector2(0f, -110f), new Vector2(460f, 150f));
        popup.skipButton.GameObject.Name = "SkipButton";
        popup.replayButton = UiKit.PrimaryButton(panel, "Retry", new Vector2(90f, -320f), UiTheme.Art.Restart);
        popup.replayButton.GameObject.Name = "ReplayButton";
        popup.tapToReplay = popup.replayButton.GameObject;
        popup.homeButton = UiKit.IconButton(panel, "HomeButton", UiTheme.Art.Home, ButtonStyle.Secondary, new Vector2(-290f, -320f));
        popup.mainButton = popup.replayButton;
        return popup.GameObject;
    }

    public void Replay()
    {
        Close();
        GameManager.Instance?.Restart();
    }

    public void OnHomeClick()
    {
        Close();
        GameManager.Instance?.OpenHome();
    }

    /// <summary>Skips the lost level, with no coins and no gift progress, but only for a video that earned its reward.</summary>
    public void OnClickWatchVideo() => RewardedVideo.Show(Runtime, () =>
    {
        Close();
        GameManager.Instance?.Next();
    });

    protected override void AfterInstantiate()
    {
        Wire(replayButton, Replay);
        Wire(homeButton, OnHomeClick);
        Wire(skipButton, OnClickWatchVideo);
    }

    protected override void BeforeShow()
    {
        tapToReplay?.SetActive(false);

        // the bar is read on every display: read once per run, a later loss would show stale progress
        int stored = GameBase.percentProgress;
        if (progressView is not null)
        {
            progressView.FillAmount = stored / 100f;
        }

        if (percentText is not null)
        {
            percentText.Text = PercentFor(stored);
        }

        framesUntilVideoCheck = 0;
        UpdateVideoOffer();
    }

    protected override void AfterShown()
    {
        continueRoutine?.Cancel();
        continueRoutine = Runtime.Scheduler.Invoke(RevealReplay, GameConfig.Instance.DelayContinueDuration, this);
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

    private void UpdateVideoOffer() => skipButton?.GameObject.SetActive(RewardedVideo.For(Runtime).IsRewardAvailable);

    private void RevealReplay()
    {
        if (tapToReplay is null)
        {
            return;
        }

        tapToReplay.SetActive(true);
        Transform t = tapToReplay.Transform;
        t.LocalScale = Vector3.Zero;
        t.DoScale(1f, WinPopup.RevealDuration, Runtime.Tweens);
    }
}
