using System.Diagnostics;
using System.Globalization;
using PotionPipes.LevelTool.Catalogue;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Solve;

/// <summary>
/// <c>solve [levels...] [--budget N] [--threads N] [--content DIR]</c>: searches each level for its shortest win and
/// its losing moves, levels in parallel. Levels are given by number or by file (a catalogue entry such as
/// <c>levels/level-007.json</c>, or any level file, which is played as if it were appended to the catalogue).
/// No levels means the whole catalogue. Exit code 1 when some level is not proven winnable.
/// </summary>
public static class SolveCommand
{
    public static int Run(string[] args, ToolOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!SolveOptions.TryParse(args, out SolveOptions? options, out string? error))
        {
            output.Error.WriteLine(error);
            return 2;
        }

        using LevelSet levels = LevelSet.Resolve(options.ContentRoot, options.Levels, out IReadOnlyList<string> problems);
        foreach (string problem in problems)
        {
            output.Error.WriteLine(problem);
        }

        if (problems.Count > 0)
        {
            return 2;
        }

        var clock = Stopwatch.StartNew();
        IReadOnlyList<SolveResult> results = SolveAll(levels, options.Threads, options.Budget, options.MaxDepth, r => output.Error.WriteLine(Describe(r)), !options.AnyWin);
        clock.Stop();

        int failed = 0;
        foreach (SolveResult result in results)
        {
            output.Out.WriteLine(Describe(result));
            if (!result.IsSolved)
            {
                failed++;
            }
        }

        output.Out.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{results.Count} levels, {results.Count - failed} proven winnable, {failed} not; {results.Sum(r => r.Simulations)} attempts, {results.Sum(r => r.Frames)} frames in {clock.Elapsed.TotalSeconds:0.0} s on {options.Threads} threads"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Solves every level of <paramref name="levels"/> with <paramref name="threads"/> workers shared by all of them; results in level order.</summary>
    public static IReadOnlyList<SolveResult> SolveAll(LevelSet levels, int threads, int budget, int maxDepth, Action<SolveResult>? progress = null, bool shortest = true)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var solver = new LevelSolver(levels.ContentRoot) { Budget = budget, MaxDepth = maxDepth, Threads = threads, Shortest = shortest };
        return [.. solver.Solve(levels.Entries, progress).OrderBy(r => r.Level)];
    }

    /// <summary>One line for one level: the verdict, the shortest win, the losing first moves, the cost.</summary>
    public static string Describe(SolveResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        string head = $"level {result.Level} ({result.File}):";
        string cost = string.Create(CultureInfo.InvariantCulture, $"{result.Simulations} attempts, {result.Frames} frames, {result.Elapsed.TotalSeconds:0.00} s of work");
        if (result.Failure is not null)
        {
            return $"{head} FAILED to play: {result.Failure}";
        }

        if (result.WithoutMoves != Outcome.Open)
        {
            return $"{head} NEEDS NO MOVE: {result.WithoutMoves.ToString().ToLowerInvariant()} before the player moved; {cost}";
        }

        string win = result.ShortestWin is { } moves
            ? $"won in {moves.Count} move{(moves.Count == 1 ? "" : "s")}{(result.IsShortest ? "" : " (not searched for shorter)")}: {string.Join(", ", moves)}"
            : result.BudgetExhausted ? "UNSOLVED within budget" : "UNWINNABLE (every sequence searched)";
        string losing = result.LosingFirstMoves.Count > 0
            ? $"losing first moves: {string.Join(", ", result.LosingFirstMoves)}"
            : result.FirstLosingSequence is { } lost ? $"no losing first move; loses by {string.Join(", ", lost)}" : "no losing sequence found";
        string unsettled = result.Unsettled.Count > 0 ? $"; {result.Unsettled.Count} attempts did not settle, e.g. {string.Join(", ", result.Unsettled[0].Moves)} ({result.Unsettled[0].Why})" : "";
        return $"{head} {win}; {losing}{unsettled}; {cost}";
    }
}
