using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Services.Analytics;

namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// The first ad network: a banner, an interstitial and a rewarded video as ad objects, one per ad unit. It starts on
/// its own first frame whether or not it is the chosen network, loading an interstitial and a rewarded video and
/// hiding its banner. The ad unit ids come from the deployment settings when the fields are left empty.
/// </summary>
public sealed class AdMobController : Component, IAd
{
    public const string BannerSetting = "ads.bannerUnitId";
    public const string InterstitialSetting = "ads.interstitialUnitId";
    public const string RewardedSetting = "ads.rewardedUnitId";

    /// <summary>Game seconds between a rewarded video's close and the delivery of its reward.</summary>
    public const float DelayAfterEarnedSeconds = 0.1f;

    public string bannerId = string.Empty;

    public string interstitialId = string.Empty;

    public string rewardedId = string.Empty;

    /// <summary>How the network behaves; from the deployment settings when left unset.</summary>
    public HouseAdSettings? adSettings;

    [NotCopied]
    public HouseBannerView? bannerView;

    [NotCopied]
    public HouseInterstitialAd? interstitial;

    [NotCopied]
    public HouseRewardedAd? rewardedAd;

    /// <summary>The video on screen has earned its reward, not yet delivered.</summary>
    [NotCopied]
    public bool isCompletedRewarded;

    /// <summary>The action of the latest <see cref="ShowRewardedAd"/>.</summary>
    [NotCopied]
    public Action? handleAfterEarned;

    [NotCopied]
    private bool justShowAdRewarded;

    [NotCopied]
    private bool isRewardAvailable;

    [NotCopied]
    private HouseAdNetwork? network;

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

    /// <summary>The interstitial pacing rule.</summary>
    public bool isShowInter => AdPacing.AllowsInterstitial(JustShowAdRewarded);

    public HouseAdNetwork Network => network ??= new HouseAdNetwork(this, "First ad network", adSettings ?? HouseAdSettings.From(Runtime));

    public void Init()
    {
        JustShowAdRewarded = false;
        IsRewardAvailable = false;
        TakeUnitIdsFromSettings();
        RequestBanner();
        HideBanner();
        RequestInterstitial();
        RequestRewarded();
    }

    public void RequestBanner()
    {
        // a banner replaced by a new one is taken away, so two never stack
        bannerView?.Destroy();
        bannerView = new HouseBannerView(Network, bannerId);
        bannerView.Load();
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    public void RequestInterstitial()
    {
        if (interstitial is { IsLoaded: true })
        {
            return;
        }

        var ad = new HouseInterstitialAd(Network, interstitialId);
        interstitial = ad;
        ad.Closed += RequestInterstitial;
        ad.Load();
    }

    public void ShowInterstitial()
    {
        AnalyticController.RequestAdInterstitial();
        if (interstitial is { IsLoaded: true } ad && isShowInter)
        {
            ad.Show();
            AnalyticController.ImpressAdInterstitial();
            AdPacing.Restart();
        }
    }

    public void RequestRewarded()
    {
        if (rewardedAd is { IsLoaded: true })
        {
            return;
        }

        IsRewardAvailable = false;
        var ad = new HouseRewardedAd(Network, rewardedId);
        rewardedAd = ad;
        ad.Loaded += () =>
        {
            if (ReferenceEquals(rewardedAd, ad))
            {
                IsRewardAvailable = true;
            }
        };
        ad.Closed += HandleRewardedClosed;
        ad.Earned += () =>
        {
            JustShowAdRewarded = true;
            isCompletedRewarded = true;
        };
        ad.Load();
    }

    public void ShowRewardedAd(Action action)
    {
        handleAfterEarned = action;
        AnalyticController.RequestAdReward();
        if (rewardedAd is { IsLoaded: true } ad)
        {
            ad.Show();
            AnalyticController.ImpressAdReward();
        }
    }

    protected override void OnStart() => Init();

    private void HandleRewardedClosed()
    {
        RequestRewarded();
        if (isCompletedRewarded)
        {
            isCompletedRewarded = false;
            Runtime.Scheduler.Invoke(DeliverReward, DelayAfterEarnedSeconds, this);
        }
    }

    private void DeliverReward() => handleAfterEarned?.Invoke();

    private void TakeUnitIdsFromSettings()
    {
        HostSettings settings = Runtime.Services.Get<HostSettings>();
        if (string.IsNullOrWhiteSpace(bannerId))
        {
            bannerId = settings.Get(BannerSetting);
        }

        if (string.IsNullOrWhiteSpace(interstitialId))
        {
            interstitialId = settings.Get(InterstitialSetting);
        }

        if (string.IsNullOrWhiteSpace(rewardedId))
        {
            rewardedId = settings.Get(RewardedSetting);
        }

        if (string.IsNullOrWhiteSpace(bannerId) || string.IsNullOrWhiteSpace(interstitialId) || string.IsNullOrWhiteSpace(rewardedId))
        {
            Log.Warn($"{Network.Name}: an ad unit id is missing from the settings; that kind of ad never loads.");
        }
    }
}
