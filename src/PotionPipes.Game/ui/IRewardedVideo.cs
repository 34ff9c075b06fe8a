using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.UI;

/// <summary>
/// The rewarded videos a reward button plays, as the UI sees them. The ad service implements it on a scene
/// component; with none in the running game's services no video is ever available, so no reward can be granted without one.
/// </summary>
public interface IRewardedVideo : ISceneService
{
    /// <summary>A video is loaded and can be shown now.</summary>
    bool IsRewardAvailable { get; }

    /// <summary>Plays a video; <paramref name="onRewarded"/> runs only after a video that earned its reward has closed, and never otherwise.</summary>
    void ShowRewardedAd(Action onRewarded);
}
