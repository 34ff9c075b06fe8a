using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Christmas;

/// <summary>
/// Shown in place of the end of a level won at Christmas: a sock grows in the middle of the screen with a sparkle,
/// flies into the HUD's sock counter and is counted there; then the popup closes and the level ends as won.
/// </summary>
public sealed class XmasSocksPopup : BasePopup
{
    public const string ObjectName = "XmasSocksPopup";

    public const string Caption = "A Christmas sock!";

    public UiBurst? lightSocks;

    public Transform? socks;

    /// <summary>Where the sock flies: the HUD's sock counter when none is set.</summary>
    public Transform? target;

    public float durationSocks = 1f;

    public float durationTarget = 1f;

    public Ease easeSocks = Ease.InBack;

    public Ease easeTarget = Ease.InBack;

    /// <summary>Milliseconds after the sock starts to grow that the sparkle plays.</summary>
    public int delayLight = 500;

    public Vector3 scaleTarget = Vector3.Zero;

    public GameObject? caption;

    /// <summary>Set from the showing until the sock has been counted, so the level ends once.</summary>
    [NotCopied]
    private bool earning;

    public static GameObject BuildTemplate()
    {
        XmasSocksPopup popup = UiKit.ClearRoot<XmasSocksPopup>(ObjectName);
        popup.GameObject.GetComponent<Image>()!.Color = UiTheme.Dim with { A = 0.55f };
        RectTransform stage = UiKit.Centered("Stage", popup.Transform, new Vector2(600f, 700f), new Vector2(0f, 60f));
        popup.UseContainer(stage);

        popup.lightSocks = UiBurst.Build(stage, "Light", EventArt.Christmas.SnowflakeSoft, 12, 60f);
        popup.lightSocks.distance = 320f;
        popup.lightSocks.period = 0.6f;
        // the sock carries its glow with it as it grows and flies
        RectTransform sock = UiKit.Centered("Sock", stage, new Vector2(240f, 300f), Vector2.Zero);
        EventUi.Picture(sock, "Glow", EventArt.Lunar.EnvelopeGlow, new Vector2(460f), Vector2.Zero).Color = new Color(1f, 1f, 1f, 0.8f);
        EventUi.Picture(sock, "Picture", EventArt.Christmas.Sock, new Vector2(240f, 300f), Vector2.Zero);
        popup.socks = sock;

        Label text = UiKit.Text(stage, Caption, new Vector2(700f, 90f), new Vector2(0f, -250f), UiTheme.TitleSize, UiTheme.GoldLight, "Caption");
        UiKit.Outline(text);
        popup.caption = text.GameObject;
        return popup.GameObject;
    }

    protected override void BeforeShow()
    {
        earning = true;
        ResetSock();
        caption?.SetActive(true);
    }

    protected override void AfterShown()
    {
        Log.Info("The socks popup is shown: a sock for the won level.");
        if (socks is null)
        {
            Earned();
            return;
        }

        socks.DoScale(Vector3.One, durationSocks, Runtime.Tweens).SetEase(easeSocks).SetUpdate(true).OnComplete(FlyToCounter);
        Runtime.Scheduler.Invoke(() => lightSocks?.Play(), delayLight / 1000f, this, unscaled: true);
    }

    /// <summary>The sock is counted and the won level ends: once per showing, however the popup is left.</summary>
    protected override void BeforeDismiss()
    {
        lightSocks?.Stop();
        if (earning)
        {
            Log.Warn("The socks popup closed before its sock was counted; the sock is counted now.");
            Earned();
        }
    }

    /// <summary>Esc cannot skip the sock: the level ends when it lands.</summary>
    protected internal override void OnBackKey()
    {
    }

    private void FlyToCounter()
    {
        caption?.SetActive(false);
        Transform? to = target ?? UIManager.Instance?.gameUI?.socks?.Transform.Find("Icon") ?? UIManager.Instance?.gameUI?.socks?.Transform;
        if (socks is null || to is null)
        {
            Earned();
            return;
        }

        TweenManager tweens = Runtime.Tweens;
        socks.DoScale(scaleTarget, Math.Max(durationTarget - 0.2f, 0f), tweens).SetEase(easeTarget).SetUpdate(true);
        socks.DoMove(to.Position, durationTarget, tweens).SetEase(easeTarget).SetUpdate(true).OnComplete(Earned);
    }

    private void Earned()
    {
        if (!earning)
        {
            return;
        }

        earning = false;
        GameBase.SocksTotal += 1;
        Log.Info($"A Christmas sock: {GameBase.SocksTotal} gathered.");
        ResetSock();
        if (GameObject.ActiveSelf && controller is not null && controller.Stack.Contains(this))
        {
            Close();
        }

        UIManager.Instance?.DoMoveOutAnimation();
        if (GameManager.Instance is { currentGameState: CurrentGameState.PLAYING } game)
        {
            game.OnEndGame(true);
        }
    }

    private void ResetSock()
    {
        if (socks is null)
        {
            return;
        }

        Runtime.Tweens.Kill(socks);
        socks.LocalPosition = Vector3.Zero;
        socks.LocalScale = Vector3.Zero;
    }
}
