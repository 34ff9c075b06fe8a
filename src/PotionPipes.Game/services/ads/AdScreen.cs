using System.Globalization;
using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// A full-screen advertisement on a canvas above every other screen: an interstitial, whose close button appears
/// after a short countdown, or a rewarded video, which runs a progress bar, can be closed at any time and earns its
/// reward only when the bar has run to its end. While it is up it takes every press; once closed it is gone. It
/// reports closing exactly once — when its close button is pressed, when it has stayed too long on screen, or when
/// its scene goes away — and then destroys itself. Its clock is real time, so a paused game cannot stall it.
/// </summary>
public sealed class AdScreen : Component, IModalScreen
{
    /// <summary>Above the input cover, so an ad can always be closed.</summary>
    public const int SortingOrder = 31000;

    public const string ObjectName = "AdScreen";

    [NotCopied]
    private HouseAdSettings settings = new();

    [NotCopied]
    private Action? onEarned;

    [NotCopied]
    private Action? onClosed;

    [NotCopied]
    private Label? status;

    [NotCopied]
    private Image? progressFill;

    [NotCopied]
    private GameObject? closeObject;

    public AdFormat Format { get; private set; }

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>A rewarded video that ran to its end.</summary>
    public bool IsEarned { get; private set; }

    /// <summary>Closing has been reported.</summary>
    public bool IsClosed { get; private set; }

    bool IModalScreen.IsUp => !IsClosed;

    /// <summary>Esc closes the ad when its close button is up, as pressing it would.</summary>
    void IModalScreen.OnBackKey() => Close();

    /// <summary>The close button is shown and works.</summary>
    public bool CanClose => closeObject is { ActiveSelf: true };

    /// <summary>The close button.</summary>
    [field: NotCopied]
    public Button? CloseButton { get; private set; }

    /// <summary>How far a rewarded video has run, 0..1 (an interstitial reads 0).</summary>
    public float Progress => Format == AdFormat.Rewarded ? Math.Clamp(Elapsed / settings.VideoSeconds, 0f, 1f) : 0f;

    /// <summary>
    /// Puts a full-screen ad up in the active scene. <paramref name="earned"/> runs once when a rewarded video reaches
    /// its end; <paramref name="closed"/> runs once when the ad goes away, however it goes.
    /// </summary>
    public static AdScreen Open(
        Runtime runtime,
        AdFormat format,
        HousePromotion promotion,
        HouseAdSettings settings,
        Action? earned,
        Action closed)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(promotion);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(closed);
        if (format == AdFormat.Banner)
        {
            throw new ArgumentOutOfRangeException(nameof(format), format, "A banner is not a full-screen ad.");
        }

        GameObject root = AdUi.Canvas(runtime.Scenes.ActiveScene, ObjectName, SortingOrder);
        AdScreen screen = root.AddComponent<AdScreen>();
        screen.Format = format;
        screen.settings = settings;
        screen.onEarned = earned;
        screen.onClosed = closed;
        screen.Build(root, promotion);
        screen.Refresh();
        return screen;
    }

    /// <summary>Closes the ad if its close button is up; otherwise nothing happens.</summary>
    public void Close()
    {
        if (CanClose)
        {
            Finish();
        }
    }

    protected override void OnUpdate()
    {
        if (IsClosed)
        {
            return;
        }

        Elapsed += Runtime.Time.UnscaledDeltaTime;
        if (Format == AdFormat.Rewarded && !IsEarned && Elapsed >= settings.VideoSeconds)
        {
            IsEarned = true;
            onEarned?.Invoke();
        }

        if (Elapsed >= settings.MaxShowSeconds)
        {
            Log.Warn($"An ad stayed on screen for {settings.MaxShowSeconds:0.#} s and was closed.");
            Finish();
            return;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        // a scene load that takes the ad away still ends it, so whoever waits for it is never stuck
        ReportClosed();
        base.OnDestroy();
    }

    private void Finish()
    {
        ReportClosed();
        GameObject.Destroy(GameObject);
    }

    private void ReportClosed()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        Action? closed = onClosed;
        onClosed = null;
        onEarned = null;
        closed?.Invoke();
    }

    private void Refresh()
    {
        if (Format == AdFormat.Interstitial)
        {
            float left = settings.InterstitialCloseAfterSeconds - Elapsed;
            bool open = left <= 0f;
            closeObject?.SetActive(open);
            if (status is not null)
            {
                status.Text = open ? "Ad" : string.Create(CultureInfo.InvariantCulture, $"Ad · close in {Math.Ceiling(left):0}");
            }

            return;
        }

        if (progressFill is not null)
        {
            progressFill.FillAmount = Progress;
        }

        if (status is not null)
        {
            float left = settings.VideoSeconds - Elapsed;
            status.Text = IsEarned
                ? "Reward earned! Close to collect it."
                : string.Create(CultureInfo.InvariantCulture, $"Reward in {Math.Ceiling(Math.Max(left, 0f)):0} s");
        }
    }

    private void Build(GameObject root, HousePromotion promotion)
    {
        // the dim backdrop takes every press while the ad is up
        AdUi.Image(root, UiTheme.Ink with { A = 0.94f }, catchesPointer: true);

        RectTransform panel = UiKit.Centered("Card", root.Transform, new Vector2(920f, 1360f), new Vector2(0f, -40f));
        UiKit.Panel(panel);
        UiKit.TitleRibbon(panel, promotion.Title, gold: Format == AdFormat.Rewarded);

        RectTransform well = UiKit.Element("Well", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -470f), new Vector2(-120f, 560f));
        UiKit.Panel(well, inset: true);
        Image art = UiKit.Picture(UiKit.Fill("Art", well, 50f), promotion.Art);
        art.RaycastTarget = false;

        Label line = UiKit.Text(panel, promotion.Line, new Vector2(780f, 260f), new Vector2(0f, -150f), UiTheme.BodySize);
        line.BestFit = true;
        line.MinFontSize = UiTheme.SmallSize;

        RectTransform action = UiKit.Centered("Play", panel, new Vector2(560f, 150f), new Vector2(0f, -400f));
        UiKit.Picture(action, UiTheme.Art.ButtonGreen, preserveAspect: false).RaycastTarget = false;
        UiKit.Text(UiKit.Fill("Text", action, 12f), "Play now", UiTheme.ButtonTextSize, Color.White);

        RectTransform statusRect = UiKit.Centered("Status", root.Transform, new Vector2(900f, 90f), new Vector2(0f, 800f));
        status = UiKit.Text(statusRect, string.Empty, UiTheme.SmallSize, UiTheme.LightInk);

        if (Format == AdFormat.Rewarded)
        {
            RectTransform bar = UiKit.Element("Progress", panel, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 110f), new Vector2(-160f, 48f));
            AdUi.Image(bar.GameObject, UiTheme.PanelInset);
            RectTransform fill = UiKit.Fill("Fill", bar, 8f);
            progressFill = AdUi.Image(fill.GameObject, UiTheme.Reward);
            progressFill.Type = ImageType.Filled;
            progressFill.FillMethod = FillMethod.Horizontal;
            progressFill.FillOrigin = FillOrigin.Left;
            progressFill.FillAmount = 0f;
        }

        RippleButton close = UiKit.CloseButton(panel);
        closeObject = close.GameObject;
        CloseButton = close;
        CloseButton.OnClick += Close;
        closeObject.SetActive(Format == AdFormat.Rewarded);
    }
}
