/*
 * Turns one HTTP request into one plain-text answer. HandleAsync picks the request target,
 * AnswerAsync parses it, finds the board for the code and runs the add, lookup or range read, and
 * WriteAsync sends the resulting WireAnswer. Bad requests and unknown codes come back as ordinary
 * return values, while storage failures arrive as exceptions and become an answer in HandleAsync.
 */
using System.Data.Common;
using Microsoft.AspNetCore.Http.Features;
using PotionPipes.LeaderboardServer.Codes;
using PotionPipes.LeaderboardServer.Storage;
using PotionPipes.LeaderboardServer.Wire;

namespace PotionPipes.LeaderboardServer.Hosting;

/// <summary>Answers every request under "/lb/". Codes never reach a log line.</summary>
public sealed class LeaderboardEndpoint(
    WireRequestParser parser,
    BoardDirectory boards,
    ILeaderboardStore store,
    TimeProvider clock,
    ILogger<LeaderboardEndpoint> log)
{
    /// <summary>The game shows a player further down than this as "10000+".</summary>
    public const int RankLimit = 10000;

    public async Task HandleAsync(HttpContext context)
    {
        // The raw target, because the decoded path leaves "%2F" and bytes that are not UTF-8 as they came.
        string target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? string.Empty;
        WireAnswer answer;
        try
        {
            answer = await AnswerAsync(target, context.RequestAborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The caller has gone, so there is nobody to write to. A cancellation from any other
            // source does not match the filter and goes on up.
            return;
        }
        catch (Exception e) when (e is DbException or TimeoutException or StorageUnavailableException)
        {
            log.LogWarning("Storage failed ({Error}: {Message}); answered 503", e.GetType().Name, e.Message);
            answer = WireAnswers.StorageDown;
        }

        await WriteAsync(context, answer).ConfigureAwait(false);
    }

    /// <summary>
    /// Static because the rate limiter and the fallback route also answer through it, without an
    /// endpoint instance, and so send the same headers.
    /// </summary>
    public static Task WriteAsync(HttpContext context, WireAnswer answer)
    {
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        return context.Response.WriteAsync(answer.Body, context.RequestAborted);
    }

    private async Task<WireAnswer> AnswerAsync(string target, CancellationToken cancel)
    {
        ParsedRequest parsed = parser.Parse(target);
        if (parsed.Request is not LeaderboardRequest request)
        {
            // Relies on the parser setting Error whenever Request is null.
            return parsed.Error!;
        }

        // Comes after parsing, so a malformed target costs no storage call. The role is part of
        // the lookup: a public code on a request that needs the private one finds no board.
        if (await boards.FindAsync(request.Role, request.Code, cancel).ConfigureAwait(false) is not long boardId)
        {
            return WireAnswers.UnknownCode;
        }

        switch (request)
        {
            case AddRequest add:
                // The entry's time is the server's clock. The caller gets the same answer even
                // when the store keeps an older, better score.
                var entry = new ScoreEntry(add.Name, add.Score, add.SecondNumber, add.ShortText, clock.GetUtcNow());
                await store.AddAsync(boardId, entry, cancel).ConfigureAwait(false);
                return WireAnswers.Added;

            case LookupRequest lookup:
                PlayerStanding? standing = await store.FindPlayerAsync(boardId, lookup.Name, RankLimit, cancel).ConfigureAwait(false);
                return standing is null ? WireAnswers.NoRecords : new WireAnswer(StatusCodes.Status200OK, RecordLines.ForPlayer(standing));

            case RangeRequest range:
                IReadOnlyList<ScoreEntry> entries = await store.ReadRangeAsync(boardId, range.First, range.Count, cancel).ConfigureAwait(false);
                return new WireAnswer(StatusCodes.Status200OK, RecordLines.ForRange(entries));

            default:
                return WireAnswers.UnknownPath;
        }
    }
}
