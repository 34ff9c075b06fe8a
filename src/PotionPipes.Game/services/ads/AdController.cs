using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Level;
using PotionPipes.Game.Services.Remote;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// The only way into advertising. One second (real time) after its first frame it picks, once, the network of its
/// object that the remote value onlyAdmob asks for: the first network when it is true, else the second. Until then,
/// or when the chosen network is not on the object, every call does nothing and no reward is available. A rewarded
/// feature calls <see cref="ShowRewardedAd"/> and grants its reward only inside the action, which runs 0.1 s after a
/// video that earned its reward has closed, and never otherwise.
/// </summary>
public sealed class AdController : Singleton<AdController>, ILevelAds, IRewardedVideo
{
    public const string ObjectName = "AdController";

    /// <summary>Real milliseconds from the first frame to the choice of network.</summary>
    public const int ChooseDelayMilliseconds = 1000;

    /// <summary>The chosen network; null until it is chosen.</summary>
    [NotCopied]
    public IAd? ad;

    [NotCopied]
    private bool chosen;

    /// <summary>The chosen network's value; false while none is chosen.</summary>
    public bool IsRewardAvailable => ad?.IsRewardAvailable ?? false;

    /// <summary>The chosen network's flag; writes are ignored while none is chosen.</summary>
    public bool JustShowAdRewarded
    {
        get => ad?.JustShowAdRewarded ?? false;
        set
        {
            if (ad is not null)
            {
                ad.JustShowAdRewarded = value;
            }
        }
    }

    /// <summary>
    /// Puts the ad object into <paramref name="scene"/>: this controller with both networks (each may be given its
    /// behaviour; by default the deployment settings give it). Returns the controller.
    /// </summary>
    public static AdController AddTo(Scene scene, HouseAdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = new GameObject(ObjectName, scene);
        AdMobController first = holder.AddComponent<AdMobController>();
        first.adSettings = settings;
        IronSourceController second = holder.AddComponent<IronSourceController>();
        second.adSettings = settings;
        return holder.AddComponent<AdController>();
    }

    /// <summary>Chooses the network now, if it has not been chosen yet.</summary>
    public void Init()
    {
        if (chosen)
        {
            return;
        }

        chosen = true;
        bool onlyAdmob = RemoteConfigController.Instance?.onlyAdmob ?? false;
        ad = onlyAdmob ? GetComponent<AdMobController>() : GetComponent<IronSourceController>();
        Log.Info(ad is null
            ? "Ads are off: the chosen ad network is not in the scene."
            : $"Ads come from the {(onlyAdmob ? "first" : "second")} ad network.");
    }

    public void ShowBanner() => ad?.ShowBanner();

    public void HideBanner() => ad?.HideBanner();

    public void RequestInterstitial() => ad?.RequestInterstitial();

    public void ShowInterstitial() => ad?.ShowInterstitial();

    public void RequestRewarded() => ad?.RequestRewarded();

    public void ShowRewardedAd(Action action) => ad?.ShowRewardedAd(action);

    void ILevelAds.ClearJustShowAdRewarded() => JustShowAdRewarded = false;

    protected override void OnStart() => Runtime.Scheduler.Invoke(Init, ChooseDelayMilliseconds / 1000f, this, unscaled: true);
}
