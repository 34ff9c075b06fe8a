using System.Diagnostics;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;
using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Soak;

/// <summary>
/// The soak: one player plays level after level through the real game flow (home, Play, the level, its win or lose
/// popup, Next or Retry, now and then Home and Play again) with the solver's moves, losing a level now and then on
/// purpose. It fails on an exception, on an ERROR line in the log, on a level that does not end as its moves say,
/// and on managed memory that grows past the allowed share of its first measure.
/// </summary>
public static class SoakRun
{
    public static SoakResult Run(SoakOptions options, IReadOnlyDictionary<int, LevelPlan> plans, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(plans);
        ArgumentNullException.ThrowIfNull(progress);
        var result = new SoakResult();
        var log = new SoakLog();
        string folder = Directory.CreateTempSubdirectory("potionpipes-soak-").FullName;
        var clock = Stopwatch.StartNew();
        Log.AddSink(log);
        try
        {
            using var bot = new SoakBot(options.ContentRoot, Path.Combine(folder, "save.db"));
            ReadEveryLevel(bot, result);
            try
            {
                Play(bot, options, plans, result, progress);
            }
            finally
            {
                result.ReachedLevel = GameBase.CurrentLevel;
                result.Frames = bot.Frames;
            }
        }
#pragma warning disable CA1031 // whatever the game throws ends the run as a failure, with what it was
        catch (Exception e)
#pragma warning restore CA1031
        {
            result.Failures.Add(e is SoakException ? e.Message : $"{e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        }
        finally
        {
            Log.RemoveSink(log);
            clock.Stop();
            Directory.Delete(folder, recursive: true);
        }

        result.Elapsed = clock.Elapsed;
        result.ErrorLines = log.ErrorCount;
        result.WarnLines = log.WarnCount;
        foreach (string line in log.FirstErrors)
        {
            result.Failures.Add($"logged: {line}");
        }

        result.FirstWarnings.AddRange(log.FirstWarnings);

        if (result.Memory.Count >= 2 && result.MemoryGrowthPercent > options.Growth)
        {
            result.Failures.Add($"managed memory grew {result.MemoryGrowthPercent:0.0} % over its first measure (at most {options.Growth} % allowed)");
        }

        return result;
    }

    /// <summary>Managed bytes in use after a full, blocking, compacting collection.</summary>
    public static long MeasureMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// The game reads each level file once and keeps it for the rest of the run; reading them all first lets the
    /// memory measures show what play itself keeps, from the first measure on.
    /// </summary>
    private static void ReadEveryLevel(SoakBot bot, SoakResult result)
    {
        foreach (string name in LevelResources.Instance.levels)
        {
            if (!LevelTemplates.TryLoad(bot.Runtime, name, out _, out IReadOnlyList<string> faults))
            {
                result.Failures.AddRange(faults);
            }
        }
    }

    private static void Play(SoakBot bot, SoakOptions options, IReadOnlyDictionary<int, LevelPlan> plans, SoakResult result, TextWriter progress)
    {
        Map map = bot.PressPlay();
        int lostLevel = 0;
        int giftWins = 0;
        while (result.Played < options.Levels)
        {
            int level = GameBase.CurrentLevel;
            int position = map.Index + 1;
            if (!plans.TryGetValue(position, out LevelPlan? plan))
            {
                throw new SoakException($"level {level} plays catalogue level {position}, which the report has no moves for");
            }

            // now and then a level is lost on purpose first, and then retried
            bool loseFirst = plan.Losing is not null && lostLevel != level && (result.Played + 1) % options.LoseEvery == 0;
            IReadOnlyList<Move> moves = loseFirst ? [plan.Losing!.Value] : plan.Win;
            bool won = PlayLevel(bot, map, moves, level);
            result.Played++;
            if (won)
            {
                result.Won++;
            }
            else
            {
                result.Lost++;
            }

            if (won == loseFirst)
            {
                string expected = loseFirst ? "lost" : "won";
                result.Failures.Add($"level {level} (catalogue level {position}) was not {expected} by {string.Join(", ", moves)}");
                if (!won && lostLevel == level)
                {
                    throw new SoakException($"level {level} is lost by its winning moves again; the soak stops");
                }
            }

            lostLevel = won ? 0 : level;
            // a win that fills the gift bar is left by Esc the moment its popup takes keys every other time (the bar
            // still filling), else by Next past the gift; now and then the player goes home by the button
            bool fillsBar = won && GameBase.percentProgress + GameConfig.Instance.PercentProgressPerLevel >= 100;
            ResultWay way = fillsBar ? (giftWins++ % 2 == 0 ? ResultWay.Escape : ResultWay.Onward)
                : result.Played % options.HomeEvery == 0 ? ResultWay.Home : ResultWay.Onward;
            bot.LeaveResult(way);
            if (way != ResultWay.Onward)
            {
                result.WentHome++;
                if (!bot.AtHome)
                {
                    throw new SoakException($"Home from the result of level {level} did not lead to the home screen");
                }

                map = bot.PressPlay();
            }
            else
            {
                map = bot.WaitForLevel();
            }

            if (result.Played % options.Every == 0 || result.Played == options.Levels)
            {
                long bytes = MeasureMemory();
                result.Memory.Add((result.Played, bytes));
                progress.WriteLine($"soak: {result.Played} levels played, at level {GameBase.CurrentLevel}, {bytes / 1024.0 / 1024.0:0.00} MB managed after a full collection");
            }
        }
    }

    /// <summary>Plays <paramref name="moves"/> on the live level, letting each play out; gives whether the level was won.</summary>
    private static bool PlayLevel(SoakBot bot, Map map, IReadOnlyList<Move> moves, int level)
    {
        var activity = new LevelActivity(bot.Runtime, map);
        bot.Settle(activity);
        foreach (Move move in moves)
        {
            if (bot.IsDecided)
            {
                break;
            }

            // a press the hose never felt (something still took the pointer) is tried again a little later
            bool taken = false;
            for (int tries = 0; tries < 20 && !taken; tries++)
            {
                taken = bot.Play(move, map);
                if (!taken)
                {
                    bot.Step(4);
                    bot.Settle(activity);
                }
            }

            if (!taken)
            {
                throw new SoakException($"level {level} ({map.Name}): the move {move} did not take");
            }

            bot.Settle(activity);
        }

        return bot.PlayToDecision(activity);
    }
}
