/*
 * Tests the level tool's soak from two sides. The reader of a report's win cell is called
 * directly, while whole soaks run through ToolProcess as separate processes and are judged by exit
 * code and printed text. One soak plays the content's own levels and must end clean. The other
 * gets a small report written to the temp folder, whose second level cannot be won by the move
 * listed for it, and must fail.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using PotionPipes.Engine.Hosting;
using PotionPipes.LevelTool.Soak;
using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Tests.Soak;

public sealed class SoakTests
{
    private static readonly string Content = Path.GetFullPath(HeadlessHost.FindContentRoot());

    /// <summary>
    /// Null moves mark a cell that must be refused, while an empty array is a successful read of no
    /// moves, as for "none". In "2: `a-&gt;b, c-d`" the count agrees with the two entries, so it is
    /// the entry without an arrow that gets the cell refused.
    /// </summary>
    public static TheoryData<string, string[]?> Cells => new()
    {
        { "none", [] },
        { " 1: `hoseHead->hh` ", ["hoseHead->hh"] },
        { "4: `heroHoseHead->hh, monsterHoseHead->wh, pull:monsterHoseHead, bombHoseHead->wh`", ["heroHoseHead->hh", "monsterHoseHead->wh", "pull:monsterHoseHead", "bombHoseHead->wh"] },
        { "2: `a->b, c-d`", null },
        { "2: a->b", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void The_moves_of_a_report_cell_are_read_in_order_and_a_cell_it_cannot_read_is_refused(string cell, string[]? moves)
    {
        bool read = SoakPlans.TryReadMoves(cell, out List<Move> found);

        Assert.Equal(moves is not null, read);
        if (moves is not null)
        {
            // Compares printed forms in order, so Move.ToString has to give back the text of the
            // cell, pulls included.
            Assert.Equal(moves, found.Select(m => m.ToString()));
        }
    }

    [Fact]
    public void A_short_soak_plays_home_levels_losses_results_and_home_again_cleanly()
    {
        (int code, string text, string errors) = ToolProcess.Run("soak", "--levels", "12", "--every", "4", "--lose-every", "3", "--home-every", "5", "--content", Content);

        Assert.True(code == 0, text + errors);
        Match played = Regex.Match(text, @"soak: 12 levels played \((\d+) won, (\d+) lost, (\d+) times home and back\)");
        Assert.True(played.Success, text);
        int won = int.Parse(played.Groups[1].Value, CultureInfo.InvariantCulture);
        int lost = int.Parse(played.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.Equal(12, won + lost);
        // The bounds are loose on purpose of the check: some level must be lost, but no more than
        // half of the twelve.
        Assert.InRange(lost, 1, 6);
        Assert.InRange(int.Parse(played.Groups[3].Value, CultureInfo.InvariantCulture), 1, 12);
        // With --every 4 over 12 levels, the figures must start at level 4 and reach level 12.
        Assert.Contains("by levels played: 4: ", text, StringComparison.Ordinal);
        Assert.Contains("12: ", text, StringComparison.Ordinal);
        Assert.Contains("log lines at ERROR 0", text, StringComparison.Ordinal);
        Assert.Contains("soak: clean", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Moves_that_do_not_win_their_level_fail_the_soak_and_name_the_level()
    {
        // level 2's losing move given as its win: the level is lost, retried, lost again
        string report = Path.Combine(Path.GetTempPath(), $"soak-report-{Guid.NewGuid():N}.md");
        File.WriteAllLines(report,
        [
            "| Level | Goal | Liquids | Enemies | Devices | Win | Losing first moves | Hoses |",
            "|---:|---|---|---|---|---|---|---|",
            "| 1 | SAVE_THE_HERO | health | – | glass cell | 1: `hoseHead->hh` | none | 1 / 1 / 1 |",
            "| 2 | KILL_NORMAL_ENEMY | health, poison | normal | fill tank | 1: `hoseHead->hh` | none | 1 / 2 / 2 |",
        ]);
        try
        {
            (int code, string output, string errors) = ToolProcess.Run("soak", "--levels", "5", "--report", report, "--content", Content);

            Assert.Equal(1, code);
            // Five levels are asked for but three plays are counted: level 1 won, level 2 lost,
            // and its retry lost too. The soak stops there, so 1 + 2 = 3.
            Assert.Contains("soak: 3 levels played (1 won, 2 lost", output, StringComparison.Ordinal);
            Assert.Contains("FAILED: level 2 (catalogue level 2) was not won by hoseHead->hh", errors, StringComparison.Ordinal);
            Assert.Contains("lost by its winning moves again", errors, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(report);
        }
    }
}
