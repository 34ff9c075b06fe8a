namespace PotionPipes.LeaderboardServer.Wire;

/// <summary>One request of the wire format, its values checked.</summary>
public abstract record LeaderboardRequest(string Code)
{
    /// <summary>Which of the board's two codes the request must carry.</summary>
    public abstract CodeRole Role { get; }
}

/// <summary>An add, with two, three or four values; the values an add leaves out are 0 and "".</summary>
public sealed record AddRequest(string Code, string Name, int Score, int SecondNumber, string ShortText) : LeaderboardRequest(Code)
{
    public override CodeRole Role => CodeRole.Private;
}

/// <summary>The record of one player with the player's place on the board.</summary>
public sealed record LookupRequest(string Code, string Name) : LeaderboardRequest(Code)
{
    public override CodeRole Role => CodeRole.Public;
}

/// <summary>Records from a place on the board (counting from 0) on.</summary>
public sealed record RangeRequest(string Code, int First, int Count) : LeaderboardRequest(Code)
{
    public override CodeRole Role => CodeRole.Public;
}
