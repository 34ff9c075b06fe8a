using System.Text.RegularExpressions;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Engine.Tests.Logging;

public class LogTests
{
    /// <summary>
    /// Anchored at the start only: it checks the time stamp and level and leaves the message to
    /// other assertions.
    /// </summary>
    private static readonly Regex LinePattern = new(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} (INFO|WARN|ERROR) ", RegexOptions.CultureInvariant);

    [Theory]
    [InlineData(LogLevel.Debug, "2026-12-23 04:51:40.123 DEBUG pipes connected")]
    [InlineData(LogLevel.Info, "2026-12-23 04:51:40.123 INFO pipes connected")]
    [InlineData(LogLevel.Warn, "2026-12-23 04:51:40.123 WARN pipes connected")]
    [InlineData(LogLevel.Error, "2026-12-23 04:51:40.123 ERROR pipes connected")]
    public void A_line_is_local_time_to_the_millisecond_then_level_then_message(LogLevel level, string expected)
    {
        var time = new DateTime(2026, 12, 23, 4, 51, 40, 123);

        Assert.Equal(expected, Log.FormatLine(time, level, "pipes connected"));
    }

    /// <summary>
    /// A run of line breaks, together with the spaces around it, becomes one " | ", even at the end
    /// of the text. Other control characters become a space, so the escape before "[31m" leaves "
    /// [31m", while a tab is kept.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo", "one | two")]
    [InlineData("one\r\ntwo", "one | two")]
    [InlineData("one\rtwo", "one | two")]
    [InlineData("one\u0085two", "one | two")]
    [InlineData("one\u2028two\u2029three", "one | two | three")]
    [InlineData("one   \n\n    two", "one | two")]
    [InlineData("ends with a break\n", "ends with a break | ")]
    [InlineData("bell\u0007and\u001b[31mescape", "bell and [31mescape")]
    [InlineData("tab\tstays", "tab\tstays")]
    [InlineData("plain", "plain")]
    public void Line_breaks_and_control_characters_are_folded_into_one_line(string message, string expected)
    {
        Assert.Equal(expected, Log.Fold(message));
    }

    [Fact]
    public void Each_level_reaches_a_sink_as_one_well_formed_line()
    {
        string token = Guid.NewGuid().ToString("N");
        using var capture = new LogCapture();

        Log.Info($"{token} info");
        Log.Warn($"{token} warn\nsecond line");
        Log.Error($"{token} error");

        List<string> lines = capture.LinesContaining(token);
        // The warning holds a line break, so a count of three also shows that it was not split in
        // two.
        Assert.Equal(3, lines.Count);
        Assert.All(lines, line => Assert.Matches(LinePattern, line));
        Assert.EndsWith($"INFO {token} info", lines[0]);
        Assert.EndsWith($"WARN {token} warn | second line", lines[1]);
        Assert.EndsWith($"ERROR {token} error", lines[2]);
    }

    [Fact]
    public void Debug_lines_are_written_only_while_debug_logging_is_on()
    {
        string token = Guid.NewGuid().ToString("N");
        using var capture = new LogCapture();
        try
        {
            Log.Debug($"{token} hidden");
            Log.DebugEnabled = true;
            Log.Debug($"{token} shown");
        }
        finally
        {
            Log.DebugEnabled = false;
        }

        Log.Debug($"{token} hidden again");

        Assert.EndsWith($"DEBUG {token} shown", Assert.Single(capture.LinesContaining(token)));
    }

    [Fact]
    public void An_exception_with_its_stack_trace_stays_on_one_line()
    {
        string token = Guid.NewGuid().ToString("N");
        using var capture = new LogCapture();
        Exception caught;
        try
        {
            // Thrown and not just constructed, because an exception has no stack trace until it is
            // thrown. The break in its message tests folding there too.
            throw new InvalidOperationException("valve stuck\nhalf open");
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }

        Log.Error(token, caught);

        string line = Assert.Single(capture.LinesContaining(token));
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        Assert.Contains($"ERROR {token}: System.InvalidOperationException: valve stuck | half open", line);
        // A stack frame starts on a new line with spaces before "at", which folding turns into " |
        // at ". The namespace is cut out so that the class name follows directly.
        Assert.Contains($" | at {nameof(LogTests)}", line.Replace("PotionPipes.Engine.Tests.Logging.", string.Empty));
    }

