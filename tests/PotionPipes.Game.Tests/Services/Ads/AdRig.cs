using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Level;
using PotionPipes.Game.Services.Ads;
using PotionPipes.Game.Services.Analytics;
using PotionPipes.Game.Services.Remote;
using PotionPipes.Game.Tests.Level;

namespace PotionPipes.Game.Tests.Services.Ads;

/// <summary>
/// The real game scene with three plain levels, an offline remote configuration (its onlyAdmob set by the test) and
/// the ad object with both house networks, tuned quick: loads answer in 0.1 s and always fill, a video runs 0.5 s,
/// an interstitial's close button appears after 0.3 s and an ad closes itself after 5 s.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public static readonly HouseAdSettings Quick = new()
    {
        LoadSeconds = 0.1f,
        FillRate = 1f,
        VideoSeconds = 0.5f,
        InterstitialCloseAfterSeconds = 0.3f,
        MaxShowSeconds = 5f,
        RetrySeconds = 0.5f,
    };

    /// <summary>With <paramref name="appKeySetting"/> the second network's key comes from the deployment settings instead of its field.</summary>
    public AdRig(bool firstNetwork, int level = 1, string? appKeySetting = null, HouseAdSettings? settings = null)
    {
        World.AddLevel(new LevelFileBuilder().Hero().Build("One"));
        World.AddLevel(new LevelFileBuilder().Hero().Build("Two"));
        World.AddLevel(new LevelFileBuilder().Hero().Build("Three"));
        World.Start(level);

        // the scene's own ad object takes its tuning from settings this test does not have; a quick one replaces it
        if (AdController.Instance is { } sceneAds)
        {
            GameObject.Destroy(sceneAds.GameObject);
        }

        Remote = RemoteConfigController.AddTo(World.Runtime.Scenes.ActiveScene);
        World.Step();
        Remote.onlyAdmob = firstNetwork;
        if (appKeySetting is not null)
        {
            World.Runtime.Services.Get<HostSettings>().Set(IronSourceController.AppKeySetting, appKeySetting);
        }

        Ads = AdController.AddTo(World.Runtime.Scenes.ActiveScene, settings ?? Quick);
        Ads.GetComponent<AdMobController>()!.bannerId = "test-banner";
        Ads.GetComponent<AdMobController>()!.interstitialId = "test-interstitial";
        Ads.GetComponent<AdMobController>()!.rewardedId = "test-rewarded";
        Ads.GetComponent<IronSourceController>()!.appKey = appKeySetting is null ? "0a1b2c3d" : string.Empty;
    }

    public GameWorld World { get; } = new();

    public RemoteConfigController Remote { get; }

    public AdController Ads { get; }

    public Runtime Runtime => World.Runtime;

    public LevelManager Levels => World.LevelManager;

    /// <summary>The full-screen ad up now, or null.</summary>
    public AdScreen? Screen => Runtime.Scenes.FindObjectOfType<AdScreen>();

    public BannerStrip? Banner => Runtime.Scenes.FindObjectOfType<BannerStrip>();

    /// <summary>Names of the analytics events reported so far.</summary>
    public List<string> Events => Runtime.Services.Get<AnalyticsLog>().Recent
        .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!)
        .ToList();

    public int Count(string eventName) => Events.Count(name => name == eventName);

    /// <summary>Steps past the first second, when the network is chosen, until a rewarded video is available.</summary>
    public void Ready()
    {
        World.Host.StepSeconds(1.05f);
        World.StepUntil(() => Ads.IsRewardAvailable, maxFrames: 120);
    }

    public void Seconds(float seconds) => World.Host.StepSeconds(seconds);

    /// <summary>Long waits in frames of 0.1 s.</summary>
    public void LongSeconds(float seconds) => World.Host.StepSeconds(seconds, 0.1f);

    /// <summary>Presses the close button of the ad on screen, through the button.</summary>
    public void PressClose()
    {
        AdScreen screen = Screen ?? throw new InvalidOperationException("No ad is on screen.");
        Assert.True(screen.CanClose, "the close button is up");
        screen.CloseButton!.Click();
    }

    public void Dispose() => World.Dispose();
}
