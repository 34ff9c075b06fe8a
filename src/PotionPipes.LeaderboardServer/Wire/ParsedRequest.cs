namespace PotionPipes.LeaderboardServer.Wire;

/// <summary>Either a checked request or the error answer that refuses it.</summary>
public sealed class ParsedRequest
{
    private ParsedRequest(LeaderboardRequest? request, WireAnswer? error)
    {
        Request = request;
        Error = error;
    }

    public LeaderboardRequest? Request { get; }

    public WireAnswer? Error { get; }

    public static ParsedRequest Ok(LeaderboardRequest request) => new(request, null);

    public static ParsedRequest Fail(WireAnswer error) => new(null, error);
}
