/*
 * Turns the command line into an immutable record of settings. Parse starts from the defaults and
 * lays each option over them as a changed copy, so the last of a repeated option wins. Numbers go
 * through Bounded and storage names through StorageList. Both report bad input as
 * ArgumentException, which Program prints with Usage before it exits with code 2.
 */
using System.Globalization;

namespace PotionPipes.LeaderboardLoad;

/// <summary>The shape of one run, bounded so that no run can go on for long or grow without end.</summary>
public sealed record LoadOptions(int Seconds, int WarmUpSeconds, int Clients, int Records, IReadOnlyList<string> Storages, int? RateLimit)
{
    public const int MaxSeconds = 120;
    public const int MaxClients = 1000;
    public const int MaxRecords = 5_000_000;

    public const string Usage = """
        PotionPipes.LeaderboardLoad: load on the leaderboard server, over loopback only.

          --seconds N       measured time per storage (default 30, at most 120)
          --warm-up N       unmeasured time before it (default 5)
          --clients N       concurrent clients (default 200, at most 1000)
          --records N       scores stored on the board first (default 1000000, at most 5000000)
          --storage LIST    sqlite,postgres (default both)
          --rate-limit N    keep the per-address limiter on at N requests a second; by default it is set out
                            of reach, as every client of this tool shares the one loopback address
        """;

    public static LoadOptions Parse(string[] args)
    {
        var options = new LoadOptions(30, 5, 200, 1_000_000, ["sqlite", "postgres"], null);
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i onto the value, so the for loop then steps past it: with
            // "--seconds 30" at 0 and 1, i is 1 after this call and the loop goes on at 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            options = args[i] switch
            {
                "--seconds" => options with { Seconds = Bounded(Next(), 1, MaxSeconds, "--seconds") },
                "--warm-up" => options with { WarmUpSeconds = Bounded(Next(), 0, 60, "--warm-up") },
                "--clients" => options with { Clients = Bounded(Next(), 1, MaxClients, "--clients") },
                "--records" => options with { Records = Bounded(Next(), 1, MaxRecords, "--records") },
                "--storage" => options with { Storages = StorageList(Next()) },
                "--rate-limit" => options with { RateLimit = Bounded(Next(), 1, 1_000_000, "--rate-limit") },
                _ => throw new ArgumentException($"Unknown option {args[i]}."),
            };
        }

        return options;
    }

    private static int Bounded(string text, int min, int max, string name)
    {
        // NumberStyles.None lets digits through and nothing else, so signs, spaces and thousands
        // separators are refused, as is a number too large for int.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            throw new ArgumentException($"{name} takes a whole number from {min} to {max}.");
        }

        return value;
    }

    private static string[] StorageList(string text)
    {
        // Empty items are dropped and spaces trimmed, so "sqlite, ,postgres" gives two names.
        // Order and repeats are kept, and Program runs the storages in that order.
        string[] storages = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (string storage in storages)
        {
            if (storage is not ("sqlite" or "postgres"))
            {
                throw new ArgumentException($"--storage knows sqlite and postgres, not {storage}.");
            }
        }

        return storages;
    }
}
