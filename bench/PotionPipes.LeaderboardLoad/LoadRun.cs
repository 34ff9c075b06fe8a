using System.Diagnostics;
using System.Globalization;
using PotionPipes.LeaderboardServer.Codes;

namespace PotionPipes.LeaderboardLoad;

/// <summary>
/// Closed-loop clients, each sending its next request as soon as the last is answered, for a fixed time:
/// a warm-up that is not counted, then the measured span.
/// </summary>
public sealed class LoadRun(HttpClient client, AccessCodes codes, int storedPlayers, LoadOptions options)
{
    /// <param name="processorTime">The processor time the server and its database have used so far, read as the measured span starts and ends.</param>
    public async Task<LoadResult> RunAsync(Func<(TimeSpan Server, TimeSpan Database)> processorTime)
    {
        var clock = Stopwatch.StartNew();
        TimeSpan measureFrom = TimeSpan.FromSeconds(options.WarmUpSeconds);
        TimeSpan stopAt = measureFrom + TimeSpan.FromSeconds(options.Seconds);
        Task<(TimeSpan, TimeSpan)> atStart = Task.Run(async () =>
        {
            await Task.Delay(measureFrom);
            return processorTime();
        });
        LatencyLog[] logs = await Task.WhenAll(Enumerable.Range(0, options.Clients).Select(i => Task.Run(() => ClientAsync(i, clock, measureFrom, stopAt))));
        double measuredSeconds = (clock.Elapsed - measureFrom).TotalSeconds;
        (TimeSpan serverEnd, TimeSpan databaseEnd) = processorTime();
        (TimeSpan serverStart, TimeSpan databaseStart) = await atStart;
        return new LoadResult(logs, measuredSeconds, serverEnd - serverStart, databaseEnd - databaseStart);
    }

    private async Task<LatencyLog> ClientAsync(int index, Stopwatch clock, TimeSpan measureFrom, TimeSpan stopAt)
    {
        var random = new Random(index * 7919 + 17);
        var log = new LatencyLog();
        int joined = 0;
        while (clock.Elapsed < stopAt)
        {
            (Operation operation, string path) = NextRequest(random, index, ref joined);
            long started = Stopwatch.GetTimestamp();
            int status;
            string? failure = null;
            try
            {
                using HttpResponseMessage answer = await client.GetAsync(path);
                string body = await answer.Content.ReadAsStringAsync();
                status = (int)answer.StatusCode;
                if (status != 200 && status != 503)
                {
                    failure = $"{status} {body}";
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                status = 0;
                failure = e.GetType().Name + ": " + e.Message;
            }

            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (clock.Elapsed >= measureFrom)
            {
                log.Record(operation, ms, status, failure);
            }
        }

        return log;
    }

    private (Operation, string) NextRequest(Random random, int clientIndex, ref int joined)
    {
        int roll = random.Next(100);
        if (roll < 30)
        {
            // The world list is read page by page from the top.
            return (Operation.Page, $"{codes.PublicCode}/pipe/{random.Next(100) * 10}/10");
        }

        if (roll < 60)
        {
            return (Operation.Lookup, $"{codes.PublicCode}/pipe-get/{LoadPlayers.NameOf(random.Next(storedPlayers))}");
        }

        if (roll < 90)
        {
            return (Operation.Chunk, $"{codes.PublicCode}/pipe/{random.Next(10) * 100}/100");
        }

        // Half the adds come from players already on the board, half from newcomers.
        string name = random.Next(2) == 0
            ? LoadPlayers.NameOf(random.Next(storedPlayers))
            : $"newcomer-{clientIndex.ToString(CultureInfo.InvariantCulture)}-{(joined++).ToString(CultureInfo.InvariantCulture)}";
        string country = LoadPlayers.Countries[random.Next(LoadPlayers.Countries.Length)];
        return (Operation.Add, $"{codes.PrivateCode}/add-pipe/{name}/{LoadPlayers.Level(random)}/0/{country}");
    }
}
