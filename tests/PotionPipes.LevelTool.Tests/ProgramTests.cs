/*
 * Calls Program.Run in the test's own process, with string writers in place of the console, and
 * judges the exit code and the text on each stream. Most checks loop over Program.Commands, so a
 * newly registered command is covered without a change here.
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
        // The help goes to the error stream here because the call has failed; help that was asked
        // for goes to standard output.
        foreach (ToolCommand command in Program.Commands)
        {
            Assert.Contains(command.Usage, errors.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_command_answers_help_with_its_usage_and_runs_nothing()
    {
        foreach (ToolCommand command in Program.Commands)
        {
            foreach (string help in new[] { "--help", "-h" })
            {
                var output = new StringWriter();
                var errors = new StringWriter();

                // with an argument that the command itself would refuse or act on, to show it is not run
                int code = Program.Run([command.Name, "--content", "/nowhere", help], new ToolOutput(output, errors));

                Assert.True(code == 0, $"{command.Name} {help}: exit code {code}\n{output}{errors}");
                Assert.Contains(command.Usage, output.ToString(), StringComparison.Ordinal);
                Assert.Contains(command.Summary, output.ToString(), StringComparison.Ordinal);
                // An empty error stream shows that the bad content path was not even complained
                // about.
                Assert.Equal(string.Empty, errors.ToString());
            }
        }
    }

    [Fact]
    public void Every_command_has_a_distinct_name()
    {
        // Names are compared ordinally, so two that differ only in case would count as distinct.
        Assert.Equal(Program.Commands.Count, Program.Commands.Select(c => c.Name).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void List_prints_the_catalogue_in_play_order()
    {
        var output = new StringWriter();
        int code = Program.Run(["list"], new ToolOutput(output, new StringWriter()));
        Assert.Equal(0, code);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The play number is padded to four characters, and level-001 must come first.
        Assert.StartsWith("   1  levels/level-001.json", lines[0], StringComparison.Ordinal);
    }
}
