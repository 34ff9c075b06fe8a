using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.UI;

/// <summary>The running game's <see cref="IRewardedVideo"/>; without one, videos are never available and rewards never granted.</summary>
public static class RewardedVideo
{
    /// <summary>The rewarded-video service among <paramref name="runtime"/>'s services, or one that has no video and grants nothing.</summary>
    public static IRewardedVideo For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<IRewardedVideo>() ?? None.Instance;
    }

    /// <summary>Plays a video and runs <paramref name="onRewarded"/> only if it earned its reward.</summary>
    public static void Show(Runtime runtime, Action onRewarded) => For(runtime).ShowRewardedAd(onRewarded);

    private sealed class None : IRewardedVideo
    {
        public static readonly None Instance = new();

        public bool IsRewardAvailable => false;

        public void ShowRewardedAd(Action onRewarded)
        {
        }
    }
}
