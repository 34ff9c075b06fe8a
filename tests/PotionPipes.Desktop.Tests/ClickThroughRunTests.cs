using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// The real game in a real window, played with the real mouse through the X server: the home screen's Play, the
/// first lesson's drag, the win popup's Next, and the second level. Each screen is saved as it is reached.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class ClickThroughRunTests(VirtualDisplay xvfb)
{
    // A 9:16 window of 540 × 960: the UI's 1080 × 1920 reference units are halved.
    private const int Width = Level1View.Width;
    private const int Height = Level1View.Height;

    private static readonly (int X, int Y, int W, int H) TankWindow = Level1View.Area(-2f, 3.875f, -1.25f, 3.375f);

    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(30);

    [Fact]
    public void Home_play_the_first_lesson_the_win_popup_and_next_are_clicked_through_with_the_mouse()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        var shots = new Dictionary<string, string>();

        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            LogFile.WaitFor(log, "First frame drawn", game, LogWait);
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));
            shots["home"] = ShootWhen(window, data, "home", image => image.Count(IsGreen, 160, 705, 220, 50) > 4000);

            // Play sits low in the middle of the home screen
            X11Window.Click(xvfb.Display, window, 270, 730);
            LogFile.WaitFor(log, "Starting level 1.", game, LogWait);

            // the level's art is drawn once it is rasterised, which on a first run takes a moment
            shots["level1"] = ShootWhen(window, data, "level1", image => image.Count(IsPink, TankWindow.X, TankWindow.Y, TankWindow.W, TankWindow.H) > TankWindow.W * TankWindow.H / 4);

            // the hose's head, right of the middle, onto the free head under the healing tank on the left
            X11Window.Drag(xvfb.Display, window, Level1View.At(1.3f, 0.15f), Level1View.At(-1.6f, 0.1375f), steps: 24, TimeSpan.FromMilliseconds(35));
            LogFile.WaitFor(log, "Level 1 won: the win popup is shown.", game, LogWait);

            // the continue button comes in after its wait
            shots["win"] = ShootWhen(window, data, "win", image => image.Count(IsGreen, 245, 650, 150, 40) > 3000);

            // Next, in the popup's lower row
            X11Window.Click(xvfb.Display, window, 315, 670);
            LogFile.WaitFor(log, "On to level 2.", game, LogWait);
            shots["level2"] = ShootWhen(window, data, "level2", image => image.Count(IsGreen, 245, 650, 150, 40) < 600 && image.Count(IsBlue, 410, 15, 40, 40) > 480);

            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", $"{Width}x{Height}", "--game");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        string[] lines = run.Log.Split('\n');
        int started = Array.FindIndex(lines, l => l.Contains("Starting level 1.", StringComparison.Ordinal));
        int won = Array.FindIndex(lines, l => l.Contains("Level 1 won", StringComparison.Ordinal));
        int next = Array.FindIndex(lines, l => l.Contains("On to level 2.", StringComparison.Ordinal));
        Assert.True(started >= 0 && started < won && won < next, "play, win and next come in that order");

        using (Screenshot home = Screenshot.Load(shots["home"]))
        {
            Assert.Equal((Width, Height), (home.Width, home.Height));
            home.AssertShare("the green Play button", IsGreen, (160, 705, 220, 50), 0.5);
            home.AssertShare("the gold title ribbon", IsGold, (60, 130, 420, 50), 0.3);
            home.AssertShare("the hero's brown hair", IsHair, (210, 300, 120, 40), 0.1);
        }

        using (Screenshot level = Screenshot.Load(shots["level1"]))
        {
            // the HUD over the top edge, the level below it: the tank's pink liquid and the yellow hose
            level.AssertShare("the blue home button of the HUD", IsBlue, (410, 15, 40, 40), 0.3);
            level.AssertShare("the orange replay button of the HUD", IsOrange, (478, 15, 40, 40), 0.3);
            level.AssertShare("the pink healing liquid in the tank", IsPink, TankWindow, 0.3);
            level.AssertShare("the yellow rubber of the hose", IsGold, Level1View.Area(1f, -0.5f, 1.6f, -2f), 0.08);
            level.AssertShare("nothing covers the level", c => c.Red > 60 || c.Green > 60 || c.Blue > 60, (0, 150, Width, 700), 0.3);
        }

        using (Screenshot win = Screenshot.Load(shots["win"]))
        {
            win.AssertShare("the gold ribbon of the win popup", IsGold, (130, 195, 280, 30), 0.3);
            win.AssertShare("the big coin of the reward", IsGold, (185, 350, 40, 40), 0.4);
            win.AssertShare("the green Next button, revealed", IsGreen, (245, 650, 150, 40), 0.5);

            // the HUD has slid away, out of the popup's way
            Assert.True(win.Count(IsOrange, 478, 15, 40, 40) < 40, $"the HUD's replay button left the view ({shots["win"]})");
        }

        using (Screenshot level2 = Screenshot.Load(shots["level2"]))
        {
            // the popup is gone, the HUD is back over a new level
            level2.AssertShare("the HUD's home button, back in", IsBlue, (410, 15, 40, 40), 0.3);
            Assert.True(level2.Count(IsGreen, 245, 650, 150, 40) < 600, $"the win popup's Next button is gone ({shots["level2"]})");
            Assert.True(level2.DistinctColours(0, 150, Width, 700) > 500, $"the second level is drawn ({shots["level2"]})");
        }
    }

    [Fact]
    public void A_tap_whose_press_and_release_arrive_in_one_frame_still_presses_Play()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");

        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            LogFile.WaitFor(log, "First frame drawn", game, LogWait);
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));
            ShootWhen(window, data, "home", image => image.Count(IsGreen, 160, 705, 220, 50) > 4000);

            X11Window.MovePointer(xvfb.Display, window, 270, 730);
            X11Window.Tap(xvfb.Display);
            LogFile.WaitFor(log, "Starting level 1.", game, LogWait);

            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", $"{Width}x{Height}", "--game");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
    }

    private static bool IsGreen(SKColor c) => c.Green > 150 && c.Red < 190 && c.Blue < 110 && c.Green > c.Red + 20;

    private static bool IsGold(SKColor c) => c.Red > 200 && c.Green > 130 && c.Blue < 120;

    private static bool IsBlue(SKColor c) => c.Blue > 180 && c.Red < 120 && c.Green is > 80 and < 200;

    private static bool IsOrange(SKColor c) => c.Red > 200 && c.Green is > 70 and < 170 && c.Blue < 90;

    private static bool IsPink(SKColor c) => c.Red > 200 && c.Green < 175 && c.Blue is > 100 and < 210;

    private static bool IsHair(SKColor c) => c.Red is > 100 and < 220 && c.Green is > 50 and < 150 && c.Blue < 100 && c.Red > c.Green + 25;




    /// <summary>Saves what the window shows now, read from the X server, as data/click-&lt;name&gt;.png.</summary>
    private string Shoot(long window, string data, string name)
    {
        string file = Path.Combine(data, $"click-{name}.png");
        X11Capture.Save(xvfb.Display, window, file);
        return file;
    }

    /// <summary>Saves the window again and again until <paramref name="ready"/> holds for the picture (or 15 s have passed); gives the last file.</summary>
    private string ShootWhen(long window, string data, string name, Func<Screenshot, bool> ready) =>
        X11Capture.SaveWhen(xvfb.Display, window, Path.Combine(data, $"click-{name}.png"), ready);
}
