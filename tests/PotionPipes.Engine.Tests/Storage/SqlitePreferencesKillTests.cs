using System.Diagnostics;
using System.Runtime.InteropServices;
using PotionPipes.Engine.Storage;
using static PotionPipes.TestSupport.Programs;

namespace PotionPipes.Engine.Tests.Storage;

public class SqlitePreferencesKillTests
{
    [Fact]
    public async Task Every_set_survives_the_process_being_killed_right_after_it()
    {
        using var folder = new TempFolder();
        string path = folder.File("save.db");
        string assembly = typeof(KilledWriterChild).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.ChangeExtension(assembly, ".dll"));
        start.Environment[KilledWriterChild.SaveFileVariable] = path;

        using Process child = Process.Start(start)!;
        // Reading starts before the wait below, so a child that fills the error pipe cannot stall
        // on it.
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string? said;
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            // Gives null if the child ends without printing a line, and throws if 60 seconds pass
            // first.
            said = await child.StandardOutput.ReadLineAsync(timeout.Token);
        }

        // SIGKILL on Unix: no handler, no finaliser, no close of the database runs.
        child.Kill(entireProcessTree: true);
        await child.WaitForExitAsync();
        Assert.True(said == KilledWriterChild.Ready, $"the writer said \"{said}\"; its errors: {await errors}");
        if (!OperatingSystem.IsWindows())
        {
            // A process ended by signal 9 is reported as 128 + 9 = 137, which shows it did not
            // exit by itself.
            Assert.Equal(128 + 9, child.ExitCode);
        }

        // The sets sit in the write-ahead log that no close ever merged.
        Assert.True(new FileInfo(path + "-wal").Length > 0);
        using SqlitePreferences store = SqlitePreferences.Open(path);
        Assert.Null(store.SetAsidePath);
        // The child's loop ends at i = 200, so the last pair is 200 and 200 + 0.1f. The same float
        // sum is formed here, so the exact comparison holds.
        Assert.Equal(KilledWriterChild.Sets, store.GetInt("CURRENT_LEVEL"));
        Assert.Equal(KilledWriterChild.Sets + 0.1f, store.GetFloat("CURRENT_GOLD"));
        Assert.Equal("knight", store.GetString("CURRENT_SKIN_ID"));
    }
}
