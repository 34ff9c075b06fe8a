using System.Diagnostics;

namespace PotionPipes.LevelTool.Solve;

/// <summary>
/// Breadth-first search over the player's move sequences. Every attempt is replayed from a fresh level on a headless
/// host of its own, each move played through the drag handler and stepped until the level is decided or waits for
/// the player; a sequence that ended the level is a leaf. Attempts that leave the level standing the same way
/// (<see cref="LevelSession.StateKey"/>) are explored once. The first depth that holds a win gives the shortest win.
/// </summary>
public sealed class LevelSolver(string contentRoot)
{
    /// <summary>Attempts (fresh level replays) one level may use; past it the result says the budget ran out.</summary>
    public int Budget { get; init; } = 3000;

    /// <summary>The longest move sequence tried.</summary>
    public int MaxDepth { get; init; } = 8;

    public SolveResult Solve(int level, string file)
    {
        var clock = Stopwatch.StartNew();
        var result = new SolveResult { Level = level, File = file };
        try
        {
            Search(level, result);
        }
#pragma warning disable CA1031 // a level that throws is reported as broken, and the other levels are still searched
        catch (Exception e)
#pragma warning restore CA1031
        {
            result.Failure = $"{e.GetType().Name}: {e.Message}";
        }

        result.Elapsed = clock.Elapsed;
        return result;
    }

    private void Search(int level, SolveResult result)
    {
        LevelSession start = NewSession(level, result);
        result.Hoses = start.Hoses.Count;
        result.FixedHeads = start.FixedHeads.Count;
        result.WithoutMoves = start.Settle();
        result.Frames += start.Frames;
        if (result.WithoutMoves != Outcome.Open)
        {
            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal) { start.StateKey() };

        // geometry does not change: a hose that could not reach a head once never will
        var unreachable = new HashSet<Move>();
        var frontier = new List<(List<Move> Moves, List<Move> Next)> { ([], start.AvailableMoves()) };
        for (int depth = 1; depth <= MaxDepth && frontier.Count > 0; depth++)
        {
            var next = new List<(List<Move>, List<Move>)>();
            foreach ((List<Move> prefix, List<Move> options) in frontier)
            {
                foreach (Move move in options)
                {
                    if (unreachable.Contains(move))
                    {
                        continue;
                    }

                    if (result.Simulations >= Budget)
                    {
                        result.BudgetExhausted = true;
                        return;
                    }

                    List<Move> sequence = [.. prefix, move];
                    (LevelSession? session, Outcome outcome) = Play(level, sequence, result);
                    if (session is null)
                    {
                        unreachable.Add(move);
                        continue;
                    }

                    switch (outcome)
                    {
                        case Outcome.Won:
                            result.ShortestWin ??= sequence;
                            break;
                        case Outcome.Lost:
                            result.FirstLosingSequence ??= sequence;
                            if (depth == 1)
                            {
                                result.LosingFirstMoves.Add(move);
                            }

                            break;
                        case Outcome.Unsettled:
                            result.Unsettled.Add(sequence);
                            break;
                        default:
                            if (seen.Add(session.StateKey()))
                            {
                                next.Add((sequence, session.AvailableMoves()));
                            }

                            break;
                    }
                }
            }

            if (result.ShortestWin is not null)
            {
                return;
            }

            frontier = next;
        }
    }

    /// <summary>Replays <paramref name="sequence"/> on a fresh level; null when its last move did not take.</summary>
    private (LevelSession? Session, Outcome Outcome) Play(int level, List<Move> sequence, SolveResult result)
    {
        LevelSession session = NewSession(level, result);
        try
        {
            Outcome outcome = session.Settle();
            for (int i = 0; i < sequence.Count; i++)
            {
                if (!session.Apply(sequence[i]))
                {
                    return (null, Outcome.Open);
                }

                outcome = session.Settle();
                if (outcome != Outcome.Open)
                {
                    return i == sequence.Count - 1 ? (session, outcome) : (null, outcome);
                }
            }

            return (session, outcome);
        }
        finally
        {
            result.Frames += session.Frames;
        }
    }

    private LevelSession NewSession(int level, SolveResult result)
    {
        result.Simulations++;
        return new LevelSession(contentRoot, level);
    }
}
