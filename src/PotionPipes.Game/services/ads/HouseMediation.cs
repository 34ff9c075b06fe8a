using System.Text.RegularExpressions;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// The second network, which works as one service rather than ad objects: it is started with an application key,
/// loads interstitials on request, keeps a rewarded video loaded by itself (reporting each change of availability),
/// and loads and destroys a banner. With a key that is not eight lowercase hexadecimal digits it stays off: nothing
/// loads and nothing shows. The key is never logged.
/// </summary>
public sealed partial class HouseMediation
{
    /// <summary>The one banner placement of the service.</summary>
    public const string BannerPlacement = "bottom";

    private readonly HouseAdNetwork network;
    private HouseBannerView? banner;
    private bool rewardedLoading;
    private bool showingRewarded;

    public HouseMediation(HouseAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        this.network = network;
    }

    public event Action? InterstitialClosed;

    public event Action? RewardedVideoClosed;

    public event Action? RewardedVideoEarned;

    /// <summary>Raised with the new availability whenever it changes.</summary>
    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether an earned reward is reported to the game (off: only to a server the game does not have).</summary>
    public bool ClientSideCallbacks { get; private set; }

    public bool IsInterstitialReady { get; private set; }

    public bool IsRewardedVideoAvailable { get; private set; }

    /// <summary>Whether the app is in the background (loads then wait for it to come back).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The screen of the ad on show, or null.</summary>
    public AdScreen? Screen { get; private set; }

    public bool IsBannerVisible => banner?.IsVisible ?? false;

    public static bool IsValidAppKey(string? key) => key is not null && AppKeyPattern().IsMatch(key);

    public void SetClientSideCallbacks(bool on) => ClientSideCallbacks = on;

    /// <summary>Checks the set-up and logs what is missing; true when it can run.</summary>
    public bool ValidateIntegration(string? appKey)
    {
        bool ok = IsValidAppKey(appKey);
        if (!ok)
        {
            Log.Warn($"{network.Name}: the application key is missing or not eight lowercase hexadecimal digits; the network stays off.");
        }

        if (!ClientSideCallbacks)
        {
            Log.Warn($"{network.Name}: client-side reward callbacks are off; earned rewards will not reach the game.");
        }

        return ok;
    }

    /// <summary>Starts the network; a bad key leaves it off. A rewarded video starts loading at once.</summary>
    public void Init(string? appKey)
    {
        if (!IsValidAppKey(appKey))
        {
            // the integration check has said why
            return;
        }

        IsInitialized = true;
        LoadRewardedVideo();
    }

    public void LoadInterstitial()
    {
        if (!IsInitialized || IsInterstitialReady)
        {
            return;
        }

        network.Load(AdFormat.Interstitial, filled => IsInterstitialReady = IsInterstitialReady || filled);
    }

    public void ShowInterstitial()
    {
        if (!IsInitialized || !IsInterstitialReady || Screen is not null)
        {
            return;
        }

        IsInterstitialReady = false;
        Screen = network.ShowFullScreen(AdFormat.Interstitial, null, () =>
        {
            Screen = null;
            InterstitialClosed?.Invoke();
        });
    }

    public void ShowRewardedVideo()
    {
        if (!IsInitialized || !IsRewardedVideoAvailable || Screen is not null)
        {
            return;
        }

        SetAvailable(false);
        showingRewarded = true;
        Screen = network.ShowFullScreen(
            AdFormat.Rewarded,
            () =>
            {
                if (ClientSideCallbacks)
                {
                    RewardedVideoEarned?.Invoke();
                }
            },
            () =>
            {
                Screen = null;
                showingRewarded = false;
                RewardedVideoClosed?.Invoke();
                LoadRewardedVideo();
            });
    }

    /// <summary>Loads a banner and shows it along the bottom; nothing when one is already up.</summary>
    public void LoadBanner()
    {
        if (!IsInitialized)
        {
            return;
        }

        if (banner is null)
        {
            banner = new HouseBannerView(network, BannerPlacement);
            banner.Load();
        }

        banner.Show();
    }

    public void DestroyBanner()
    {
        banner?.Destroy();
        banner = null;
    }

    /// <summary>The app went to the background (<paramref name="paused"/>) or came back.</summary>
    public void OnApplicationPause(bool paused)
    {
        IsPaused = paused;
        if (!paused)
        {
            LoadRewardedVideo();
        }
    }

    private void LoadRewardedVideo()
    {
        if (!IsInitialized || IsRewardedVideoAvailable || rewardedLoading || showingRewarded || IsPaused)
        {
            return;
        }

        rewardedLoading = true;
        network.Load(AdFormat.Rewarded, filled =>
        {
            rewardedLoading = false;
            if (filled)
            {
                SetAvailable(true);
                return;
            }

            // the network keeps trying by itself, as a mediation service does
            network.After(network.Settings.RetrySeconds, LoadRewardedVideo);
        });
    }

    private void SetAvailable(bool available)
    {
        if (IsRewardedVideoAvailable == available)
        {
            return;
        }

        IsRewardedVideoAvailable = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    [GeneratedRegex("^[0-9a-f]{8}$", RegexOptions.CultureInvariant)]
    private static partial Regex AppKeyPattern();
}