    [Fact]
    public void A_removed_sink_gets_nothing_more_and_a_sink_added_twice_gets_each_line_once()
    {
        string token = Guid.NewGuid().ToString("N");
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        // The second add must change nothing: one line arrives, one removal is enough, and the
        // next removal returns false.
        Log.AddSink(sink);
        Log.Info($"{token} before");

        Assert.True(Log.RemoveSink(sink));
        Assert.False(Log.RemoveSink(sink));
        Log.Info($"{token} after");

        // The sink may also have received lines from other tests, hence the filter by token.
        string line = Assert.Single(sink.Lines, l => l.Contains(token, StringComparison.Ordinal));
        Assert.EndsWith($"{token} before", line);
    }

    [Fact]
    public void A_sink_that_throws_does_not_reach_the_caller_or_starve_the_other_sinks()
    {
        string token = Guid.NewGuid().ToString("N");
        var broken = new ThrowingSink();
        // Added before the capture, so if sinks are called in that order, a failure that ended the
        // loop would leave the capture empty.
        Log.AddSink(broken);
        try
        {
            using var capture = new LogCapture();

            Log.Warn(token);

            Assert.Single(capture.LinesContaining(token));
            // Not an exact count, since lines logged by other tests meanwhile reach this sink as
            // well.
            Assert.True(broken.Calls > 0);
        }
        finally
        {
            // In a finally block, so a failed assertion does not leave a throwing sink in the
            // shared Log.
            Log.RemoveSink(broken);
        }
    }

    [Fact]
    public void Once_logs_a_key_the_first_time_only()
    {
        string token = Guid.NewGuid().ToString("N");
        using var capture = new LogCapture();

        // The keys carry the token so that no other test can have used them already.
        Assert.True(Log.Once($"{token}-a", $"{token} analytics file cannot be written"));
        Assert.False(Log.Once($"{token}-a", $"{token} analytics file cannot be written"));
        // A different key is logged in its own right. The first call gave no level and is expected
        // as WARN, this one as ERROR.
        Assert.True(Log.Once($"{token}-b", $"{token} other fault", LogLevel.Error));

        List<string> lines = capture.LinesContaining(token);
        Assert.Equal(2, lines.Count);
        Assert.Contains(" WARN ", lines[0]);
        Assert.Contains(" ERROR ", lines[1]);
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole_and_in_the_same_order_in_every_sink()
    {
        const int threads = 8;
        const int perThread = 250;
        string token = Guid.NewGuid().ToString("N");
        using var folder = new TempFolder();
        using var file = new FileLogSink(folder.File("log.txt"));
        var memory = new MemoryLogSink();
        Log.AddSink(file);
        Log.AddSink(memory);
        try
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (int i = 0; i < perThread; i++)
                {
                    Log.Info($"{token} thread {t} event {i} {new string('x', 200)}");
                }
            });
        }
        finally
        {
            Log.RemoveSink(file);
            Log.RemoveSink(memory);
        }

        string[] fromFile = [.. File.ReadAllLines(file.Path).Where(l => l.Contains(token, StringComparison.Ordinal))];
        string[] fromMemory = [.. memory.Lines.Where(l => l.Contains(token, StringComparison.Ordinal))];
        Assert.Equal(threads * perThread, fromFile.Length);
        Assert.Equal(fromMemory, fromFile);
        Assert.All(fromFile, line =>
        {
            Assert.Matches(LinePattern, line);
            Assert.EndsWith(new string('x', 200), line);
        });
        for (int t = 0; t < threads; t++)
        {
            int[] order = [.. fromFile
                .Where(l => l.Contains($" thread {t} ", StringComparison.Ordinal))
                .Select(l => int.Parse(l.Split(" event ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture))];
            Assert.Equal(Enumerable.Range(0, perThread), order);
        }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(string line)
        {
            // Counted before the throw, so the test can tell that the sink was reached.
            Calls++;
            throw new IOException("sink broke");
        }
    }
}
