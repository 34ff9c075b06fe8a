using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Tests.Storage;

namespace PotionPipes.Engine.Tests.Logging;

public class FileLogSinkTests
{
    [Fact]
    public void Creates_the_folder_and_each_line_is_in_the_file_when_write_returns()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "data", "logs", "log.txt");
        using var sink = new FileLogSink(path);

        sink.Write("first");
        string afterFirst = LogFile.Read(path);
        sink.Write("second");

        Assert.Equal("first\n", afterFirst);
        Assert.Equal("first\nsecond\n", LogFile.Read(path));
        Assert.False(sink.HasFailed);
    }

    [Fact]
    public void Appends_to_what_an_earlier_run_left()
    {
        using var folder = new TempFolder();
        string path = folder.File("log.txt");
        using (var earlier = new FileLogSink(path))
        {
            earlier.Write("run one");
        }

        using var later = new FileLogSink(path);
        later.Write("run two");

        Assert.Equal("run one\nrun two\n", LogFile.Read(path));
    }

    public static TheoryData<string> UnwritableTargets => new()
    {
        "folder is a file",
        "disk is full",
    };

    [Theory]
    [MemberData(nameof(UnwritableTargets))]
    public void A_failing_disk_is_reported_once_and_never_throws(string situation)
    {
        using var folder = new TempFolder();
        string path;
        if (situation == "disk is full")
        {
            // Every write to this device fails with "no space left on device".
            path = "/dev/full";
            // Where the system has no such device, this case ends without checking anything.
            if (!File.Exists(path))
            {
                return;
            }
        }
        else
        {
            // A file stands where the folder should be, so the folder cannot be created.
            File.WriteAllText(folder.File("blocker"), "a file where the log folder should be");
            path = Path.Combine(folder.File("blocker"), "log.txt");
        }

        var report = new StringWriter();
        using var sink = new FileLogSink(path, report);

        for (int i = 0; i < 5; i++)
        {
            sink.Write($"line {i}");
        }

        // Five failed writes must leave a single report line, and it has to name the path.
        string[] reported = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string only = Assert.Single(reported);
        Assert.Contains(path, only);
        Assert.True(sink.HasFailed);
    }

    [Fact]
    public void Goes_on_writing_once_the_fault_clears()
    {
        using var folder = new TempFolder();
        string blocker = folder.File("logs");
        File.WriteAllText(blocker, "in the way");
        string path = Path.Combine(blocker, "log.txt");
        var report = new StringWriter();
        using var sink = new FileLogSink(path, report);

        sink.Write("lost");
        File.Delete(blocker);
        sink.Write("kept");

        Assert.Equal("kept\n", LogFile.Read(path));
        Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Lines_after_dispose_are_dropped_without_error()
    {
        using var folder = new TempFolder();
        string path = folder.File("log.txt");
        var sink = new FileLogSink(path);
        sink.Write("before");
        sink.Dispose();

        sink.Write("after");

        Assert.Equal("before\n", LogFile.Read(path));
    }
}
