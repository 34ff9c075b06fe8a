using System.Globalization;
using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Soak;

/// <summary>
/// The moves the soak plays, read from the level report (<c>docs/levels-report.md</c>, written by <c>report</c>):
/// one row per catalogue level, whose Win and Losing-first-moves cells list moves in backticks, as
/// <c>2: `a->b, c->d`</c> or <c>none</c>.
/// </summary>
public static class SoakPlans
{
    private const int LevelColumn = 1;
    private const int WinColumn = 6;
    private const int LosingColumn = 7;

    /// <summary>The plans by level number of the catalogue (1 = its first template). Rows it cannot read are named in <paramref name="problems"/>.</summary>
    public static Dictionary<int, LevelPlan> Read(string reportPath, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(reportPath);
        ArgumentNullException.ThrowIfNull(problems);
        var plans = new Dictionary<int, LevelPlan>();
        if (!File.Exists(reportPath))
        {
            problems.Add($"{reportPath}: no level report (write one with the report command)");
            return plans;
        }

        string[] lines = File.ReadAllLines(reportPath);
        for (int i = 0; i < lines.Length; i++)
        {
            string[] cells = lines[i].Split('|');
            if (cells.Length <= LosingColumn
                || !int.TryParse(cells[LevelColumn].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
            {
                continue;
            }

            string where = $"{reportPath}:{i + 1}";
            if (!TryReadMoves(cells[WinColumn], out List<Move> win) || win.Count == 0)
            {
                problems.Add($"{where}: level {level} has no winning moves to play ('{cells[WinColumn].Trim()}')");
                continue;
            }

            if (!TryReadMoves(cells[LosingColumn], out List<Move> losing))
            {
                problems.Add($"{where}: level {level}: cannot read the losing moves '{cells[LosingColumn].Trim()}'");
                continue;
            }

            plans[level] = new LevelPlan(level, win, losing.Count > 0 ? losing[0] : null);
        }

        return plans;
    }

    /// <summary>The moves of a cell: <c>none</c> (no moves), or a count, a colon and the moves in backticks separated by commas.</summary>
    public static bool TryReadMoves(string cell, out List<Move> moves)
    {
        ArgumentNullException.ThrowIfNull(cell);
        moves = [];
        string text = cell.Trim();
        if (text == "none")
        {
            return true;
        }

        int open = text.IndexOf('`', StringComparison.Ordinal);
        int close = text.LastIndexOf('`');
        if (open < 0 || close <= open)
        {
            return false;
        }

        foreach (string part in text[(open + 1)..close].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!PlayCommand.TryParseMove(part, out Move move))
            {
                moves.Clear();
                return false;
            }

            moves.Add(move);
        }

        return moves.Count > 0;
    }
}
