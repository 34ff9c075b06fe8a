namespace PotionPipes.Engine.Net;

/// <summary>How a <see cref="WebPost"/> ended: the outcome, the HTTP status (0 without an answer) and what went wrong (null on success).</summary>
public readonly record struct WebPostResult(WebRequestOutcome Outcome, int StatusCode, string? Error)
{
    /// <summary>A 2xx answer came.</summary>
    public bool Succeeded => Outcome == WebRequestOutcome.Succeeded;
}
