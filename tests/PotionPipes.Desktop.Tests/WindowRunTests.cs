/*
 * Starts the game through GameRun with a temporary folder as its data folder, then judges it by
 * its exit code, log, screenshot and the files it left. Most runs end by themselves after the
 * count given with --frames; the Esc and focus tests give none, so they pass a callback that
 * drives the window through X11Window and must close it for the run to end. The exit code is
 * asserted before the outputs are read, so a crash is reported with the run's description. The
 * pixel cases of the render check share one screenshot held in a static field; the other tests
 * each make their own runs.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using PotionPipes.Desktop;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>The real game in a real window on a virtual display: what it draws, logs and leaves in its data folder.</summary>
[Collection(XvfbCollection.Name)]
public sealed partial class WindowRunTests(VirtualDisplay xvfb)
{
    /// <summary>The colour of the bars beside the letterboxed view.</summary>
    private static readonly SKColor Bar = new(12, 12, 16);

    [Fact]
    public void The_demo_runs_its_frames_draws_the_scene_letterboxed_and_quits()
    {
        string data = TempFolder.Create();
        // Nothing in this test makes the "shots" folder, so the screenshot can only be saved if
        // the game creates the missing folder itself.
        string shot = Path.Combine(data, "shots", "demo.png");
        GameRun run = GameRun.StartGallery(xvfb.Display, data, "--data-dir", data, "--scene", "demo", "--size", "800x900", "--frames", "120", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        using Screenshot image = Screenshot.Load(shot);
        Assert.Equal((800, 900), (image.Width, image.Height));

        // The expected view comes from the game's own Letterbox, so this checks that the drawing
        // agrees with the calculation. For 800x900 a 9:16 view at full height is about 506 wide
        // (900 * 9 / 16), which leaves bars of about 147 on each side, hence the bound of 100.
        ScreenRect view = Letterbox.Fit(800, 900);
        Assert.True(view.X > 100, "a window wider than 9:16 has bars left and right");
        // The count must equal the whole area of the left bar, so a single pixel of another colour
        // in it fails. The right bar is only sampled, at one pixel three columns from the window's
        // edge.
        Assert.Equal(view.Height * view.X, image.Count(c => c == Bar, 0, 0, view.X, view.Height));
        Assert.Equal(Bar, image[800 - 3, 450]);

        int inside = image.DistinctColours(view.X, view.Y, view.Width, view.Height);
        Assert.True(inside > 200, $"the view shows a scene, not a blank frame ({inside} colours)");
        // Counts over the middle half of the view in each direction and expects no pixel of the
        // bar colour there. The product below repeats the same integer divisions as the arguments
        // here; rounding them in another way would make the two disagree by a row or column.
        int centre = image.Count(c => c != Bar, view.X + (view.Width / 4), view.Height / 4, view.Width / 2, view.Height / 2);
        Assert.Equal(view.Width / 2 * (view.Height / 2), centre);

        string log = run.Log;
        Assert.Matches(FirstFrameLine(), log);
        // Names an exact version, so a log that reports another one fails here even when the
        // drawing is right.
        Assert.Contains("SkiaSharp managed 4.148.0", log, StringComparison.Ordinal);
        Assert.Contains($"Screenshot saved to {shot}", log, StringComparison.Ordinal);
        Assert.Contains("Ran 120 frames.", log, StringComparison.Ordinal);
        // The spaces around the level keep the search to the whole word, so a longer word that
        // merely contains it does not fail the run.
        Assert.DoesNotContain(" ERROR ", log, StringComparison.Ordinal);
        Assert.DoesNotContain(" WARN ", log, StringComparison.Ordinal);
        Assert.Contains("Ran 120 frames.", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_start_takes_the_art_from_the_disk_cache()
    {
        string data = TempFolder.Create();
        GameRun cold = GameRun.StartGallery(xvfb.Display, data, "--data-dir", data, "--scene", "demo", "--frames", "30");
        Assert.True(cold.ExitCode == 0, cold.Describe());
        Match first = ArtLine().Match(cold.Log);
        // The first start must rasterise something; with a count of 0 the comparison with the
        // second start would prove nothing.
        Assert.True(first.Success && int.Parse(first.Groups[1].Value) > 0, cold.Log);
        string[] cached = Directory.GetFiles(Path.Combine(GameRun.CacheFolderFor(data), "art"), "*.png");
        Assert.NotEmpty(cached);
        Assert.False(Directory.Exists(Path.Combine(data, "art-cache")), "the cache is not the player's data");

        // Match gives the first hit, so an art line left over from the first run could be read as
        // the second run's. Removing the log leaves only the new line to find.
        File.Delete(Path.Combine(data, "log.txt"));
        GameRun warm = GameRun.StartGallery(xvfb.Display, data, "--data-dir", data, "--scene", "demo", "--frames", "30");
        Assert.True(warm.ExitCode == 0, warm.Describe());
        Match second = ArtLine().Match(warm.Log);
        Assert.True(second.Success, warm.Log);
        Assert.Equal("0", second.Groups[1].Value);
        // What was rasterised the first time must all come from the cache now: if the first line
        // says 12 rasterised, the second has to say 0 rasterised, 12 from the cache.
        Assert.Equal(first.Groups[1].Value, second.Groups[2].Value);
    }

    [Fact]
    public void Art_that_is_broken_or_missing_draws_a_placeholder_and_is_logged_once()
    {
        string data = TempFolder.Create();
        string content = Path.Combine(data, "content");
        Directory.CreateDirectory(Path.Combine(content, "art", "demo"));
        // The SVG breaks off inside a tag, so it is not well-formed XML. It is also the only file
        // put in the content folder, which makes sparkle.svg the missing one checked below.
        File.WriteAllText(Path.Combine(content, "art", "demo", "potion.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\"><circle");
        string shot = Path.Combine(data, "shot.png");
        GameRun run = GameRun.StartGallery(xvfb.Display, data, "--data-dir", data, "--content", content, "--scene", "demo", "--frames", "60", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        string[] lines = run.Log.Split('\n');
        // Single fails on no match as well as on two, so over 60 frames the warning has to appear,
        // and not once per frame.
        Assert.Single(lines, l => l.Contains("demo/potion.svg", StringComparison.Ordinal) && l.Contains(" WARN ", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("demo/sparkle.svg", StringComparison.Ordinal) && l.Contains("missing", StringComparison.Ordinal));

        using Screenshot image = Screenshot.Load(shot);
        // Only pure magenta counts; pixels blended with their neighbours at the edges are left
        // out.
        int magenta = image.Count(c => c.Red == 255 && c.Green == 0 && c.Blue == 255, 0, 0, image.Width, image.Height);
        Assert.True(magenta > 5000, $"the placeholder's checker shows ({magenta} magenta pixels)");
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_the_game_starts_with_a_fresh_one()
    {
        string data = TempFolder.Create();
        byte[] damaged = new byte[8192];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(damaged);
        File.WriteAllBytes(Path.Combine(data, "save.db"), damaged);

        GameRun run = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--frames", "10");

        Assert.True(run.ExitCode == 0, run.Describe());
        string[] aside = Directory.GetFiles(data, "save.corrupt-*.db");
        Assert.Single(aside);
        // The file set aside must match the damaged one byte for byte: a repair or a cut-off copy
        // would lose what the player might still recover.
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        // A SQLite database begins with these 15 characters and a zero byte; only the characters
        // are compared. The header shows that a new database took the place of the random bytes.
        Assert.StartsWith("SQLite format 3", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(Path.Combine(data, "save.db")), 0, 15), StringComparison.Ordinal);
        Assert.Contains("is damaged", run.Log, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(aside[0]), run.Log, StringComparison.Ordinal);
        Assert.Matches(FirstFrameLine(), run.Log);
    }

    [Fact]
    public void Soft_edges_of_art_text_and_lines_leave_no_dark_fringe_on_white()
    {
        string data = TempFolder.Create();
        string shot = Path.Combine(data, "blend.png");
        GameRun run = GameRun.StartGallery(xvfb.Display, data, "--data-dir", data, "--scene", "blend-check", "--frames", "5", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        using Screenshot image = Screenshot.Load(shot);
        // Takes the lowest of the three channels, so a tint counts as well as a grey: (255, 249,
        // 255) is a dark pixel, (250, 250, 250) is not. The few levels below 255 leave room for
        // rounding in the blend. The whole picture is counted, so the scene may show nothing but
        // white.
        int dark = image.Count(c => Math.Min(c.Red, Math.Min(c.Green, c.Blue)) < 250, 0, 0, image.Width, image.Height);
        Assert.True(dark == 0, $"{dark} pixels are darker than the white they are drawn on");
    }

    /// <summary>
    /// The points are fractions of the picture's width and height, counted from the top left, and
    /// lie inside flat areas or clearly outside them. A new point needs the same distance from
    /// edges, since a blended pixel matches none of the colours.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, "red", "inside the triangle")]
    [InlineData(0.35f, 0.15f, "black", "outside the triangle's long side")]
    [InlineData(0.60f, 0.05f, "green", "inside the outer clip")]
    [InlineData(0.52f, 0.05f, "black", "left of the outer clip")]
    [InlineData(0.70f, 0.10f, "blue", "where the inner clip overlaps the outer")]
    [InlineData(0.85f, 0.10f, "black", "inside the inner clip but outside the outer")]
    [InlineData(0.70f, 0.20f, "black", "below both clips")]
    [InlineData(0.10f, 0.335f, "red", "the art's left half")]
    [InlineData(0.25f, 0.335f, "blue", "the art's right half")]
    [InlineData(0.42f, 0.335f, "blue", "the left of art mirrored by its texture rectangle")]
    [InlineData(0.58f, 0.335f, "red", "the right of art mirrored by its texture rectangle")]
    [InlineData(0.75f, 0.335f, "blue", "the left of art mirrored by a negative scale")]
    [InlineData(0.90f, 0.335f, "red", "the right of art mirrored by a negative scale")]
    [InlineData(0.25f, 0.485f, "red", "the right of art showing only its left half")]
    [InlineData(0.20f, 0.70f, "white", "the revealed half of the line")]
    [InlineData(0.45f, 0.70f, "white", "the revealed half of the line, near the cut")]
    [InlineData(0.60f, 0.70f, "black", "the hidden half of the line")]
    public void Shapes_clips_and_texture_rectangles_land_where_the_draw_list_puts_them(float fx, float fy, string colour, string where)
    {
        // There is no using here because the picture belongs to all the cases; disposing it would
        // break the next one that reads it.
        Screenshot image = RenderCheck(xvfb.Display);
        // The casts cut off the fraction: in the 540x960 picture (0.25, 0.335) is pixel (135,
        // 321), from 135 and 321.6.
        SKColor c = image[(int)(fx * image.Width), (int)(fy * image.Height)];
        // The margins of 15 let through small rounding differences but not a mixed colour. Any
        // name not listed falls to the last arm and is tested as black, so a misspelt colour in
        // the cases is not reported as such.
        bool matches = colour switch
        {
            "red" => c.Red > 240 && c.Green < 15 && c.Blue < 15,
            "green" => c.Green > 240 && c.Red < 15 && c.Blue < 15,
            "blue" => c.Blue > 240 && c.Red < 15 && c.Green < 15,
            "white" => c.Red > 240 && c.Green > 240 && c.Blue > 240,
            _ => c.Red < 15 && c.Green < 15 && c.Blue < 15,
        };
        Assert.True(matches, $"{where} should be {colour}, is {c}");
    }

    private static readonly Lock RenderCheckGate = new();
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case; an instance field
    /// would be null every time and each case would start the game again.
    /// </summary>
    private static Screenshot? renderCheck;

    /// <summary>One run of the render check scene, shared by the cases that read its screenshot.</summary>
    private static Screenshot RenderCheck(string display)
    {
        // Held for the whole run of the game, so a second caller waits and then gets the finished
        // picture instead of starting a run of its own.
        lock (RenderCheckGate)
        {
            if (renderCheck is null)
            {
                string data = TempFolder.Create();
                string shot = Path.Combine(data, "render.png");
                GameRun run = GameRun.StartGallery(display, data, "--data-dir", data, "--size", "540x960", "--scene", "render-check", "--frames", "3", "--screenshot", shot);
                Assert.True(run.ExitCode == 0, run.Describe());
                // The scene contains a pop without a push: the run must survive it and log it
                // once, not once for each of the three frames.
                Assert.Single(run.Log.Split('\n'), l => l.Contains("pops a clip that was never pushed", StringComparison.Ordinal));
                // Set only after the checks have passed, so a failed run leaves the field null and
                // the next case tries again.
                renderCheck = Screenshot.Load(shot);
            }

            return renderCheck;
        }
    }

    [Fact]
    public void The_window_comes_back_at_its_size_and_place_fitted_to_the_monitor()
    {
        string data = TempFolder.Create();
        string placementFile = Path.Combine(data, "window.json");
        GameRun first = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--size", "600x700", "--frames", "5");
        Assert.True(first.ExitCode == 0, first.Describe());
        Placement saved = ReadPlacement(placementFile);
        Assert.Equal((600, 700), (saved.Width, saved.Height));

        // As if the window had been on a big monitor that is now unplugged.
        File.WriteAllText(placementFile, """{ "X": 5000, "Y": 4000, "Width": 640, "Height": 2000 }""");
        // Given no --size, so that the size can only come from the placement file written above.
        GameRun second = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--frames", "5");
        Assert.True(second.ExitCode == 0, second.Describe());
        Assert.Contains("Window 640x1024", second.Log, StringComparison.Ordinal);
        Placement fitted = ReadPlacement(placementFile);
        Assert.Equal((640, 1024), (fitted.Width, fitted.Height));
        // The numbers rest on a 1280x1024 display. The width of 640 fits and is kept, while the
        // height of 2000 is cut to 1024. X may then be anything from 0 to 640, but a window as
        // tall as the monitor leaves 0 as the only Y.
        Assert.InRange(fitted.X, 0, 1280 - 640);
        Assert.InRange(fitted.Y, 0, 0);
    }

    [Fact]
    public void Esc_goes_back_without_quitting_and_closing_the_window_quits_cleanly()
    {
        string data = TempFolder.Create();
        string shot = Path.Combine(data, "closed.png");
        string log = Path.Combine(data, "log.txt");
        bool stillRunningAfterEsc = false;
        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            LogFile.WaitFor(log, "First frame drawn", game, TimeSpan.FromSeconds(30));
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));
            X11Window.PressKey(xvfb.Display, window, "Escape");
            LogFile.WaitFor(log, "Back pressed.", game, TimeSpan.FromSeconds(30));
            // A quit set off by Esc might take a moment to end the process, so it gets half a
            // second before the check.
            Thread.Sleep(500);
            // Noted inside the callback, while the game should still be up; once Start has
            // returned the process has ended and the question could not be answered.
            stillRunningAfterEsc = !game.HasExited;
            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--screenshot", shot);

        Assert.True(stillRunningAfterEsc, "Esc must not quit the game");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("INFO Closed.", run.Log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "window.json")), "the window's placement is remembered");
        using Screenshot image = Screenshot.Load(shot);
        Assert.True(image.DistinctColours(0, 0, image.Width, image.Height) > 100, "the last frame before closing is saved");
    }

    [Fact]
    public void Losing_focus_pauses_the_game_and_getting_it_back_resumes()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            LogFile.WaitFor(log, "First frame drawn", game, TimeSpan.FromSeconds(30));
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));
            X11Window.Unfocus(xvfb.Display);
            // The pause must be in the log before the key is sent, so that the resume which
            // follows is one from a paused game.
            LogFile.WaitFor(log, "Focus lost: the game is paused.", game, TimeSpan.FromSeconds(30));
            X11Window.PressKey(xvfb.Display, window, "Escape");
            LogFile.WaitFor(log, "The game goes on.", game, TimeSpan.FromSeconds(30));
            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Describe());
        string[] lines = run.Log.Split('\n');
        int paused = Array.FindIndex(lines, l => l.Contains("the game is paused", StringComparison.Ordinal));
        int resumed = Array.FindIndex(lines, l => l.Contains("The game goes on.", StringComparison.Ordinal));
        Assert.InRange(paused, 0, resumed - 1);
    }

    /// <summary>
    /// Deserialize returns null only for the JSON text null, which is turned into an exception
    /// here; malformed JSON already throws by itself.
    /// </summary>
    private static Placement ReadPlacement(string path) =>
        JsonSerializer.Deserialize<Placement>(File.ReadAllText(path)) ?? throw new InvalidOperationException("empty placement");

    [GeneratedRegex(@"INFO First frame drawn after \d+ ms")]
    private static partial Regex FirstFrameLine();

    /// <summary>
    /// Group 1 is the number rasterised and group 2 the number taken from the cache; the cache test
    /// reads them by position, so their order matters.
    /// </summary>
    [GeneratedRegex(@"Art: (\d+) rasterised, (\d+) from the cache")]
    private static partial Regex ArtLine();

    /// <summary>
    /// The names must match the keys in window.json, including case: System.Text.Json skips a key
    /// it does not know and leaves the value at 0.
    /// </summary>
    private sealed record Placement(int X, int Y, int Width, int Height);
}
