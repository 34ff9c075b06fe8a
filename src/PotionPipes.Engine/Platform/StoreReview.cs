using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Timing;

namespace PotionPipes.Engine.Platform;

/// <summary>
/// The store's review dialog where there is no in-store review service (the desktop): asking for review information
/// checks that the deployment's store page is one the system can open, and launching the review opens that page in
/// the browser, where the player rates the game.
/// </summary>
public sealed class StoreReview
{
    private readonly UrlOpener urls;
    private readonly Scheduler scheduler;

    /// <summary>Reviews on <paramref name="storePage"/>, opened through <paramref name="urls"/>; requests finish on <paramref name="scheduler"/>'s frames.</summary>
    public StoreReview(UrlOpener urls, Scheduler scheduler, string storePage)
    {
        ArgumentNullException.ThrowIfNull(urls);
        ArgumentNullException.ThrowIfNull(scheduler);
        this.urls = urls;
        this.scheduler = scheduler;
        StorePage = storePage ?? string.Empty;
    }

    /// <summary>The store page as the deployment gives it.</summary>
    public string StorePage { get; }

    /// <summary>Asks for review information; the request finishes in the next frame (not at all once <paramref name="owner"/> has gone).</summary>
    public ReviewRequest RequestReviewFlow(ILifetime? owner = null)
    {
        var request = new ReviewRequest();
        scheduler.Invoke(
            () =>
            {
                if (UrlOpener.TryParse(StorePage, out Uri? page))
                {
                    request.Finish(ReviewErrorCode.NoError, new ReviewInfo(page));
                }
                else
                {
                    request.Finish(ReviewErrorCode.NoStorePage, null);
                }
            },
            0f,
            owner,
            unscaled: true);
        return request;
    }

    /// <summary>
    /// Shows the review: opens the information's store page, and tells whether the browser took it (a refusal is
    /// logged by the opener). Throws <see cref="InvalidOperationException"/> when there is no information to launch with.
    /// </summary>
    public bool LaunchReviewFlow(ReviewInfo? info)
    {
        if (info is null)
        {
            throw new InvalidOperationException("No review information: the review was never asked for, or the request failed.");
        }

        return urls.Open(info.StorePage.AbsoluteUri);
    }
}
