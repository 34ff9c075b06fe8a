/*
 * Runs the tool's entry point in process with string writers in place of the console, and checks
 * the exit code and the text for an unknown command and for list. A further test keeps the command
 * names distinct.
 */
namespace PotionPipes.LevelTool.Tests;

public sealed class ProgramTests
{
    [Fact]
    public void An_unknown_command_is_refused_with_the_help_and_exit_code_2()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(["frobnicate"], new ToolOutput(output, errors));
        Assert.Equal(2, code);
        Assert.Contains("unknown command 'frobnicate'", errors.ToString(), StringComparison.Ordinal);
        // Walks the tool's own command table, so the help must also mention commands added later.
        foreach (ToolCommand command in Program.Commands)
        {
            Assert.Contains(command.Usage, errors.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_command_has_a_distinct_name()
    {
        Assert.Equal(Program.Commands.Count, Program.Commands.Select(c => c.Name).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void List_prints_the_catalogue_in_play_order()
    {
        var output = new StringWriter();
        int code = Program.Run(["list"], new ToolOutput(output, new StringWriter()));
        Assert.Equal(0, code);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The number is expected right-aligned in four columns, with two spaces before the file
        // name.
        Assert.StartsWith("   1  levels/level-001.json", lines[0], StringComparison.Ordinal);
    }
}
