using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.UI;

/// <summary>Finds the scene's <see cref="IRewardedVideo"/>; without one, videos are never available and rewards never granted.</summary>
public static class RewardedVideo
{
    /// <summary>The scene's rewarded-video service, or one that has no video and grants nothing.</summary>
    public static IRewardedVideo Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Scenes.FindObjectOfType<IRewardedVideo>() ?? None.Instance;
    }

    /// <summary>Plays a video and runs <paramref name="onRewarded"/> only if it earned its reward.</summary>
    public static void Show(Runtime runtime, Action onRewarded) => Of(runtime).ShowRewardedAd(onRewarded);

    private sealed class None : IRewardedVideo
    {
        public static readonly None Instance = new();

        public bool IsRewardAvailable => false;

        public void ShowRewardedAd(Action onRewarded)
        {
        }
    }
}
