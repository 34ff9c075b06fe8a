namespace PotionPipes.Engine.Net;

/// <summary>How a web request ended, or that it has not yet.</summary>
public enum WebRequestOutcome
{
    /// <summary>Not sent, or sent and not finished.</summary>
    Pending,

    /// <summary>A 2xx answer whose whole body was read.</summary>
    Succeeded,

    /// <summary>The server answered with a status outside 2xx; the body is still in the text.</summary>
    HttpError,

    /// <summary>No answer: the host was not found, the connection was refused or broke.</summary>
    NetworkError,

    /// <summary>The whole exchange took longer than the request's time-out.</summary>
    TimedOut,

    /// <summary>The body was larger than the request's limit; nothing of it is kept.</summary>
    TooLarge,

    /// <summary>The address was not an absolute http or https one; nothing was sent.</summary>
    InvalidUrl,

    /// <summary>Stopped by <see cref="WebRequest.Abort"/> or by the death of its owner.</summary>
    Aborted,
}
