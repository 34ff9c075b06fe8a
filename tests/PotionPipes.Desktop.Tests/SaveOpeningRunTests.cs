using System.Diagnostics;

namespace PotionPipes.Desktop.Tests;

/// <summary>The real game starting on a data folder whose save cannot be used right now.</summary>
[Collection(XvfbCollection.Name)]
public sealed class SaveOpeningRunTests(VirtualDisplay xvfb)
{
    [Fact]
    public void A_fifo_where_the_save_should_be_neither_holds_up_the_start_nor_is_set_aside()
    {
        string data = TempFolder.Create();
        string save = Path.Combine(data, "save.db");
        using (Process mkfifo = Process.Start("mkfifo", save))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // before, the start waited for a writer to the FIFO forever (GameRun kills it after its timeout)
        GameRun run = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--frames", "10");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains($"Save file {save} cannot be used right now (it is not a regular file)", run.Log, StringComparison.Ordinal);
        Assert.Contains("First frame drawn", run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("damaged", run.Log, StringComparison.Ordinal);
        // nothing set aside, no side files made beside the FIFO
        Assert.Equal(["save.db"], Directory.GetFileSystemEntries(data, "save.db*").Select(Path.GetFileName));
        Assert.Empty(Directory.GetFileSystemEntries(data, "save.corrupt*"));
    }
}
