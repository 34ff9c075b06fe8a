/*
 * Runs the report command on a private content copy cut down to two levels, then parses the
 * Markdown table it writes. xUnit builds a new instance for each test, so each one has a copy of
 * its own.
 */
namespace PotionPipes.LevelTool.Tests.Report;

public sealed class ReportCommandTests : IDisposable
{
    private readonly ContentCopy content = new();

    [Fact]
    public void The_report_has_one_row_per_catalogue_level_with_what_it_holds_and_how_it_is_won_and_lost()
    {
        content.Edit("catalogues/LevelResources.json", _ => """{ "levels": ["levels/level-001.json", "levels/level-002.json"] }""");
        // Beside the content folder but still inside the copy's temporary folder, so disposing the
        // copy deletes the report too.
        string target = Path.Combine(content.Root, "..", "report.md");

        (int code, string output, string error) = content.Run("report", "--out", target);

        Assert.True(code == 0, output + error);
        // Skip drops the heading row. The separator row must not start with a pipe and a space, or
        // the count below would be off.
        string[] rows = [.. File.ReadAllLines(target).Where(l => l.StartsWith("| ", StringComparison.Ordinal)).Skip(1)];
        Assert.Equal(2, rows.Length);
        string[][] cells = [.. rows.Select(r => r.Trim('|').Split(" | ").Select(c => c.Trim()).ToArray())];
        Assert.All(cells, c => Assert.Equal(8, c.Length));

        // level 2: the goblin in his tank must drink the poison; the healing tank makes him strong
        Assert.Equal(["2", "KILL_NORMAL_ENEMY", "health, poison", "normal", "fill tank", "1: `hoseHead->ph`", "1: `hoseHead->hh`", "1 / 2 / 2"], cells[1]);
        Assert.Equal("1", cells[0][0]);
        Assert.Equal("none", cells[0][6]);
    }

    public void Dispose() => content.Dispose();
}
