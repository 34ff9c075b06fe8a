using PotionPipes.Game.Level;

namespace PotionPipes.Game.Workshop.Solving;

/// <summary>
/// Breadth-first search over the player's move sequences, for many levels at once. Every attempt is replayed from a
/// fresh level on a headless host of its own, each move played through the drag handler and stepped until the level
/// is decided or waits for the player; a sequence that ended the level is a leaf. Attempts that leave the level
/// standing the same way (<see cref="LevelSession.StateKey"/>) are explored once. The first layer that holds a win
/// gives the shortest win; the whole first layer is always played, so every losing first move is known.
/// </summary>
public sealed class LevelSolver(string contentRoot)
{
    /// <summary>Attempts (fresh level replays) one level may use; past it the result says the budget ran out.</summary>
    public int Budget { get; init; } = 3000;

    /// <summary>The longest move sequence tried.</summary>
    public int MaxDepth { get; init; } = 8;

    /// <summary>Search breadth first for the shortest win; when false, any win will do (much cheaper on long levels).</summary>
    public bool Shortest { get; init; } = true;

    /// <summary>Worker threads shared by all the levels' attempts.</summary>
    public int Threads { get; init; } = Environment.ProcessorCount;

    /// <summary>A player's own level is played in the proof's lean scene (<see cref="ProofScene"/>) rather than the whole game scene.</summary>
    public bool Lean { get; init; }

    /// <summary>The attempts log nothing but faults (a search run beside the game, whose log is the player's).</summary>
    public bool Quiet { get; init; }

    public SolveResult Solve(int level, string file) => Solve([(level, file)])[0];

    /// <summary>Solves every level of <paramref name="levels"/>; results in the order given. <paramref name="progress"/> hears of each level as it is done.</summary>
    public IReadOnlyList<SolveResult> Solve(IReadOnlyList<(int Level, string File)> levels, Action<SolveResult>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var pool = new SolvePool();
        var progressGate = new Lock();
        var searches = new List<LevelSearch>();
        foreach ((int level, string file) in levels)
        {
            pool.Open();
            searches.Add(new LevelSearch(() => new LevelSession(contentRoot, level), level, file, Budget, MaxDepth, Shortest, pool.Enqueue, search =>
            {
                if (progress is not null)
                {
                    lock (progressGate)
                    {
                        progress(search.Result);
                    }
                }

                pool.Close();
            }));
        }

        if (levels.Count > 0)
        {
            // The first game scene completes the shared catalogues' look templates; done here once, before the
            // workers build scenes side by side.
            try
            {
                _ = new LevelSession(contentRoot, levels[0].Level);
            }
#pragma warning disable CA1031 // a level that cannot start is reported by its own search
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }

        foreach (LevelSearch search in searches)
        {
            search.Start();
        }

        pool.Work(Threads);
        return [.. searches.Select(s => s.Result)];
    }

    /// <summary>
    /// Searches the player's own level <paramref name="custom"/> on <see cref="Threads"/> workers of its own while the
    /// calling thread waits. Once <paramref name="cancel"/> is set the attempts still queued are
    /// skipped and the result comes back at once with <see cref="SolveResult.Failure"/> saying it was called off.
    /// <paramref name="depth"/> hears how many moves deep each new layer goes.
    /// </summary>
    public SolveResult Solve(CustomLevel custom, CancellationToken cancel, Action<int>? depth = null)
    {
        ArgumentNullException.ThrowIfNull(custom);
        var pool = new SolvePool();
        pool.Open();
        LevelSearch? search = null;
        int reported = -1;
        search = new LevelSearch(
            () =>
            {
                if (search is { } running && depth is not null && running.Depth != Volatile.Read(ref reported))
                {
                    Volatile.Write(ref reported, running.Depth);
                    depth(running.Depth);
                }

                return new LevelSession(contentRoot, custom, Lean);
            },
            0,
            custom.Name,
            Budget,
            MaxDepth,
            Shortest,
            pool.Enqueue,
            _ => pool.Close(),
            cancel);
        try
        {
            // as for the catalogue: the first scene completes the shared look templates before workers race to
            _ = new LevelSession(contentRoot, custom, Lean);
        }
#pragma warning disable CA1031 // a level that cannot start is reported by its search
        catch (Exception)
#pragma warning restore CA1031
        {
        }

        search.Start();
        pool.Work(Threads, Quiet);
        return search.Result;
    }
}
