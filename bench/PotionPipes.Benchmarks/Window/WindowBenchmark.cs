/*
 * Measures built games by starting them as separate processes and comparing them with a bare
 * window. Run turns the arguments into one Build per game, Measure starts the processes through
 * WatchedRun and collects numbers, and Report prints them as a table. Each Build carries its
 * figures and one data folder that its timed starts share, so the unmeasured cold start has to
 * come before the rounds. A number counts only after Check has accepted its run; refused runs go
 * into one list of failures, which decides the exit code.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using PotionPipes.KillTest;
using PotionPipes.TestSupport;

namespace PotionPipes.Benchmarks.Window;

/// <summary>
/// The real game in a real window (an Xvfb display of its own, Mesa's software renderer) against a bare Raylib-cs
/// window measured in the same run: process start to the first drawn frame and exit, warm (every cache filled by an
/// unmeasured start first), and peak resident memory at the first frame, over the busiest level's frames and over
/// levels won in a row in one start. Rounds interleave the builds and the bare window, so the machine's load falls
/// on all of them alike; figures are medians. Fails (exit code 1) when a start quits with an error or draws nothing.
/// </summary>
internal static partial class WindowBenchmark
{
    /// <summary>
    /// Bounds a bare window's run; StartGame adds another minute for a game. WatchedRun kills a
    /// process that overruns, and the exit code then makes Check refuse it.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Returns 0 when no run failed, 1 when the failures list holds anything, and 2 when the
    /// arguments could not be read, before a display or folder is made.
    /// </summary>
    public static int Run(string[] args)
    {
        WindowOptions options;
        try
        {
            options = WindowOptions.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        // The default is added here rather than in WindowOptions, so a --game replaces this tree's
        // build instead of standing beside it, and that build need not exist then.
        if (options.Games.Count == 0)
        {
            options.Games.Add(("game", BuiltFolder("src", "PotionPipes.Desktop", "PotionPipes.dll")));
        }

        string bare = options.BareWindow ?? Path.Combine(BuiltFolder("bench", "PotionPipes.BareWindow", "PotionPipes.BareWindow.dll"), "PotionPipes.BareWindow.dll");
        var failures = new List<string>();
        using var display = new VirtualDisplay();
        Console.WriteLine($"window benchmark on display {display.Display}: {options.Rounds} rounds, {options.PlayFrames} frames of level {LevelBenchmarkLevel}, {options.Levels} levels in a row");

        var builds = options.Games.Select(g => new Build(g.Name, g.Folder, options.Settings.GetValueOrDefault(g.Name))).ToList();
        foreach (Build build in builds)
        {
            // The folder and its settings.json must be there before the cold start, so that the
            // warm-up and the measured starts run under the same settings.
            Directory.CreateDirectory(build.DataDir);
            if (build.Settings is { } text)
            {
                File.WriteAllText(Path.Combine(build.DataDir, "settings.json"), text);
            }
        }

        try
        {
            Measure(options, builds, bare, display.Display, failures);
        }
        finally
        {
            // Runs when Measure throws too, and takes the caches along, since they lie inside the
            // data folders.
            foreach (Build build in builds)
            {
                if (Directory.Exists(build.DataDir))
                {
                    Directory.Delete(build.DataDir, recursive: true);
                }
            }
        }

        foreach (string failure in failures)
        {
            Console.Error.WriteLine($"failed: {failure}");
        }

        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// The phases run in a fixed order: warm-up, rounds of single-frame starts, play rounds, levels
    /// in a row, then the report. A refused run is noted in failures and the measuring goes on.
    /// </summary>
    private static void Measure(WindowOptions options, List<Build> builds, string bare, string display, List<string> failures)
    {
        var bareStarts = new Figures();
        var barePeaks = new Figures();
        var barePlayPeaks = new Figures();

        // unmeasured: the art and sound caches filled, the save made, the files in the page cache
        foreach (Build build in builds)
        {
            // Sixty frames rather than one; the result of Check is ignored because no figure is
            // taken here, but a failure still counts against the exit code.
            Check(failures, $"{build.Name} cold start", StartGame(build, display, "--frames", "60"));
        }

        Check(failures, "bare window warm-up", StartBare(bare, display, 1));

        for (int round = 1; round <= options.Rounds; round++)
        {
            WatchedRun b = StartBare(bare, display, 1);
            // Time and peak are added together or not at all, so a crashed or killed start cannot
            // pull a median down or up.
            if (Check(failures, $"round {round} bare window", b))
            {
                bareStarts.Add(b.Milliseconds);
                barePeaks.Add(b.PeakKib);
            }

            foreach (Build build in builds)
            {
                WatchedRun g = StartGame(build, display, "--frames", "1");
                if (Check(failures, $"round {round} {build.Name}", g))
                {
                    build.Starts.Add(g.Milliseconds);
                    build.Peaks.Add(g.PeakKib);
                    // This time comes from the game's own log, not from the stopwatch around the
                    // process; a log without the line adds no figure.
                    if (FirstFrame().Match(g.Error) is { Success: true } m)
                    {
                        build.OwnFirstFrame.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                    }
                }
            }

            Console.WriteLine($"round {round}: bare {b.Milliseconds:F0} ms; " + string.Join("; ", builds.Select(x => $"{x.Name} {x.Starts.Last:F0} ms")));
        }

        // Play rounds are longer, so three at most: the default 7 rounds give 3, while --rounds 2
        // gives 2.
        int playRounds = Math.Min(options.Rounds, 3);
        for (int round = 1; round <= playRounds; round++)
        {
            // The bare window draws as many frames as the games do, so the ratio of the peaks
            // compares runs of equal length.
            WatchedRun b = StartBare(bare, display, options.PlayFrames);
            if (Check(failures, $"play round {round} bare window", b))
            {
                barePlayPeaks.Add(b.PeakKib);
            }

            foreach (Build build in builds)
            {
                WatchedRun g = StartGame(build, display, "--level", LevelBenchmarkLevel.ToString(CultureInfo.InvariantCulture),
                    "--frames", options.PlayFrames.ToString(CultureInfo.InvariantCulture));
                if (Check(failures, $"play round {round} {build.Name}", g))
                {
                    build.PlayPeaks.Add(g.PeakKib);
                    // Each accepted round overwrites the log, so Report prints the debug lines of
                    // the last one only.
                    build.LastPlayLog = g.Error;
                }
            }
        }

        if (options.Levels > 0)
        {
            // One plan, made from the first build's content, serves all builds, so they are
            // compared over the same play.
            PlayPlan plan = PlayPlan.Make(Path.Combine(builds[0].Folder, "content"), options.Levels, TextWriter.Null);
            // A self-contained build is passed over; its InARow stays null and its cells in the
            // table show a dash.
            foreach (Build build in builds.Where(b => !b.SelfContained))
            {
                // The cache folder is the one already filled, but Play makes a data folder of its
                // own and lays the build's settings over those it plays with.
                build.InARow = LevelsInARow.Play(build.Folder, display, plan, options.Levels, build.Settings, "--cache-dir", build.CacheDir);
                // The result is kept even with a problem, so the levels reached before it still
                // appear in the report.
                if (build.InARow.Problem is { } problem)
                {
                    failures.Add($"{build.Name}, levels in a row: {problem}");
                }
            }
        }

        Report(builds, bareStarts, barePeaks, barePlayPeaks, options);
    }

    private static int LevelBenchmarkLevel => LevelBenchmark.Level;

    /// <summary>
    /// Ratios divide a build's median by the bare window's: 900 ms against 300 ms prints as 3.00×.
    /// Medians without samples are NaN.
    /// </summary>
    private static void Report(List<Build> builds, Figures bareStarts, Figures barePeaks, Figures barePlayPeaks, WindowOptions options)
    {
        Console.WriteLine();
        Console.WriteLine($"| figure | bare window | {string.Join(" | ", builds.Select(b => b.Name))} |");
        // Each build adds its own closing bar, so two builds give |---|---|---|---|, matching the
        // header's four columns.
        Console.WriteLine($"|---|---|{string.Concat(builds.Select(_ => "---|"))}");
        Row("warm start to first frame and exit (median)", $"{bareStarts.Median:F0} ms", builds, b => $"{b.Starts.Median:F0} ms ({b.Starts.Median / bareStarts.Median:F2}×)");
        Row("first frame as the game logs it (median)", "", builds, b => $"{b.OwnFirstFrame.Median:F0} ms");
        Row("peak resident memory at the first frame (median)", Mib(barePeaks.Median), builds, b => $"{Mib(b.Peaks.Median)} ({b.Peaks.Median / barePeaks.Median:F2}×)");
        Row($"peak resident memory over {options.PlayFrames} frames of level {LevelBenchmarkLevel} (median)", Mib(barePlayPeaks.Median), builds,
            b => $"{Mib(b.PlayPeaks.Median)} ({b.PlayPeaks.Median / barePlayPeaks.Median:F2}×)");
        if (options.Levels > 0)
        {
            // The bare window plays no levels, so its peak over the play frames stands in this row
            // as the base of the ratio.
            Row($"peak resident memory over {options.Levels} levels in a row", Mib(barePlayPeaks.Median), builds,
                b => b.InARow is { } r ? $"{Mib(r.PeakKib)} ({r.PeakKib / barePlayPeaks.Median:F2}×)" : "-");
            // Index 1 is the second start and ^1 the last; more than two starts are needed for
            // these to be different readings.
            Row("resident memory as the 2nd level starts → as the last starts", "", builds, b => b.InARow is { AtLevelStart.Count: > 2 } r
                ? $"{Mib(r.AtLevelStart[1].ResidentKib)} → {Mib(r.AtLevelStart[^1].ResidentKib)}"
                : "-");
        }

        Console.WriteLine();
        foreach (Build build in builds)
        {
            if (build.InARow is { AtLevelStart.Count: > 0 } run)
            {
                Console.WriteLine($"{build.Name}: resident memory as each level starts: {string.Join(", ", run.AtLevelStart.Select(s => $"{s.Level}: {Mib(s.ResidentKib)}"))}");
                foreach (string report in run.MemoryReports)
                {
                    Console.WriteLine($"{build.Name}, levels in a row: {report}");
                }
            }

            foreach (Match line in DebugReport().Matches(build.LastPlayLog))
            {
                Console.WriteLine($"{build.Name}: {line.Groups[1].Value.Trim()}");
            }
        }
    }

    private static void Row(string figure, string bare, List<Build> builds, Func<Build, string> cell) =>
        Console.WriteLine($"| {figure} | {bare} | {string.Join(" | ", builds.Select(cell))} |");

    /// <summary>
    /// Takes KiB as /proc gives them: 153600 becomes 150 MiB. NaN, the median of no samples,
    /// becomes a dash.
    /// </summary>
    private static string Mib(double kib) => double.IsNaN(kib) ? "-" : $"{kib / 1024:F0} MiB";

    /// <summary>
    /// Accepts a run that exited with 0, drew, and logged no error; otherwise adds an entry to
    /// failures and returns false, so the caller leaves its numbers out.
    /// </summary>
    private static bool Check(List<string> failures, string label, WatchedRun run)
    {
        // Only output with INFO lines has to name the first frame; output without them is judged
        // by exit code and errors alone.
        bool drew = run.Error.Contains("First frame drawn", StringComparison.Ordinal) || !run.Error.Contains("INFO", StringComparison.Ordinal);
        if (run.ExitCode == 0 && drew && !run.Error.Contains(" ERROR ", StringComparison.Ordinal))
        {
            return true;
        }

        string error = run.Error.Trim();
        // Keeps the last 2000 characters: 5000 are cut from index 3000, while 500 would give a
        // negative index, which Max turns into 0.
        failures.Add($"{label}: exit code {run.ExitCode}{(drew ? "" : ", no first frame")}\n{error[Math.Max(0, error.Length - 2000)..]}");
        return false;
    }

    private static WatchedRun StartBare(string dll, string display, int frames) =>
        WatchedRun.Start(display, StartLimit, false, "dotnet", dll, frames.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Debug logging goes on only with --level, so the timed single-frame starts do not pay for it.
    /// </summary>
    private static WatchedRun StartGame(Build build, string display, params string[] args) =>
        WatchedRun.Start(display, StartLimit + TimeSpan.FromSeconds(60), args.Contains("--level"),
            [.. build.Command, "--data-dir", build.DataDir, "--cache-dir", build.CacheDir, "--size", "540x960", .. args]);

    /// <summary>
    /// Climbs from the benchmark's own binaries towards the root and takes the nearest ancestor
    /// under which the Release output holds the file, so the working directory does not matter.
    /// </summary>
    private static string BuiltFolder(string area, string project, string file)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string folder = Path.Combine(dir.FullName, area, project, "bin", "Release", "net10.0");
            if (File.Exists(Path.Combine(folder, file)))
            {
                return folder;
            }
        }

        throw new FileNotFoundException($"Build {area}/{project} in Release first (dotnet build {area}/{project} -c Release).");
    }

    /// <summary>
    /// Group 1 takes whole or decimal milliseconds: "First frame drawn after 412.5 ms" yields
    /// 412.5.
    /// </summary>
    [GeneratedRegex(@"first frame drawn after (\d+(?:\.\d+)?) ms", RegexOptions.IgnoreCase)]
    private static partial Regex FirstFrame();

    /// <summary>The lines the game writes at debug level about its memory and what it draws.</summary>
    [GeneratedRegex(@"DEBUG ((?:Memory|Overdraw|Textures)[^\n]*)")]
    private static partial Regex DebugReport();

    /// <summary>
    /// One game under measurement: what it is and how to start it are fixed at construction, while
    /// Measure fills the figures that Report reads.
    /// </summary>
    private sealed class Build(string name, string folder, string? settings)
    {
        public string Name { get; } = name;

        /// <summary>The text of a settings.json for its data folder, or null for the shipped settings alone.</summary>
        public string? Settings { get; } = settings;

        public string Folder { get; } = folder;

        /// <summary>
        /// The process id keeps benchmarks running at the same time apart, and the name separates
        /// the builds within one.
        /// </summary>
        public string DataDir { get; } = Path.Combine(Path.GetTempPath(), $"pp-window-{Environment.ProcessId}-{name}");

        public string CacheDir => Path.Combine(DataDir, "cache");

        /// <summary>
        /// A build that carries its own runtime (a player's package) starts through its own launcher; one built for
        /// the machine's .NET through the dotnet host.
        /// </summary>
        public bool SelfContained { get; } = File.Exists(Path.Combine(folder, "PotionPipes.runtimeconfig.json"))
            && File.ReadAllText(Path.Combine(folder, "PotionPipes.runtimeconfig.json")).Contains("includedFrameworks", StringComparison.Ordinal);

        public string[] Command => SelfContained ? [Path.Combine(Folder, "PotionPipes")] : ["dotnet", Path.Combine(Folder, "PotionPipes.dll")];

        public Figures Starts { get; } = new();

        public Figures OwnFirstFrame { get; } = new();

        public Figures Peaks { get; } = new();

        public Figures PlayPeaks { get; } = new();

        public string LastPlayLog { get; set; } = string.Empty;

        /// <summary>
        /// Null when levels are skipped or the build is self-contained.
        /// </summary>
        public LevelsInARow.Result? InARow { get; set; }
    }

    private sealed class Figures
    {
        private readonly List<double> values = [];

        public double Last => values.Count > 0 ? values[^1] : double.NaN;

        /// <summary>
        /// Sorts a copy, so the order Last relies on stays. The middle is never averaged: 7 values
        /// give the fourth smallest, 4 values the third.
        /// </summary>
        public double Median => values.Count == 0 ? double.NaN : values.Order().ElementAt(values.Count / 2);

        public void Add(double value) => values.Add(value);
    }
}
