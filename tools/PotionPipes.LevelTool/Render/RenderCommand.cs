/*
 * Turns one command line into a PNG of a level by running the built game as a child process. Run
 * checks the arguments and the display first, since both are cheap, and only then asks
 * DesktopBuild for the game, which may start a whole build. The child works in a temporary folder
 * that is deleted however the attempt ends. Exit code 2 means a bad command line or no display, 1
 * that the game was missing, timed out or failed, and 0 that the picture is there.
 */
using System.Diagnostics;
using System.Globalization;
using PotionPipes.TestSupport;

namespace PotionPipes.LevelTool.Render;

/// <summary>
/// <c>render N --out FILE.png [--frames K] [--size WxH] [--display :N]</c>: the level as the player sees it, drawn by the real desktop
/// game: the built game is started in a fresh data folder with <c>--level N --frames K --screenshot FILE</c> in the
/// display named by --display or DISPLAY (a real one or Xvfb's), and its last frame is saved. The game's log goes to standard error
/// when it fails.
/// </summary>
public static class RenderCommand
{
    public const int DefaultFrames = 40;

    /// <summary>
    /// Covers only the game's own run; a build started by DesktopBuild.Find has ended before this
    /// clock starts.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public static int Run(string[] args, ToolOutput output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (!TryParse(args, out int level, out string? target, out int frames, out string size, out string? display, out string? error))
        {
            output.Error.WriteLine(error);
            output.Error.WriteLine("usage: render N --out file.png [--frames K] [--size WxH] [--display :N]  (needs a display: DISPLAY or --display, e.g. an Xvfb server)");
            return 2;
        }

        // DISPLAY is read only when --display is absent: an empty value after --display is not
        // null, so it ends in the error below and not in the fallback.
        display ??= Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            output.Error.WriteLine("render needs a display to open the game's window: set DISPLAY, e.g. start 'Xvfb :99 -screen 0 1280x1024x24 &' and run with DISPLAY=:99");
            return 2;
        }

        // Build progress goes to the error writer, so the normal output carries nothing but the
        // final result line.
        string? game = DesktopBuild.Find(ToolPaths.ContentRoot(args), output.Error);
        if (game is null)
        {
            output.Error.WriteLine("the desktop game is not built and could not be built: run 'dotnet build src/PotionPipes.Desktop -c Release'");
            return 1;
        }

        // The GUID gives each run its own folder, so renders running side by side share no save or
        // cache.
        string data = Path.Combine(Path.GetTempPath(), $"potionpipes-render-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        // Made absolute here because the game runs with the data folder as its working directory;
        // a relative path would land there and be deleted with it.
        string shot = Path.GetFullPath(target);
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        try
        {
            ProcessStartInfo start = Programs.Dotnet(game, ["--data-dir", data, "--cache-dir", Path.Combine(data, "cache"), "--size", size, "--level", level.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot]);
            start.RedirectStandardInput = true;
            start.WorkingDirectory = data;
            start.Environment["DISPLAY"] = display;

            // no GPU here: Mesa draws in software
            start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
            process.StandardInput.Close();
            // Both streams are drained while the game runs: a full pipe would block its writes and
            // keep it from quitting. Reading them requires redirection, which has to come from
            // Programs.Dotnet, as only standard input is redirected here.
            Task<string> stdout = process.StandardOutput.ReadToEndAsync();
            Task<string> stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                output.Error.WriteLine($"the game did not quit within {Timeout.TotalSeconds} s and was stopped");
                return 1;
            }

            process.WaitForExit();
            if (process.ExitCode != 0 || !File.Exists(shot))
            {
                output.Error.WriteLine($"the game exited with code {process.ExitCode} and {(File.Exists(shot) ? "a" : "no")} screenshot");
                output.Error.WriteLine(stderr.Result);
                output.Error.WriteLine(stdout.Result);
                return 1;
            }

            output.Out.WriteLine($"level {level}: {shot}");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Fills in the defaults, then takes options in any order. For "12 --out a.png --frames 60" it
    /// gives level 12, target a.png, 60 frames and size 540x960.
    /// </summary>
    private static bool TryParse(string[] args, out int level, out string target, out int frames, out string size, out string? display, out string? error)
    {
        display = null;
        level = 0;
        target = "";
        frames = DefaultFrames;
        size = "540x960";
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (arg)
            {
                case "--out" when value is not null:
                    target = value;
                    i++;
                    break;
                // A value that is not all digits, or is 0, fails this guard, so "--frames 0" falls
                // to the default case and is reported as unexpected '--frames'.
                case "--frames" when value is not null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0:
                    frames = k;
                    i++;
                    break;
                case "--display" when value is not null:
                    display = value;
                    i++;
                    break;
                case "--size" when value is not null:
                    size = value;
                    i++;
                    break;
                // Accepted and skipped here; Run hands the same args to ToolPaths.ContentRoot.
                case "--content" when value is not null:
                    i++;
                    break;
                default:
                    // Level 0 means none given yet, so a second number is an error, as is an
                    // option that lacks its value.
                    if (level == 0 && int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                    {
                        level = n;
                        break;
                    }

                    error = $"render: unexpected '{arg}'";
                    return false;
            }
        }

        if (level == 0 || target.Length == 0)
        {
            error = "render: give a level number and --out FILE.png";
            return false;
        }

        return true;
    }
}
