using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// The game's own ad network, standing in for an ad SDK on the desktop: a load answers after the configured latency
/// (real time), filled at the configured rate by the engine's seeded random, and a shown ad is a real screen of the
/// game's UI promoting one of its own features. Its callbacks run on the main thread during a frame, and die with
/// the component that owns the network.
/// </summary>
public sealed class HouseAdNetwork
{
    private readonly Component owner;
    private int turn;

    public HouseAdNetwork(Component owner, string name, HouseAdSettings settings)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(settings);
        this.owner = owner;
        Name = name;
        Settings = settings;
    }

    /// <summary>For the log.</summary>
    public string Name { get; }

    public HouseAdSettings Settings { get; }

    /// <summary>Loads started and not yet answered.</summary>
    public int PendingLoads { get; private set; }

    /// <summary>Answers a load of <paramref name="format"/> after the latency: true when an ad was found.</summary>
    public void Load(AdFormat format, Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (!owner.IsAlive)
        {
            return;
        }

        Runtime runtime = owner.Runtime;

        PendingLoads++;
        runtime.Scheduler.Invoke(
            () =>
            {
                PendingLoads--;
                // a certain fill draws nothing, so a network that always fills leaves the game's random sequence alone
                bool filled = Settings.FillRate >= 1f || (Settings.FillRate > 0f && runtime.Random.Value < Settings.FillRate);
                if (!filled)
                {
                    Log.Info($"{Name}: no {Describe(format)} to show this time.");
                }

                answered(filled);
            },
            Settings.LoadSeconds,
            owner,
            unscaled: true);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time, unless the network's owner has gone.</summary>
    public void After(float seconds, Action action)
    {
        if (owner.IsAlive)
        {
            owner.Runtime.Scheduler.Invoke(action, seconds, owner, unscaled: true);
        }
    }

    /// <summary>Puts a full-screen ad up; see <see cref="AdScreen.Open"/>.</summary>
    public AdScreen ShowFullScreen(AdFormat format, Action? earned, Action closed)
    {
        return AdScreen.Open(owner.Runtime, format, HousePromotion.At(turn++), Settings, earned, closed);
    }

    /// <summary>A banner strip for the active scene.</summary>
    public BannerStrip CreateBanner(bool shown)
    {
        return BannerStrip.Create(owner.Runtime, HousePromotion.At(turn++), shown);
    }

    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        _ => "rewarded video",
    };
}
