namespace PotionPipes.Desktop.Tests;

/// <summary>The built program's answers to its command line; these quit before any window opens.</summary>
public sealed class CommandLineRunTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames")]
    [InlineData("--size", "100")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--level", "2147483647")]
    public void A_wrong_command_line_prints_the_usage_to_standard_error_and_exits_with_2(params string[] args)
    {
        string data = TempFolder.Create();
        // The data folder goes last, so in the bare "--frames" case the next argument is
        // "--data-dir", and the line must still be refused.
        GameRun run = GameRun.Start(display: null, data, [.. args, "--data-dir", data]);

        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Contains("Usage: PotionPipes", run.Error, StringComparison.Ordinal);
        Assert.Contains(args[0], run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Usage", run.Output, StringComparison.Ordinal);
        // The data folder is named on the command line, so a log.txt there would show that
        // start-up had gone on past the parser.
        Assert.False(File.Exists(Path.Combine(data, "log.txt")), "nothing is started for a wrong command line");
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_0()
    {
        string data = TempFolder.Create();
        GameRun run = GameRun.Start(display: null, data, "--help");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Usage: PotionPipes", run.Output, StringComparison.Ordinal);
        Assert.Contains("--screenshot FILE", run.Output, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Error.Trim());
    }

    /// <summary>
    /// Null stands for no display given, ":1999" for one that is named but that no server is
    /// expected to answer.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":1999")]
    public void Without_a_display_the_game_says_so_and_exits_with_1(string? display)
    {
        string data = TempFolder.Create();
        GameRun run = GameRun.Start(display, data, "--data-dir", data, "--frames", "5");

        Assert.True(run.ExitCode == 1, run.Describe());
        Assert.Contains("ERROR No window can be opened", run.Log, StringComparison.Ordinal);
        // The closing line must follow even a failed start, so shutdown runs instead of the
        // process just dying.
        Assert.Contains("INFO Closed.", run.Log, StringComparison.Ordinal);
    }
}
