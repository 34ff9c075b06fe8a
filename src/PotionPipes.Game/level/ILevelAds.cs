using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Level;

/// <summary>
/// The advertising calls of level play. The ad controller implements it; level play finds it among the running game's services, so with none no ad is shown.
/// </summary>
public interface ILevelAds : ISceneService
{
    void ShowBanner();

    void RequestInterstitial();

    void RequestRewarded();

    /// <summary>A new level starts: a rewarded video watched before it no longer counts as just shown.</summary>
    void ClearJustShowAdRewarded();

    /// <summary>Shown, when its pacing allows, between a won level and the next.</summary>
    void ShowInterstitial();
}
