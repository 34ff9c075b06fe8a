/*
 * Runs the launcher against a small shell script in place of the system's opener and inspects the
 * arguments the script received. Further tests cover an opener that does not exist and the default
 * program per operating system.
 */
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Tests.Storage;

namespace PotionPipes.Engine.Tests.Platform;

public class ProcessUrlLauncherTests
{
    [Fact]
    public async Task The_address_reaches_the_opener_as_one_argument_untouched_by_any_shell()
    {
        // The script needs /bin/sh and Unix file modes, which Windows lacks.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        string output = folder.File("args.txt");
        string marker = folder.File("shell-ran");
        string script = folder.File("fake-opener.sh");
        // Stands in for xdg-open: records how many arguments it got and the first one.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{output}.tmp'\nmv '{output}.tmp' '{output}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // If a shell interpreted the address, one of the embedded commands would create the marker
        // file.
        string url = $"https://example.com/a;id>{marker};b$(id>{marker})`id>{marker}`|cat&c='d'";
        Assert.True(UrlOpener.TryParse(url, out Uri? uri));

        Assert.True(new ProcessUrlLauncher(script).Launch(uri));

        string[] lines = await WaitForLinesAsync(output);
        // Compared with AbsoluteUri because Uri may escape characters of the raw text.
        Assert.Equal(["1", uri.AbsoluteUri], lines);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_missing_opener_program_gives_false_instead_of_throwing()
    {
        var launcher = new ProcessUrlLauncher("/nonexistent/potionpipes-opener");

        Assert.False(launcher.Launch(new Uri("https://example.com/")));
    }

    [Fact]
    public void The_default_opener_is_the_one_of_this_operating_system()
    {
        string expected = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

        Assert.Equal(expected, new ProcessUrlLauncher().Program);
    }

    private static async Task<string[]> WaitForLinesAsync(string path)
    {
        // The script runs as a separate process, so its output is awaited, for at most 20 seconds.
        DateTime deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(path))
        {
            Assert.True(DateTime.UtcNow < deadline, "the opener never ran");
            await Task.Delay(20);
        }

        return File.ReadAllLines(path);
    }
}
