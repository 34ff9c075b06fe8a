namespace PotionPipes.Game.Services.Ads;

/// <summary>One ad network as the game drives it: banner, interstitial and rewarded video.</summary>
public interface IAd
{
    /// <summary>A rewarded video is loaded and can be shown now.</summary>
    bool IsRewardAvailable { get; set; }

    /// <summary>A rewarded video paid out since the current level started; while true no interstitial is shown.</summary>
    bool JustShowAdRewarded { get; set; }

    void Init();

    void RequestBanner();

    void ShowBanner();

    void HideBanner();

    void RequestInterstitial();

    /// <summary>Shows an interstitial when one is loaded and the pacing allows it; always reports the attempt.</summary>
    void ShowInterstitial();

    void RequestRewarded();

    /// <summary>Shows a rewarded video when one can be shown; <paramref name="action"/> runs 0.1 s after a video that earned its reward has closed, and never otherwise.</summary>
    void ShowRewardedAd(Action action);
}
