namespace PotionPipes.Game.Services.Remote;

/// <summary>Why the latest fetch failed.</summary>
public enum RemoteFetchFailure
{
    /// <summary>No reason given (no failure, or no service to ask).</summary>
    None,

    /// <summary>The service asked the game to wait before asking again.</summary>
    Throttled,

    /// <summary>The service could not be reached or gave an answer that is not a set of values.</summary>
    Error,
}
