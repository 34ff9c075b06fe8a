using System.Diagnostics;

namespace PotionPipes.Game.Workshop.Solving;

/// <summary>
/// The breadth-first search of one level, one layer of move sequences at a time. The attempts of a layer are
/// independent replays and run on any worker of a <see cref="SolvePool"/>; when the last of them is back, the
/// layer is read in order (so the result does not depend on which worker ran what) and the next layer is queued.
/// Past the first layer, attempts after the first win in layer order are skipped: they cannot make it shorter.
/// When any win will do, the first layer is still played whole (for the losing first moves); after it the
/// furthest-along open state is expanded next, one state's moves at a time, until a win turns up.
/// </summary>
internal sealed class LevelSearch
{
    private readonly Func<LevelSession> start;
    private readonly CancellationToken cancel;
    private readonly int budget;
    private readonly int maxDepth;
    private readonly Action<Job> enqueue;
    private readonly Action<LevelSearch> done;
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly bool shortest;
    private readonly PriorityQueue<(IReadOnlyList<Move> Sequence, List<Move> Moves, int Progress), (int, int, int)> open = new();
    private int order;

    // geometry does not change: a hose that could not reach a head once never will
    private readonly HashSet<Move> unreachable = [];
    private List<IReadOnlyList<Move>> layer = [];
    private Attempt?[] attempts = [];
    private int pending;
    private int depth;
    private int firstWin = int.MaxValue;
    private long busyTicks;
    private volatile string? failure;

    public LevelSearch(Func<LevelSession> start, int level, string file, int budget, int maxDepth, bool shortest, Action<Job> enqueue, Action<LevelSearch> done, CancellationToken cancel = default)
    {
        this.shortest = shortest;
        this.start = start;
        this.cancel = cancel;
        this.budget = budget;
        this.maxDepth = maxDepth;
        this.enqueue = enqueue;
        this.done = done;
        Result = new SolveResult { Level = level, File = file };
    }

    public SolveResult Result { get; }

    public int Level => Result.Level;

    /// <summary>How many moves deep the layer now being played goes.</summary>
    public int Depth => Volatile.Read(ref depth);

    /// <summary>Queues the first attempt: the level with no move, to see it settle and learn its moves.</summary>
    public void Start()
    {
        Queue([[]]);
    }

    /// <summary>Runs one attempt of the current layer on the calling worker; the last one back moves the search on.</summary>
    public void Run(Job job)
    {
        Attempt attempt;
        if (cancel.IsCancellationRequested)
        {
            failure ??= Cancelled;
            attempt = Attempt.Skip;
        }
        else if (failure is not null || (depth > 1 && job.Index > Volatile.Read(ref firstWin)))
        {
            attempt = Attempt.Skip;
        }
        else
        {
            try
            {
                long started = Stopwatch.GetTimestamp();
                attempt = Attempt.Play(start, layer[job.Index]);
                Interlocked.Add(ref busyTicks, Stopwatch.GetTimestamp() - started);
                if (attempt.Took && attempt.Outcome == Outcome.Won)
                {
                    LowerFirstWin(job.Index);
                }
            }
#pragma warning disable CA1031 // a level that throws is reported as broken, and the other levels are still searched
            catch (Exception e)
#pragma warning restore CA1031
            {
                failure = $"{e.GetType().Name}: {e.Message}";
                attempt = Attempt.Skip;
            }
        }

        attempts[job.Index] = attempt;
        if (Interlocked.Decrement(ref pending) == 0)
        {
            NextLayer();
        }
    }

    /// <summary>The failure of a search that was called off before it was done.</summary>
    public const string Cancelled = "the search was called off";

    private void LowerFirstWin(int index)
    {
        int seenFirst = Volatile.Read(ref firstWin);
        while (index < seenFirst)
        {
            int was = Interlocked.CompareExchange(ref firstWin, index, seenFirst);
            if (was == seenFirst)
            {
                return;
            }

            seenFirst = was;
        }
    }

