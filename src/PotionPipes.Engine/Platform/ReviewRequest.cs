namespace PotionPipes.Engine.Platform;

/// <summary>A request for review information, finished in a later frame (<see cref="IsDone"/>).</summary>
public sealed class ReviewRequest
{
    public bool IsDone { get; private set; }

    /// <summary>How it ended; meaningful once <see cref="IsDone"/>.</summary>
    public ReviewErrorCode Error { get; private set; }

    /// <summary>The information to launch a review with; null until done, and when it ended with an error.</summary>
    public ReviewInfo? Result { get; private set; }

    internal void Finish(ReviewErrorCode error, ReviewInfo? result)
    {
        Error = error;
        Result = result;
        IsDone = true;
    }
}
