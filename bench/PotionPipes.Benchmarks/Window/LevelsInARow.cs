using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using PotionPipes.KillTest;

namespace PotionPipes.Benchmarks.Window;

/// <summary>
/// The game played level after level in one start, as a person at the mouse would (the kill test's player: the
/// solver's winning drags, Next on the win popup), with its resident memory read as each level starts and its peak
/// read before it is stopped, to show whether memory grows from level to level.
/// </summary>
internal static partial class LevelsInARow
{
    public sealed record Result(long PeakKib, IReadOnlyList<(int Level, long ResidentKib)> AtLevelStart, string? Problem, IReadOnlyList<string> MemoryReports);

    public static Result Play(string gameFolder, string display, PlayPlan plan, int levels, string? settings, params string[] extra)
    {
        string data = Path.Combine(Path.GetTempPath(), $"pp-levels-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);

        // no interstitial over a level and no pause when the focus wanders: the same settings the kill test plays with,
        // beside those the build is measured with
        var playing = JsonNode.Parse("""{ "pauseWhenInactive": false, "deployment": { "ads.fillRate": 0 } }""")!.AsObject();
        if (settings is not null && JsonNode.Parse(settings) is JsonObject own)
        {
            foreach ((string key, JsonNode? value) in own.ToList())
            {
                own.Remove(key);
                playing[key] = value;
            }
        }

        File.WriteAllText(Path.Combine(data, "settings.json"), playing.ToJsonString());
        var starts = new List<(int, long)>();
        var reports = new List<string>();
        long peak = 0;
        string? problem = null;
        try
        {
            // the game's memory report every half minute, for what grows from level to level
            Environment.SetEnvironmentVariable(WatchedRun.DebugLogVariable, "debug");
            using GameProcess game = GameProcess.Launch(gameFolder, display, data, extra);
            Environment.SetEnvironmentVariable(WatchedRun.DebugLogVariable, null);
            var player = new Player(game, display, plan, Path.Combine(data, "save.db"));
            using var stop = new CancellationTokenSource();
            var playerThread = new Thread(() => player.Play(stop.Token)) { IsBackground = true, Name = "player" };
            playerThread.Start();
            int seen = 0;
            TimeSpan limit = TimeSpan.FromSeconds(40 + (levels * 40));
            while (true)
            {
                if (game.HasExited)
                {
                    problem = $"the game quit (exit code {game.ExitCode}) while {player.Phase}";
                    break;
                }

                if (ProcessMemory.Read(game.Id) is { } memory)
                {
                    peak = Math.Max(peak, memory.Peak);
                    string[] lines = game.Lines;
                    for (; seen < lines.Length; seen++)
                    {
                        if (StartingLevel().Match(lines[seen]) is { Success: true } m)
                        {
                            starts.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), memory.Resident));
                        }
                    }
                }

                if (starts.Count > levels)
                {
                    break;
                }

                if (!playerThread.IsAlive)
                {
                    problem = $"the player stopped {player.Phase}";
                    break;
                }

                if (game.Started.Elapsed > limit)
                {
                    problem = $"{levels} levels were not played in {limit.TotalSeconds:F0} s ({player.Phase})";
                    break;
                }

                Thread.Sleep(20);
            }

            stop.Cancel();
            playerThread.Join(TimeSpan.FromSeconds(15));
            reports.AddRange(game.Lines.Where(line => line.Contains("DEBUG Memory", StringComparison.Ordinal))
                .Select(line => line[(line.IndexOf("Memory", StringComparison.Ordinal) + 7)..]));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        return new Result(peak, starts, problem, reports);
    }

    [GeneratedRegex(@"(?:Starting|On to) level (\d+)")]
    private static partial Regex StartingLevel();
}
