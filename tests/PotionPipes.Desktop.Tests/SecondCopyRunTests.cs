using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>Two real copies of the game on one data folder: the second must stop before it touches anything.</summary>
[Collection(XvfbCollection.Name)]
public sealed partial class SecondCopyRunTests(VirtualDisplay xvfb)
{
    private const int SigStop = 19;
    private const int SigCont = 18;

    private static readonly SKColor NoticeBackground = new(0x1B, 0x22, 0x35);

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_touches_nothing_and_exits_with_3_and_a_killed_copy_blocks_no_one()
    {
        string data = TempFolder.Create();
        string shots = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        string notice = Path.Combine(shots, "notice.png");
        GameRun? scripted = null, headless = null, closed = null, hostScene = null;
        TimeSpan closedAfter = TimeSpan.Zero;
        IReadOnlyDictionary<string, string>? before = null, after = null;
        string logBefore = string.Empty, logAfter = string.Empty;

        GameRun first = GameRun.Start(xvfb.Display, data, game =>
        {
            LogFile.WaitFor(log, "First frame drawn", game, TimeSpan.FromSeconds(60));

            // Held still, the first copy writes nothing more, so whatever changes in the folder is the second's doing.
            Assert.Equal(0, Signal(game.Id, SigStop));
            try
            {
                before = Snapshot(data);
                logBefore = File.ReadAllText(log);

                scripted = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--frames", "10", "--screenshot", notice);
                headless = GameRun.Start(display: null, data, "--data-dir", data, "--level", "3");
                closed = GameRun.Start(xvfb.Display, data, second =>
                {
                    long window = X11Window.Find(xvfb.Display, "Potion Pipes: already running", TimeSpan.FromSeconds(30));
                    var shown = Stopwatch.StartNew();
                    X11Window.RequestClose(xvfb.Display, window);
                    Assert.True(second.WaitForExit(TimeSpan.FromSeconds(20)), "the notice closes with its window");
                    closedAfter = shown.Elapsed;
                }, "--data-dir", data, "--game");

                after = Snapshot(data);
                logAfter = File.ReadAllText(log);
            }
            finally
            {
                Assert.Equal(0, Signal(game.Id, SigCont));
            }

            // the host scenes never open the save, so they run beside the game
            hostScene = GameRun.StartGallery(xvfb.Display, data, "--data-dir", data, "--scene", "art-sheet", "--frames", "5");

            // killed outright: the system lets go of its lock
            game.Kill();
        }, "--data-dir", data);

        foreach (GameRun run in new[] { scripted!, headless!, closed! })
        {
            Assert.True(run.ExitCode == 3, run.Describe());
            Assert.Single(Lines(run.Error), line => line.Contains($"ERROR Potion Pipes is already running with the data folder {data};", StringComparison.Ordinal));
            Assert.DoesNotContain("starting on", run.Error, StringComparison.Ordinal);
        }

        Assert.True(closedAfter < TimeSpan.FromSeconds(5), $"closing the notice ends it at once, not after its time ({closedAfter})");
        Assert.Equal(before, after);
        Assert.StartsWith(logBefore, logAfter, StringComparison.Ordinal);
        string[] added = Lines(logAfter[logBefore.Length..]);
        Assert.Equal(3, added.Count(line => line.Contains(" ERROR Potion Pipes is already running", StringComparison.Ordinal)));
        Assert.All(added, line => Assert.True(
            line.Contains("already running", StringComparison.Ordinal) || line.Contains($"Screenshot saved to {notice}", StringComparison.Ordinal),
            $"a second copy logs its notice and nothing else: {line}"));

        using (Screenshot image = Screenshot.Load(notice))
        {
            Assert.Equal(560, image.Width);
            int background = image.Count(c => c == NoticeBackground, 0, 0, image.Width, image.Height);
            int light = image.Count(c => c.Red > 200 && c.Green > 200 && c.Blue > 200, 0, 0, image.Width, image.Height);
            int yellow = image.Count(c => c.Red > 200 && c.Green > 160 && c.Blue < 120, 0, 0, image.Width, image.Height);
            Assert.True(background > image.Width * image.Height / 2, $"the notice is drawn on its panel ({background} pixels)");
            Assert.True(light > 800, $"the message is written ({light} light pixels)");
            Assert.True(yellow > 200, $"the heading is written ({yellow} yellow pixels)");
        }

        Assert.True(hostScene!.ExitCode == 0, hostScene.Describe());
        Assert.NotEqual(0, first.ExitCode);
        GameRun next = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--frames", "5");
        Assert.True(next.ExitCode == 0, next.Describe());
        Assert.Contains("Ran 5 frames.", next.Error, StringComparison.Ordinal);
    }

    /// <summary>Every file under <paramref name="folder"/> with its size, time and content; the held lock file by size and time alone.</summary>
    private static Dictionary<string, string> Snapshot(string folder)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(path);
            string name = Path.GetRelativePath(folder, path);
            string content = name switch
            {
                "log.txt" => "(compared apart)",
                "save.lock" => "(locked)",
                _ => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))),
            };
            string stamp = name == "log.txt" ? string.Empty : $"{info.Length} {info.LastWriteTimeUtc:O} ";
            files[name] = stamp + content;
        }

        return files;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Signal(int pid, int signal);
}
