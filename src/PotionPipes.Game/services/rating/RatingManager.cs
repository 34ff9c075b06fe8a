using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Services.Rating;

/// <summary>
/// Asks for a store review after certain levels: the ones <see cref="GameConfig.LevelShowRating"/> lists and every
/// <see cref="GameConfig.TimesLoopRating"/>th. When such a level starts it fetches the review information; when the
/// player accepts the rating popup it launches the review with it, and opens the store page itself when the review
/// cannot be launched.
/// </summary>
public sealed class RatingManager : Singleton<RatingManager>, ILevelRating
{
    public const string ObjectName = "RatingManager";

    /// <summary>The review service client, made on the first frame.</summary>
    [NotCopied]
    public StoreReview? reviewManager;

    /// <summary>The information of the latest request that succeeded, kept for later launches.</summary>
    [NotCopied]
    public ReviewInfo? playReviewInfo;

    /// <summary>Adds the rating manager to <paramref name="scene"/>.</summary>
    public static RatingManager AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new GameObject(ObjectName, scene).AddComponent<RatingManager>();
    }

    /// <summary>Whether the level played is one of the listed levels or a multiple of the repeat interval (0: listed levels only).</summary>
    public bool IsShowRating()
    {
        GameConfig config = GameConfig.Instance;
        // asked as a level starts and again once it is won, when the saved level number has already moved on
        int level = LevelManager.LevelPlayed;
        return config.LevelShowRating.Contains(level) || (config.TimesLoopRating != 0 && level % config.TimesLoopRating == 0);
    }

    /// <summary>Starts fetching the review information; it is stored when the request succeeds.</summary>
    public void RequestReview() => Runtime.Scheduler.Watch(FetchReviewInfo());

    /// <summary>Launches the review with the stored information, without waiting on how it went; throws when there is none.</summary>
    public void LaunchReview() => Client.LaunchReviewFlow(playReviewInfo);

    /// <summary>Launches the review, or opens the store page when the review cannot be launched.</summary>
    public void LinkToStore()
    {
        try
        {
            LaunchReview();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            StoreLink.Open(Runtime);
        }
    }

    protected override void OnStart() => _ = Client;

    // a level can start in the scene's first frame, before this manager's own first frame has made the client
    private StoreReview Client => reviewManager ??= new StoreReview(Runtime.Urls, Runtime.Scheduler, StoreLink.For(Runtime));

    private async Task FetchReviewInfo()
    {
        ReviewRequest request;
        try
        {
            request = Client.RequestReviewFlow(this);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return;
        }

        try
        {
            await Runtime.Scheduler.WaitUntil(() => request.IsDone, this);
        }
        catch (OperationCanceledException)
        {
            // the manager went with its scene before the answer came
            return;
        }

        if (request.Error == ReviewErrorCode.NoError)
        {
            playReviewInfo = request.Result;
        }
    }
}
