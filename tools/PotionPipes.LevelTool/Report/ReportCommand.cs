using System.Globalization;
using System.Text;
using PotionPipes.LevelTool.Catalogue;
using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Report;

/// <summary>
/// <c>report [--out FILE] [--budget N] [--threads N] [--content DIR]</c>: solves the whole catalogue and writes one
/// Markdown row per level (default <c>docs/levels-report.md</c> beside the content folder). Exit code 1 when some
/// level is not proven winnable; the report is written either way, saying so.
/// </summary>
public static class ReportCommand
{
    public static int Run(string[] args, ToolOutput output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        string? target = null;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length)
            {
                target = args[++i];
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        if (!SolveOptions.TryParse(rest, out SolveOptions? options, out string? error) || options.Levels.Count > 0)
        {
            output.Error.WriteLine(error ?? "report covers the whole catalogue; it takes no level names");
            return 2;
        }

        target ??= Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(options.ContentRoot)) ?? ".", "docs", "levels-report.md");
        using LevelSet levels = LevelSet.Resolve(options.ContentRoot, [], out IReadOnlyList<string> problems);
        foreach (string problem in problems)
        {
            output.Error.WriteLine(problem);
        }

        if (problems.Count > 0)
        {
            return 1;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        IReadOnlyList<SolveResult> results = SolveCommand.SolveAll(levels, options.Threads, options.Budget, options.MaxDepth);
        clock.Stop();
        var inventories = results.Select(r => Inventory(levels.ContentRoot, r)).ToList();
        string markdown = Write(results, inventories, clock.Elapsed, options.Threads);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
        File.WriteAllText(target, markdown);
        output.Out.WriteLine($"wrote {target}: {results.Count} levels, {results.Count(r => r.IsSolved)} proven winnable");
        return results.All(r => r.IsSolved) ? 0 : 1;
    }

    /// <summary>The Markdown of the report: a heading, what the columns mean, one row per level.</summary>
    public static string Write(IReadOnlyList<SolveResult> results, IReadOnlyList<LevelInventory?> inventories, TimeSpan elapsed, int threads)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(inventories);
        var md = new StringBuilder();
        md.AppendLine("# Level report");
        md.AppendLine();
        md.AppendLine("Written by `dotnet run --project tools/PotionPipes.LevelTool -c Release -- report`, which plays every level of");
        md.AppendLine("`content/catalogues/LevelResources.json` through the game's own drag handler on the headless host and searches");
        md.AppendLine("the player's moves breadth-first. Do not edit by hand: run the command again after changing a level.");
        md.AppendLine();
        md.AppendLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{results.Count} levels, {results.Count(r => r.IsSolved)} proven winnable; {results.Sum(r => r.Simulations)} attempts, {results.Sum(r => r.Frames)} frames of 1/60 s, searched in {elapsed.TotalSeconds:0.0} s on {threads} threads."));
        md.AppendLine();
        md.AppendLine("- **Win**: the fewest moves that win, and one such sequence (`hose->head` drops a hose's head on a fixed head, `pull:hose` pulls a joined hose apart).");
        md.AppendLine("- **Losing first moves**: first moves after which the level is lost once the liquid has run.");
        md.AppendLine("- **Hoses / fixed pipes / heads**: flexible pipes the player drags, fixed pipes, fixed heads a hose can be dropped on.");
        md.AppendLine();
        md.AppendLine("| Level | Goal | Liquids | Enemies | Devices | Win | Losing first moves | Hoses / fixed pipes / heads |");
        md.AppendLine("|---:|---|---|---|---|---|---|---|");
        for (int i = 0; i < results.Count; i++)
        {
            SolveResult r = results[i];
            LevelInventory? inv = i < inventories.Count ? inventories[i] : null;
            string win = r.ShortestWin is { } moves
                ? $"{moves.Count}: {Code(string.Join(", ", moves))}"
                : r.Failure is not null ? $"**does not load**: {Escape(r.Failure)}"
                : r.WithoutMoves != Outcome.Open ? $"**decided with no move** ({r.WithoutMoves.ToString().ToLowerInvariant()})"
                : r.BudgetExhausted ? "**unsolved within budget**" : "**unwinnable**";
            string losing = r.LosingFirstMoves.Count > 0
                ? $"{r.LosingFirstMoves.Count}: {Code(string.Join(", ", r.LosingFirstMoves))}"
                : r.FirstLosingSequence is { } lost ? $"none (loses by {Code(string.Join(", ", lost))})" : "none";
            md.Append(CultureInfo.InvariantCulture, $"| {r.Level} | {inv?.Goal ?? "?"} | {List(inv?.Liquids)} | {List(inv?.Enemies)} | {List(inv?.Devices)} | {win} | {losing} | ");
            md.AppendLine(inv is null ? "? |" : $"{inv.Hoses} / {inv.FixedPipes} / {inv.FixedHeads} |");
        }

        return md.ToString();
    }

    private static LevelInventory? Inventory(string contentRoot, SolveResult result)
    {
        if (result.Failure is not null)
        {
            return null;
        }

        try
        {
            return LevelInventory.Of(new LevelSession(contentRoot, result.Level).Map);
        }
#pragma warning disable CA1031 // the row then says the level's make-up is unknown; its solve result already names the fault
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
    }

    private static string List(IReadOnlyList<string>? items) => items is null ? "?" : items.Count == 0 ? "–" : string.Join(", ", items);

    private static string Code(string text) => $"`{text}`";

    private static string Escape(string text) => text.Replace("|", "\\|", StringComparison.Ordinal).ReplaceLineEndings(" ");
}
