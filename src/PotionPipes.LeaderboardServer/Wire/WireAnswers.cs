using Microsoft.AspNetCore.Http;

namespace PotionPipes.LeaderboardServer.Wire;

/// <summary>
/// Every text the server answers with. Errors start with "ERROR: " so that a person reading a body can tell
/// them apart from records; the game's client treats any non-empty lookup answer as a taken name, which is
/// the safe reading of an error too.
/// </summary>
public static class WireAnswers
{
    /// <summary>The game's client recognises an overloaded service by exactly this phrase in a body.</summary>
    public const string BusyPhrase = "HTTP Error 503";

    public static readonly WireAnswer Added = new(StatusCodes.Status200OK, "OK");

    public static readonly WireAnswer NoRecords = new(StatusCodes.Status200OK, string.Empty);

    public static readonly WireAnswer Busy = new(StatusCodes.Status503ServiceUnavailable, BusyPhrase + " Service Unavailable: too many requests, try again later");

    public static readonly WireAnswer StorageDown = new(StatusCodes.Status503ServiceUnavailable, BusyPhrase + " Service Unavailable: the leaderboard storage is not answering");

    public static readonly WireAnswer UnknownCode = new(StatusCodes.Status404NotFound, "ERROR: unknown leaderboard code");

    public static readonly WireAnswer UnknownPath = new(
        StatusCodes.Status404NotFound,
        "ERROR: no such request; the service answers /lb/CODE/add-pipe/NAME/SCORE[/NUMBER[/TEXT]], /lb/CODE/pipe-get/NAME and /lb/CODE/pipe/FIRST/COUNT");

    public static WireAnswer BadInput(string reason) => new(StatusCodes.Status400BadRequest, "ERROR: " + reason);
}