    private void NextLayer()
    {
        var frontier = new List<(IReadOnlyList<Move> Sequence, List<Move> Moves, int Progress)>();

        // Past the first layer, attempts after the first win may or may not have run, depending on the workers'
        // timing; what they found is left out, so that the result is the same however the work was shared.
        int last = depth > 1 ? Math.Min(layer.Count - 1, firstWin) : layer.Count - 1;
        for (int i = 0; i < layer.Count; i++)
        {
            Attempt attempt = attempts[i]!;
            if (!attempt.Skipped)
            {
                Result.Simulations++;
                Result.Frames += attempt.Frames;
            }

            if (attempt.Skipped || failure is not null || i > last)
            {
                continue;
            }

            IReadOnlyList<Move> sequence = layer[i];
            if (depth == 0)
            {
                Result.Hoses = attempt.Hoses;
                Result.FixedHeads = attempt.FixedHeads;
                Result.WithoutMoves = attempt.Outcome;
            }

            if (!attempt.Took)
            {
                if (attempt.Blocked)
                {
                    // not a fault of the hose's reach: say so rather than forget the move for good
                    Result.Unsettled.Add((sequence, "something kept the pointer from the hose"));
                }
                else if (sequence.Count > 0)
                {
                    unreachable.Add(sequence[^1]);
                }

                continue;
            }

            switch (attempt.Outcome)
            {
                case Outcome.Won:
                    if (depth > 0 && Result.ShortestWin is null)
                    {
                        Result.ShortestWin = sequence;

                        // a win among the first moves has nothing shorter, however the search went
                        Result.IsShortest = shortest || depth == 1;
                    }

                    break;
                case Outcome.Lost:
                    Result.FirstLosingSequence ??= depth == 0 ? null : sequence;
                    if (depth == 1)
                    {
                        Result.LosingFirstMoves.Add(sequence[0]);
                    }

                    break;
                case Outcome.Unsettled:
                    Result.Unsettled.Add((sequence, attempt.StillRunning ?? "it never settled"));
                    break;
                default:
                    if (seen.Add(attempt.Key!))
                    {
                        frontier.Add((sequence, attempt.Moves, attempt.Progress));
                    }

                    break;
            }
        }

        if (failure is not null)
        {
            Result.Failure = failure;
            Finish();
            return;
        }

        if ((depth == 0 && Result.WithoutMoves != Outcome.Open) || Result.ShortestWin is not null)
        {
            Finish();
            return;
        }

        List<IReadOnlyList<Move>> next;
        if (shortest || depth == 0)
        {
            // Where the level has got furthest, a win is likeliest one move on; joins before pulls. Layers before the
            // winning one are played whole either way, so the order only decides how soon the winning layer can stop.
            next = depth >= maxDepth ? [] : Children(frontier.OrderByDescending(f => f.Progress));
        }
        else
        {
            // any win will do: the furthest-along state is tried next, then the shallowest
            foreach ((IReadOnlyList<Move> Sequence, List<Move> Moves, int Progress) state in frontier)
            {
                open.Enqueue(state, (-state.Progress, state.Sequence.Count, order++));
            }

            next = [];
            while (next.Count == 0 && open.TryDequeue(out (IReadOnlyList<Move> Sequence, List<Move> Moves, int Progress) best, out _))
            {
                next = best.Sequence.Count >= maxDepth ? [] : Children([best]);
            }
        }

        int left = budget - Result.Simulations;
        if (next.Count > left)
        {
            Result.BudgetExhausted = true;
            next = next[..Math.Max(0, left)];
        }

        if (next.Count == 0)
        {
            Finish();
            return;
        }

        depth = next[0].Count;
        Queue(next);
    }

    private List<IReadOnlyList<Move>> Children(IEnumerable<(IReadOnlyList<Move> Sequence, List<Move> Moves, int Progress)> states)
    {
        var children = new List<IReadOnlyList<Move>>();
        foreach ((IReadOnlyList<Move> sequence, List<Move> moves, _) in states)
        {
            foreach (Move move in moves.OrderBy(m => m.IsPull))
            {
                if (!unreachable.Contains(move))
                {
                    children.Add([.. sequence, move]);
                }
            }
        }

        return children;
    }

    private void Queue(List<IReadOnlyList<Move>> sequences)
    {
        layer = sequences;
        attempts = new Attempt?[sequences.Count];
        firstWin = int.MaxValue;
        pending = sequences.Count;
        for (int i = 0; i < sequences.Count; i++)
        {
            enqueue(new Job(this, depth, i));
        }
    }

    private void Finish()
    {
        Result.Elapsed = Stopwatch.GetElapsedTime(0, Interlocked.Read(ref busyTicks));
        done(this);
    }

    /// <summary>One attempt to run: the index of its sequence in the search's current layer.</summary>
    internal readonly record struct Job(LevelSearch Search, int Depth, int Index);
}
