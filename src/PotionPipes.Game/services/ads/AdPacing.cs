using PotionPipes.Game.Level;
using PotionPipes.Game.Services.Remote;

namespace PotionPipes.Game.Services.Ads;

/// <summary>
/// When an interstitial may interrupt the move to the next level: far enough into the game, enough levels and enough
/// seconds of play since the last one, and no rewarded video just watched. The thresholds are remote values, read at
/// each attempt; the counters are the level manager's.
/// </summary>
public static class AdPacing
{
    /// <summary>Whether an interstitial may be shown now.</summary>
    public static bool AllowsInterstitial(bool justShowAdRewarded)
    {
        RemoteConfigController? remote = RemoteConfigController.Instance;
        int firstLevel = remote?.firstOpenCountLevelWinTurnOnAds ?? RemoteConfigController.DefaultFirstOpenCountLevelWinTurnOnAds;
        int levels = remote?.countLevelWinShowAds ?? RemoteConfigController.DefaultCountLevelWinShowAds;
        int seconds = remote?.interstitalTimeLevelCompleted ?? RemoteConfigController.DefaultInterstitalTimeLevelCompleted;
        LevelManager? manager = LevelManager.Instance;
        if (manager is null)
        {
            return false;
        }

        // the level just finished: a won level's number has moved on already when Next asks
        return LevelManager.LevelPlayed >= firstLevel
            && manager.GetTotalLevelWin() >= levels
            && manager.GetTotalTimePlay() >= seconds
            && !justShowAdRewarded;
    }

    /// <summary>An interstitial was shown: counting starts again from nothing.</summary>
    public static void Restart()
    {
        if (LevelManager.Instance is { } manager)
        {
            manager.ResetTotalTimePlay();
            manager.ResetTotalLevelWin();
        }
    }
}
