using System.Globalization;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Services.Analytics;

/// <summary>
/// The named gameplay and advertising events, reported to the running game's analytics log (see
/// <see cref="AnalyticsLog"/>): the one of the runtime whose frame or entry is running. Each call reports at once;
/// off a frame and an entry it does nothing.
/// </summary>
public static class AnalyticController
{
    public const string LevelParameter = "LEVEL_INDEX_NAME";

    public static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (Runtime.Current is { } runtime)
        {
            runtime.Services.Get<AnalyticsLog>().Record(name, parameters ?? []);
        }
    }

    /// <summary>"Level_index-{level}_name-{map}" for the persisted current level and its catalogue entry.</summary>
    public static string LevelIndexName()
    {
        int level = GameBase.CurrentLevel;
        int map = LevelResources.Instance.GetIndexMap(level - 1);
        return string.Format(CultureInfo.InvariantCulture, "Level_index-{0}_name-{1}", level, map);
    }

    public static void StartLevel() => LogEvent("LEVEL_START", Level());

    public static void CompleteLevel() => LogEvent("LEVEL_COMPLETED", Level());

    public static void FailLevel() => LogEvent("LEVEL_FAILED", Level());

    public static void RequestAdInterstitial() => LogEvent("AD_INTERSTITIAL_REQUEST");

    public static void ImpressAdInterstitial() => LogEvent("AD_INTERSTITIAL_IMPRESSION");

    public static void RequestAdReward() => LogEvent("AD_REWARD_REQUEST");

    public static void ImpressAdReward() => LogEvent("AD_REWARD_IMPRESSION");

    public static void UnlockSkinVideo() => LogEvent("UNLOCK_SKIN_VIDEO");

    public static void UnlockSkinCoins() => LogEvent("UNLOCK_SKIN_COINS");

    public static void BuildCastle() => LogEvent("BUILD_CASTLE");

    public static void SkipLevel() => LogEvent("SKIP_LEVEL");

    /// <summary>Puts the component through which level play reports its start into <paramref name="scene"/>.</summary>
    public static LevelAnalytics AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new GameObject(LevelAnalytics.ObjectName, scene).AddComponent<LevelAnalytics>();
    }

    private static AnalyticsParameter Level() => new(LevelParameter, LevelIndexName());
}
