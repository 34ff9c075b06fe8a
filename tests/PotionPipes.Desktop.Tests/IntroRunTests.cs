using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>The game started as a player first starts it, on a fresh data folder: the loading scene, the intro, then home.</summary>
[Collection(XvfbCollection.Name)]
public sealed class IntroRunTests(VirtualDisplay xvfb)
{
    [Fact]
    public void Half_way_through_the_intro_the_yeti_has_climbed_out_of_the_sewer_and_frightens_the_couple()
    {
        // 540 × 960 and the camera pulled back to 5 world units: 96 pixels per unit, world (0, 0) in the middle.
        // How long the loading scene takes before the intro starts varies with the machine's load, so the window is
        // read when the intro says the yeti is out, until the yeti stands clear of the sewer (the sewer there is dark).
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        string shot = Path.Combine(data, "intro.png");
        bool overAtShot = true;
        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            LogFile.WaitFor(log, "Intro: the yeti frightens the couple.", game, TimeSpan.FromSeconds(45));
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));
            (int X, int Y, int W, int H) fur = Px(1.55f, -2.8f, 2.15f, -3.4f);
            X11Capture.SaveWhen(xvfb.Display, window, shot, image => image.Count(IsFur, fur.X, fur.Y, fur.W, fur.H) > 0.12 * fur.W * fur.H, TimeSpan.FromMilliseconds(50));
            overAtShot = LogFile.Read(log).Contains("Intro: over", StringComparison.Ordinal);
        }, "--data-dir", data, "--size", "540x960", "--frames", "900");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        AssertInOrder(run.Log, "Services installed", "Loading: IntroScene in the background.", "Intro: started; it counts as seen.", "Intro: the yeti frightens the couple.");
        Assert.False(overAtShot, "the intro was still playing when the window was read");

        using Screenshot image = Screenshot.Load(shot);
        Assert.True(image.DistinctColours(0, 0, 540, 960) > 1000, "the sewer set is drawn, not a blank or black frame");

        // Left, the hero (brown hair) and the princess (pink gown); right, the white yeti over the open manhole.
        image.AssertShare("the hero's brown hair", IsHair, Px(-1.6f, -2.55f, -1.1f, -2.95f), 0.08);
        image.AssertShare("the princess's pink gown", IsPink, Px(-0.75f, -3.35f, -0.25f, -3.7f), 0.3);
        image.AssertShare("the yeti's white fur", IsFur, Px(1.55f, -2.8f, 2.15f, -3.4f), 0.12);

        // No speech bubble yet, and the fade-in is long over: the walkway is lit.
        Assert.True(image.Count(IsBubble, 160, 640, 100, 80) < 200, "the speech bubble over the hero comes later");
    }

    [Fact]
    public void After_the_intro_the_loading_scene_leads_to_the_home_screen_and_the_next_start_skips_the_intro()
    {
        // Small, so that software rendering gets through the whole cutscene in time.
        string data = TempFolder.Create();
        string shot = Path.Combine(data, "home.png");
        GameRun run = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--size", "270x480", "--frames", "1230", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        AssertInOrder(run.Log, "Loading: IntroScene in the background.", "Intro: started", "Intro: over; back to the loading scene.",
            "Loading: GameScene in the background.");

        using (Screenshot image = Screenshot.Load(shot))
        {
            // The home screen's green Play button, low in the middle, and no black fade left over.
            Assert.True(image.Count(IsGreen, 80, 340, 110, 40) > 1500, "the home screen's Play button is shown");
            Assert.True(image.DistinctColours(0, 0, 270, 480) > 500, "the home screen is drawn");
        }

        string again = Path.Combine(data, "again.png");
        GameRun second = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--size", "270x480", "--frames", "60", "--screenshot", again);
        Assert.True(second.ExitCode == 0, second.Describe());
        string secondRun = second.Log[second.Log.LastIndexOf("starting on", StringComparison.Ordinal)..];
        Assert.Contains("Loading: GameScene in the background.", secondRun, StringComparison.Ordinal);
        Assert.DoesNotContain("IntroScene", secondRun, StringComparison.Ordinal);
    }

    private static (int X, int Y, int W, int H) Px(float left, float top, float right, float bottom)
    {
        const float perUnit = 96f;
        int x = (int)(270 + (left * perUnit));
        int y = (int)(480 - (top * perUnit));
        return (x, y, (int)((right - left) * perUnit), (int)((top - bottom) * perUnit));
    }

    private static void AssertInOrder(string log, params string[] lines)
    {
        int at = 0;
        foreach (string line in lines)
        {
            int found = log.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"the log has \"{line}\" after what came before it:\n{log}");
            at = found + line.Length;
        }
    }


    private static bool IsHair(SKColor c) => c.Red is > 100 and < 220 && c.Green is > 50 and < 150 && c.Blue < 100 && c.Red > c.Green + 25;

    private static bool IsPink(SKColor c) => c.Red > 200 && c.Green is > 80 and < 190 && c.Blue > 130 && c.Red > c.Green + 40;

    // white, tinted a little by the sewer smoke still drifting off it
    private static bool IsFur(SKColor c) => c.Red > 165 && c.Green > 175 && c.Blue > 185;

    private static bool IsBubble(SKColor c) => c.Red > 245 && c.Green > 240 && c.Blue > 220 && c.Blue < 250;

    private static bool IsGreen(SKColor c) => c.Green > 150 && c.Red < 150 && c.Blue < 120;
}
