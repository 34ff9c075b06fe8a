using System.Globalization;
using System.Text.RegularExpressions;

namespace PotionPipes.KillTest;

/// <summary>
/// The whole run: plan the levels, then start, play and SIGKILL the game <see cref="KillTestOptions.Kills"/> times at
/// seeded random moments, checking the save after every kill, and start it once more at the end to see it open the
/// save as it is.
/// </summary>
internal sealed partial class KillSession(KillTestOptions options, TextWriter output)
{
    private static readonly string[] SaveTrouble = ["is damaged", "cannot be used right now", "Could not write"];

    public int Run()
    {
        string game = options.GameFolder ?? FindBuiltGame();
        output.WriteLine($"kill test: {options.Kills} kills between {options.MinMilliseconds} and {options.MaxMilliseconds} ms after each start, seed {options.Seed}; game {game}");
        PlayPlan plan = PlayPlan.Make(Path.Combine(game, "content"), options.Levels, output);

        string data = options.KeepFolder ?? Path.Combine(Path.GetTempPath(), "potionpipes-killtest", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string save = Path.Combine(data, "save.db");

        // The house ads would put an interstitial over the level after some Nexts, which only Esc closes once its
        // countdown is over, and nothing in the log tells when; ads are not what this test is about. The player is
        // alone on the display, but a game that thought it had lost the focus would pause.
        File.WriteAllText(Path.Combine(data, "settings.json"), """
            { "pauseWhenInactive": false, "deployment": { "ads.fillRate": 0 } }
            """);
        var failures = new List<string>();
        try
        {
            using var display = new VirtualDisplay();
            var moments = new Random(options.Seed);
            SaveSnapshot? last = null;
            for (int kill = 1; kill <= options.Kills; kill++)
            {
                int at = moments.Next(options.MinMilliseconds, options.MaxMilliseconds + 1);
                using GameProcess run = GameProcess.Launch(game, display.Display, data);
                var player = new Player(run, display.Display, plan, save);
                using var stop = new CancellationTokenSource();
                var playing = new Thread(() => player.Play(stop.Token)) { IsBackground = true, Name = "player" };
                playing.Start();

                int left = at - (int)run.Started.ElapsedMilliseconds;
                bool quitByItself = left > 0 && WaitForExit(run, left);
                run.KillHard();
                stop.Cancel();
                playing.Join(TimeSpan.FromSeconds(15));

                var faults = new List<string>();
                if (quitByItself)
                {
                    faults.Add($"the game quit by itself (exit code {run.ExitCode}) before the kill");
                }

                faults.AddRange(SaveLines(run));
                SaveSnapshot now = SaveSnapshot.Read(save);
                faults.AddRange(now.FaultsSince(last));

                // the game logs the level it moved on to after the setter returned: that level is on disk
                int reached = LevelsLogged(run).DefaultIfEmpty(1).Max();
                if (now.Integrity == "ok" && now.Level < reached)
                {
                    faults.Add($"the game had moved on to level {reached}, the save says {now.Level}");
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"kill {kill}/{options.Kills} at {at} ms, {player.Phase}: level {now.Level}, coins {now.Coins}, {now.Values.Count} keys; {(faults.Count == 0 ? "save ok" : "FAULT: " + string.Join("; ", faults))}"));
                failures.AddRange(faults.Select(f => $"kill {kill}: {f}"));
                if (now.Integrity == "ok")
                {
                    last = now;
                }
            }

            // the last kill's save is opened by a start that runs to its end
            using (GameProcess check = GameProcess.Launch(game, display.Display, data, "--frames", "30"))
            {
                bool ended = check.WaitForExit(TimeSpan.FromSeconds(60));
                var faults = SaveLines(check).ToList();
                if (!ended || check.ExitCode != 0)
                {
                    faults.Add(ended ? $"the closing start failed with exit code {check.ExitCode}" : "the closing start did not end within 60 s");
                }

                SaveSnapshot after = SaveSnapshot.Read(save);
                faults.AddRange(after.FaultsSince(last));
                output.WriteLine($"closing start: level {after.Level}, coins {after.Coins.ToString(CultureInfo.InvariantCulture)}; {(faults.Count == 0 ? "save opened as it was" : "FAULT: " + string.Join("; ", faults))}");
                failures.AddRange(faults.Select(f => $"closing start: {f}"));
                last = after;
            }

            if (last is { Level: 1, Coins: 0 })
            {
                output.WriteLine("kill test: note: no start lived long enough to win a level, so only start-up writes were killed; raise --max-ms or --kills");
            }

            output.WriteLine($"kill test: {options.Kills} kills, {failures.Count} failures (seed {options.Seed}); reached level {last?.Level ?? 1} with {(last?.Coins ?? 0).ToString(CultureInfo.InvariantCulture)} coins");
            foreach (string failure in failures)
            {
                output.WriteLine($"  {failure}");
            }

            return failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            if (options.KeepFolder is null)
            {
                try
                {
                    Directory.Delete(data, recursive: true);
                }
                catch (IOException)
                {
                    // the temp folder is swept anyway
                }
            }
            else
            {
                output.WriteLine($"kill test: the data folder is kept in {data}");
            }
        }
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for the game to end by itself; true when it did.</summary>
    private static bool WaitForExit(GameProcess run, int milliseconds)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < until)
        {
            if (run.HasExited)
            {
                return true;
            }

            Thread.Sleep(Math.Clamp((int)(until - DateTime.UtcNow).TotalMilliseconds, 1, 20));
        }

        return run.HasExited;
    }

    /// <summary>The levels the game said it started or moved on to.</summary>
    private static IEnumerable<int> LevelsLogged(GameProcess run) =>
        run.Lines.Select(line => LevelLine().Match(line)).Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));

    [GeneratedRegex(@"(?:Starting level|On to level) (\d+)\.")]
    private static partial Regex LevelLine();

    /// <summary>The game's own log lines that say its save was not opened as it should be.</summary>
    private static IEnumerable<string> SaveLines(GameProcess run) =>
        run.Lines.Where(line => SaveTrouble.Any(t => line.Contains(t, StringComparison.Ordinal))).Select(line => $"the game logged: {line.Trim()}");

    /// <summary>The build of the game in this repository of the harness's own configuration (Release, as CI builds it).</summary>
    private static string FindBuiltGame() =>
        Repository.BuiltProgramFolder("src/PotionPipes.Desktop", "PotionPipes.dll", Repository.ConfigurationOf(typeof(KillSession).Assembly));
}
