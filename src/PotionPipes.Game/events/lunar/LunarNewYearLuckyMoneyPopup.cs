using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// Shown in place of the end of a level won with the princess during the Lunar New Year: a lucky-money envelope comes
/// from the princess to the middle of the screen under fireworks, then flies into the HUD's lucky-money counter and is
/// counted there; then the popup closes and the level ends as won.
/// </summary>
public sealed class LunarNewYearLuckyMoneyPopup : BasePopup
{
    public const string ObjectName = "LunarNewYearLuckyMoneyPopup";

    public const string Caption = "Lucky money!";

    public UiBurst? fireWork;

    public SkeletonGraphic? luckyMoney;

    /// <summary>What moves and scales: the envelope with its glow behind it.</summary>
    public Transform? envelope;

    public Transform? fireworks;

    /// <summary>Where the envelope flies: the HUD's lucky-money counter when none is set.</summary>
    public Transform? target;

    public float durationLuckyMoney = 1f;

    public float durationTarget = 1f;

    public Ease easeLuckyMoney = Ease.InBack;

    public Ease easeTarget = Ease.InBack;

    public Vector3 scaleTarget = Vector3.Zero;

    public GameObject? caption;

    [NotCopied]
    public AudioSource? sourceSound;

    [NotCopied]
    private bool earning;

    public static GameObject BuildTemplate()
    {
        LunarNewYearLuckyMoneyPopup popup = UiKit.ClearRoot<LunarNewYearLuckyMoneyPopup>(ObjectName);
        popup.GameObject.GetComponent<Image>()!.Color = UiTheme.Dim with { A = 0.55f };
        RectTransform stage = UiKit.Fill("Stage", popup.Transform);
        popup.UseContainer(stage);

        popup.fireWork = UiBurst.Build(stage, "FireWork", EventArt.Lunar.CoinGold, 10, 64f);
        popup.fireWork.distance = 340f;
        popup.fireWork.period = 0.7f;
        RectTransform burst = UiKit.Centered("Sparks", stage, new Vector2(600f), new Vector2(0f, 60f));
        popup.fireWork.Transform.SetParent(burst, worldPositionStays: false);
        popup.fireworks = EventUi.Picture(burst, "Fireworks", EventArt.Lunar.Fireworks, new Vector2(600f), Vector2.Zero).Transform;

        RectTransform holder = UiKit.Centered("LuckyMoney", stage, new Vector2(140f, 182f), Vector2.Zero);
        EventUi.Picture(holder, "Glow", EventArt.Lunar.EnvelopeGlow, new Vector2(300f), Vector2.Zero);
        RectTransform figure = UiKit.Fill("Envelope", holder);
        popup.luckyMoney = UiKit.Figure(figure, EventArt.Rigs.LuckyMoney, "closed", 140f, 0f);
        popup.envelope = holder;

        Label text = UiKit.Text(stage, Caption, new Vector2(700f, 90f), new Vector2(0f, -300f), UiTheme.TitleSize, UiTheme.GoldLight, "Caption");
        UiKit.Outline(text);
        popup.caption = text.GameObject;
        return popup.GameObject;
    }

    /// <summary>The envelope waits at the princess, at scale 0, opaque.</summary>
    public void Reset()
    {
        if (Envelope is not { } moving)
        {
            return;
        }

        Runtime.Tweens.Kill(moving);
        Vector3 from = Vector3.Zero;
        if (LevelManager.Instance?.CurrentMap?.Princess is { } princess && GameObject.RectTransform is { } canvas)
        {
            // from her heart rather than her feet, where her figure stands
            from = new Vector3(Utils.WorldToCanvas(canvas, princess.Transform.Position + new Vector3(0f, 1f, 0f)), 0f);
        }

        moving.LocalPosition = from;
        moving.LocalScale = Vector3.Zero;
        if (luckyMoney is not null)
        {
            luckyMoney.Color = Color.White;
        }
    }

    private Transform? Envelope => envelope ?? luckyMoney?.Transform;

    protected override void BeforeShow()
    {
        earning = true;
        Reset();
        caption?.SetActive(false);
    }

    protected override void AfterShown()
    {
        Log.Info("The lucky-money popup is shown: lucky money for the won level.");
        fireWork?.Play();
        SoundManager.Instance?.PlayFireworkLuckyMoney();
        TweenManager tweens = Runtime.Tweens;
        if (fireworks is not null)
        {
            fireworks.LocalScale = new Vector3(0.3f);
            fireworks.DoScale(1f, 0.6f, tweens).SetEase(Ease.OutBack).SetUpdate(true);
        }

        if (Envelope is not { } moving)
        {
            Earned();
            return;
        }

        caption?.SetActive(true);
        moving.DoLocalMove(Vector3.Zero, durationLuckyMoney, tweens).SetEase(easeLuckyMoney).SetUpdate(true);
        moving.DoScale(new Vector3(2f), durationLuckyMoney, tweens).SetEase(easeLuckyMoney).SetUpdate(true).OnComplete(FlyToCounter);
    }

    /// <summary>The lucky money is counted and the won level ends, once per showing, however the popup is left.</summary>
    protected override void BeforeDismiss()
    {
        fireWork?.Stop();
        if (sourceSound is not null)
        {
            GameObject.Destroy(sourceSound.GameObject);
            sourceSound = null;
        }

        if (earning)
        {
            Log.Warn("The lucky-money popup closed before its envelope was counted; it is counted now.");
            Earned();
        }
    }

    /// <summary>Esc cannot skip the envelope: the level ends when it lands.</summary>
    protected internal override void OnBackKey()
    {
    }

    private void FlyToCounter()
    {
        caption?.SetActive(false);
        GameObject? counter = UIManager.Instance?.gameUI?.luckyMoney;
        Transform? to = target ?? counter?.Transform.Find("Icon") ?? counter?.Transform;
        if (Envelope is not { } envelope || to is null)
        {
            Earned();
            return;
        }

        TweenManager tweens = Runtime.Tweens;
        envelope.DoScale(scaleTarget, Math.Max(durationTarget - 0.2f, 0f), tweens).SetEase(easeTarget).SetUpdate(true)
            .OnComplete(() => SoundManager.Instance?.PlayOpenLuckeyMoney());
        envelope.DoMove(to.Position, durationTarget, tweens).SetEase(easeTarget).SetUpdate(true).OnComplete(Earned);
    }

    private void Earned()
    {
        if (!earning)
        {
            return;
        }

        earning = false;
        GameBase.LuckyMoneyTotal += 1;
        Log.Info($"Lucky money: {GameBase.LuckyMoneyTotal} gathered.");
        Reset();
        if (controller is not null && controller.Stack.Contains(this))
        {
            Close();
        }

        UIManager.Instance?.DoMoveOutAnimation();
        if (GameManager.Instance is { currentGameState: CurrentGameState.PLAYING } game)
        {
            game.OnEndGame(true);
        }
    }
}
