/*
 * Runs the solve and play commands on a ContentCopy and checks their exit codes and printed lines:
 * 0 for success, 1 for a level that fails, 2 for a command line that cannot be used. The tests
 * share one copy through the class fixture, so each edited level is written under a new file name
 * and the numbered levels stay as they were for the tests that solve or play them. One further
 * test reads moves from text without running a command.
 */
using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Tests.Solve;

public sealed class SolveCommandTests : IClassFixture<SolveCommandTests.Copy>
{
    private readonly ContentCopy content;

    /// <summary>
    /// xUnit builds this class anew for each test but passes in the same Copy, so files written by
    /// one test are still there for the next.
    /// </summary>
    public SolveCommandTests(Copy copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        content = copy.Content;
    }

    [Fact]
    public void A_level_whose_only_head_is_plugged_is_reported_unwinnable_with_exit_code_1()
    {
        // level 1 has one hose and one head; a plug refuses every drop onto it
        content.WriteVariant("levels/level-001.json", "levels/plugged.json", "{\"targetPos\": {\"ref\": \"hhSeat\"}}", "{\"targetPos\": {\"ref\": \"hhSeat\"}, \"hadPlug\": true}");

        (int code, string output, _) = content.Run("solve", Path.Combine(content.Root, "levels/plugged.json"));

        Assert.Equal(1, code);
        Assert.Contains("UNWINNABLE", output, StringComparison.Ordinal);
        Assert.Contains("0 proven winnable, 1 not", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_won_before_the_player_moves_fails()
    {
        // level 1 with its hose already joined to the healing tank's head in the file: the hero is saved at once
        content.WriteVariant("levels/level-001.json", "levels/prejoined.json", "{\"neighbours\": [{\"ref\": \"ha\"}]}", "{\"neighbours\": [{\"ref\": \"ha\"}, {\"ref\": \"hoseHead\"}]}");
        // Starts from the file the first edit wrote, since reading level 1 again would lose that
        // edit. A join has to be listed by both heads: first hh names hoseHead, now hoseHead names
        // hh.
        content.WriteVariant("levels/prejoined.json", "levels/prejoined.json", "\"Dynamic\", \"neighbours\": [{\"ref\": \"hoseRoot\"}]", "\"Dynamic\", \"neighbours\": [{\"ref\": \"hoseRoot\"}, {\"ref\": \"hh\"}]");

        (int code, string output, string error) = content.Run("solve", Path.Combine(content.Root, "levels/prejoined.json"));

        Assert.True(code == 1, output + error);
        Assert.Contains("NEEDS NO MOVE: won before the player moved", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two tries are too few for level 3. The verdict must be UNSOLVED and not UNWINNABLE, because
    /// a search cut short has proved nothing either way.
    /// </summary>
    [Fact]
    public void A_search_that_runs_out_of_budget_says_so_and_fails()
    {
        (int code, string output, _) = content.Run("solve", "3", "--budget", "2");

        Assert.Equal(1, code);
        Assert.Contains("level 3 (levels/level-003.json): UNSOLVED within budget", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shortest_win_and_the_losing_first_move_of_level_2()
    {
        // the goblin must drink the poison; the healing tank, poured on him, makes him strong
        (int code, string output, string error) = content.Run("solve", "2");

        Assert.True(code == 0, output + error);
        // The semicolon after hoseHead->hh closes the list, so a second losing move would fail the
        // test as well.
        Assert.Contains("won in 1 move: hoseHead->ph; losing first moves: hoseHead->hh;", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Play_replays_the_shortest_win_move_by_move()
    {
        (int code, string output, string error) = content.Run("play", "4", "heroHoseHead->hh", "bombHoseHead->wh");

        Assert.True(code == 0, output + error);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only the last two lines are read, so play may print others before them. The first move
        // must leave the level open and the second must win it.
        Assert.StartsWith("heroHoseHead->hh: Open", lines[^2], StringComparison.Ordinal);
        Assert.StartsWith("bombHoseHead->wh: Won", lines[^1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"name\": \"empty\", \"components\": []}")]
    public void Play_on_a_level_that_cannot_start_says_so_and_fails(string text)
    {
        // The name comes from the text's hash, which keeps the cases in separate files of the
        // shared copy. String hashes differ from one process to the next, so the name must not be
        // relied on between runs.
        string file = Path.Combine(content.Root, $"levels/unplayable-{Math.Abs(text.GetHashCode(StringComparison.Ordinal))}.json");
        File.WriteAllText(file, text);

        (int code, string output, string error) = content.Run("play", file, "hoseHead->hh");

        Assert.True(code == 1, output + error);
        Assert.Contains("did not start", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are a budget of zero, a thread count that is no number, an unknown option, a level
    /// number out of reach and a move without an arrow. Code 2 keeps them apart from a level that
    /// was tried and failed, which gives 1.
    /// </summary>
    [Theory]
    [InlineData("solve", "--budget", "0")]
    [InlineData("solve", "--threads", "many")]
    [InlineData("solve", "--fast")]
    [InlineData("solve", "999")]
    [InlineData("play", "1", "hoseHead")]
    public void A_wrong_command_line_gives_exit_code_2(params string[] args)
    {
        Assert.Equal(2, content.Run(args).Code);
    }

    [Theory]
    [InlineData("hoseHead->hh", "hoseHead", "hh")]
    [InlineData("pull:princessHoseHead", "princessHoseHead", null)]
    public void Moves_read_back_as_they_are_printed(string text, string hose, string? head)
    {
        // Goes from text to Move and back, so parser and printer must change together. A null head
        // stands for a pull.
        Assert.True(PlayCommand.TryParseMove(text, out Move move));
        Assert.Equal(new Move(hose, head), move);
        Assert.Equal(text, move.ToString());
    }

    /// <summary>
    /// The class fixture: xUnit creates it once for this class and disposes it after the last test,
    /// which disposes the copy too.
    /// </summary>
    public sealed class Copy : IDisposable
    {
        public ContentCopy Content { get; } = new();

        public void Dispose() => Content.Dispose();
    }
}
