using PotionPipes.Engine.Scenes;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Meta;

/// <summary>Rewarded videos that are always loaded; each one shown earns its reward while <see cref="Earn"/> is set.</summary>
internal sealed class TestVideos : Component, IRewardedVideo
{
    public bool Earn { get; set; } = true;

    public int Shown { get; private set; }

    public bool IsRewardAvailable => true;

    /// <summary>Puts the videos on an object that outlives scene loads, so the game scene loaded next finds them.</summary>
    public static TestVideos Add()
    {
        var holder = new GameObject("Videos");
        holder.KeepAcrossSceneLoads();
        return holder.AddComponent<TestVideos>();
    }

    public void ShowRewardedAd(Action onRewarded)
    {
        Shown++;
        if (Earn)
        {
            onRewarded();
        }
    }
}
