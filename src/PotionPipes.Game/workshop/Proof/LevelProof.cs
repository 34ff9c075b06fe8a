using PotionPipes.Engine.Logging;
using PotionPipes.Game.Level;
using PotionPipes.Game.Workshop.Blueprints;
using PotionPipes.Game.Workshop.Checks;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.Game.Workshop.Proof;

/// <summary>
/// The live proof: every state of the level handed to <see cref="Submit"/> is checked and then searched by the
/// solver, off the frame loop, on a thread of its own with the solver's workers under it. A new state calls off
/// the search of the one before (its attempts still queued are skipped), so only the latest state's verdict is
/// ever published. <see cref="Current"/> is read by the workshop every frame; it never waits.
/// </summary>
public sealed class LevelProof : IDisposable
{
    private readonly string contentRoot;
    private readonly int threads;
    private readonly Lock gate = new();
    private CancellationTokenSource? running;
    private Task idle = Task.CompletedTask;
    private int generation;
    private volatile Verdict current = new(VerdictKind.Checking, "");
    private int calledOff;

    /// <summary>A proof of levels of <paramref name="contentRoot"/>, searching on <paramref name="threads"/> workers (by default all cores but one, for the frame loop).</summary>
    public LevelProof(string contentRoot, int? threads = null)
    {
        this.contentRoot = contentRoot;
        this.threads = threads ?? Math.Max(1, Environment.ProcessorCount - 1);
    }

    /// <summary>The verdict on the latest state submitted.</summary>
    public Verdict Current => current;

    /// <summary>How many searches were called off by a newer state before they were done.</summary>
    public int CalledOff => Volatile.Read(ref calledOff);

    /// <summary>Ends once the work for the latest state is done (tests wait on it; the game never does).</summary>
    public Task Idle
    {
        get
        {
            lock (gate)
            {
                return idle;
            }
        }
    }

    /// <summary>The proof of <paramref name="level"/> starts; a search still running for an older state is called off.</summary>
    public void Submit(Blueprint level)
    {
        ArgumentNullException.ThrowIfNull(level);
        string text = BlueprintWriter.Write(level);
        lock (gate)
        {
            if (text == current.Blueprint && running is not null)
            {
                return;
            }

            running?.Cancel();
            running = new CancellationTokenSource();
            int mine = ++generation;
            CancellationToken token = running.Token;
            Blueprint copy = BlueprintReader.ReadText(text, "the level");
            current = new Verdict(VerdictKind.Checking, text);
            Task previous = idle;
            idle = Task.Factory.StartNew(() => Run(copy, text, mine, token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            _ = previous;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            running?.Cancel();
            running = null;
        }
    }

    private void Run(Blueprint level, string text, int mine, CancellationToken token)
    {
        using IDisposable quiet = Log.QuietOnThisThread();
        try
        {
            CheckedLevel checkedLevel = new LevelCheck(contentRoot).Check(level);
            if (!checkedLevel.Passed)
            {
                Publish(mine, new Verdict(VerdictKind.Refused, text) { Problems = checkedLevel.Problems, Checked = checkedLevel });
                return;
            }

            Publish(mine, new Verdict(VerdictKind.Searching, text) { Checked = checkedLevel, Depth = 0 });
            var custom = new CustomLevel(level.Name ?? "My level", checkedLevel.Template!);
            var solver = new LevelSolver(contentRoot) { Threads = threads, Budget = 3000, MaxDepth = 8, Shortest = true, Quiet = true, Lean = true };
            SolveResult result = solver.Solve(custom, token, depth => Publish(mine, new Verdict(VerdictKind.Searching, text) { Checked = checkedLevel, Depth = depth }));
            if (token.IsCancellationRequested || result.Failure == LevelSearch.Cancelled)
            {
                Interlocked.Increment(ref calledOff);
                return;
            }

            Publish(mine, Judge(result, text, checkedLevel));
        }
#pragma warning disable CA1031 // a level that breaks the solver is a verdict of its own, never a crash of the workshop
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"The proof of the level stopped: {e.GetType().Name}: {e.Message}");
            Publish(mine, new Verdict(VerdictKind.Refused, text) { Problems = [new BlueprintProblem(null, $"The level cannot be played: {e.Message}")] });
        }
    }

    private static Verdict Judge(SolveResult result, string text, CheckedLevel checkedLevel)
    {
        if (result.Failure is { } failure)
        {
            return new Verdict(VerdictKind.Refused, text) { Problems = [new BlueprintProblem(null, $"The level cannot be played: {failure}")], Checked = checkedLevel };
        }

        VerdictKind kind = result.WithoutMoves switch
        {
            Outcome.Won => VerdictKind.NoMoveNeeded,
            Outcome.Lost => VerdictKind.Unwinnable,
            Outcome.Unsettled => VerdictKind.Undecided,
            _ => result.ShortestWin is not null ? VerdictKind.Winnable : result.BudgetExhausted ? VerdictKind.Undecided : VerdictKind.Unwinnable,
        };
        return new Verdict(kind, text)
        {
            Win = result.ShortestWin ?? [],
            LosingFirstMoves = [.. result.LosingFirstMoves],
            Checked = checkedLevel,
        };
    }

    private void Publish(int mine, Verdict verdict)
    {
        lock (gate)
        {
            if (mine == generation)
            {
                current = verdict;
            }
        }
    }
}
