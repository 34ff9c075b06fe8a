using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Services.Analytics;

namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// The second ad network: one service started with an application key, which loads an interstitial at start and
/// after each close, and reports by itself whether a rewarded video is available. It starts on its own first frame
/// whether or not it is the chosen network. The key comes from the deployment settings when the field is left empty,
/// and is never logged.
/// </summary>
public sealed class IronSourceController : Component, IAd
{
    public const string AppKeySetting = "ads.appKey";

    public const float DelayAfterEarnedSeconds = 0.1f;

    /// <summary>The network's application key: eight lowercase hexadecimal digits.</summary>
    public string appKey = string.Empty;

    public HouseAdSettings? adSettings;

    [NotCopied]
    public Action? handleAfterEarned;

    [NotCopied]
    public bool isCompletedRewarded;

    [NotCopied]
    private bool justShowAdRewarded;

    [NotCopied]
    private bool isRewardAvailable;

    [NotCopied]
    private HouseMediation? mediation;

    [NotCopied]
    private bool handlersAdded;

    public bool IsRewardAvailable
    {
        get => isRewardAvailable;
        set => isRewardAvailable = value;
    }

    public bool JustShowAdRewarded
    {
        get => justShowAdRewarded;
        set => justShowAdRewarded = value;
    }

    public bool isShowInter => AdPacing.AllowsInterstitial(JustShowAdRewarded);

    public HouseMediation Mediation =>
        mediation ??= new HouseMediation(new HouseAdNetwork(this, "Second ad network", adSettings ?? HouseAdSettings.From(Runtime)));

    public void Init()
    {
        JustShowAdRewarded = false;
        IsRewardAvailable = false;
        if (string.IsNullOrWhiteSpace(appKey))
        {
            appKey = Runtime.Services.Get<HostSettings>().Get(AppKeySetting);
        }

        HouseMediation service = Mediation;
        service.SetClientSideCallbacks(true);
        service.ValidateIntegration(appKey);
        service.Init(appKey);
        service.LoadInterstitial();
        if (!handlersAdded)
        {
            handlersAdded = true;
            service.InterstitialClosed += service.LoadInterstitial;
            service.RewardedVideoClosed += HandleRewardedOnAdClosed;
            service.RewardedVideoEarned += HandleRewardedOnAdCompleted;
            service.RewardedVideoAvailabilityChanged += available => IsRewardAvailable = available;
        }
    }

    public void RequestBanner()
    {
    }

    public void ShowBanner() => Mediation.LoadBanner();

    public void HideBanner() => Mediation.DestroyBanner();

    public void RequestInterstitial()
    {
    }

    public void ShowInterstitial()
    {
        AnalyticController.RequestAdInterstitial();
        if (Mediation.IsInterstitialReady && isShowInter)
        {
            Mediation.ShowInterstitial();
            AnalyticController.ImpressAdInterstitial();
            AdPacing.Restart();
        }
    }

    public void RequestRewarded()
    {
    }

    public void ShowRewardedAd(Action action)
    {
        handleAfterEarned = action;
        AnalyticController.RequestAdReward();
        if (IsRewardAvailable)
        {
            Mediation.ShowRewardedVideo();
            AnalyticController.ImpressAdReward();
        }
    }

    /// <summary>Passes the app going to the background, or coming back, on to the network.</summary>
    public void OnApplicationPause(bool paused) => Mediation.OnApplicationPause(paused);

    protected override void OnStart() => Init();

    protected override void OnEnable() => Runtime.Services.Get<AppLifecycle>().PauseChanged += OnApplicationPause;

    protected override void OnDisable() => Runtime.Services.Get<AppLifecycle>().PauseChanged -= OnApplicationPause;

    private void HandleRewardedOnAdCompleted()
    {
        isCompletedRewarded = true;
        JustShowAdRewarded = true;
    }

    private void HandleRewardedOnAdClosed()
    {
        if (isCompletedRewarded)
        {
            isCompletedRewarded = false;
            Runtime.Scheduler.Invoke(DeliverReward, DelayAfterEarnedSeconds, this);
        }
    }

    private void DeliverReward() => handleAfterEarned?.Invoke();
}
