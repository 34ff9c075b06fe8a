using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// How the game's own ad networks behave: how long an ad takes to load, how often a load is filled, how long a
/// rewarded video runs, how long an interstitial keeps its close button back, and how long any ad may stay on screen
/// before it closes itself. All times are real seconds. The deployment settings may override each one.
/// </summary>
public sealed class HouseAdSettings
{
    public const string LatencySetting = "ads.loadSeconds";
    public const string FillRateSetting = "ads.fillRate";
    public const string VideoSetting = "ads.videoSeconds";
    public const string CountdownSetting = "ads.interstitialCloseAfterSeconds";
    public const string MaxShowSetting = "ads.maxShowSeconds";
    public const string RetrySetting = "ads.retrySeconds";

    /// <summary>Seconds from a load request to its answer (filled or not).</summary>
    public float LoadSeconds { get; set; } = 0.6f;

    /// <summary>Share of loads that get an ad, 0..1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Seconds a rewarded video runs before it has earned its reward.</summary>
    public float VideoSeconds { get; set; } = 6f;

    /// <summary>Seconds before an interstitial shows its close button.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 3f;

    /// <summary>Seconds after which an ad still on screen closes itself, so no ad is ever stuck.</summary>
    public float MaxShowSeconds { get; set; } = 45f;

    /// <summary>Seconds the second network waits before it tries again after a load that was not filled.</summary>
    public float RetrySeconds { get; set; } = 5f;

    /// <summary>The defaults, with every value the deployment settings of <paramref name="runtime"/> give in their place.</summary>
    public static HouseAdSettings From(Runtime? runtime)
    {
        var settings = new HouseAdSettings();
        if (runtime is null)
        {
            return settings;
        }

        HostSettings host = runtime.Services.Get<HostSettings>();
        settings.LoadSeconds = Math.Max(0f, host.GetFloat(LatencySetting, settings.LoadSeconds));
        settings.FillRate = Math.Clamp(host.GetFloat(FillRateSetting, settings.FillRate), 0f, 1f);
        settings.VideoSeconds = Math.Max(0.1f, host.GetFloat(VideoSetting, settings.VideoSeconds));
        settings.InterstitialCloseAfterSeconds = Math.Max(0f, host.GetFloat(CountdownSetting, settings.InterstitialCloseAfterSeconds));
        settings.RetrySeconds = Math.Max(0.1f, host.GetFloat(RetrySetting, settings.RetrySeconds));

        // an ad must be able to run its course before it is cut off
        float longest = Math.Max(settings.VideoSeconds, settings.InterstitialCloseAfterSeconds) + 1f;
        settings.MaxShowSeconds = Math.Max(longest, host.GetFloat(MaxShowSetting, settings.MaxShowSeconds));
        return settings;
    }
}
