/*
 * Plays the game's reward screens from outside: it starts the real program, clicks at fixed window
 * pixels and judges the result by log lines and by the colours in screenshots. Each test hands
 * GameRun.Start a callback that drives the running game: wait for a log line or a picture, click,
 * save a shot, and finally ask the window to close. The shots are kept by name in a dictionary and
 * examined only after the run has ended without errors. The click points, pixel areas and colour
 * tests are shared, and they hold only for the 540 × 960 window.
 */
using System.Diagnostics;
using PotionPipes.Engine.Storage;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// The daily calendar and the achievements in a real window, opened from the home screen with the real mouse
/// through the X server; each screen is saved as it is reached.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class RewardsRunTests(VirtualDisplay xvfb)
{
    // A 9:16 window of 540 × 960: the UI's 1080 × 1920 reference units are halved.
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Click points and areas are in window pixels, the same ones the screenshots are measured in.
    /// This point is the middle of the 40 × 40 square at (455, 270) that is later checked for
    /// orange.
    /// </summary>
    private static readonly (int X, int Y) DailyButton = (475, 290);
    private static readonly (int X, int Y, int W, int H) DailyBadge = (493, 251, 20, 20);
    /// <summary>
    /// Lies inside the green area that starts at (90, 815) and is 150 × 40, which the test waits
    /// for before clicking.
    /// </summary>
    private static readonly (int X, int Y) ClaimButton = (162, 835);

    // the left edge of the first day's tile, rim and all, clear of its coins
    private static readonly (int X, int Y, int W, int H) FirstDayRim = (60, 300, 20, 80);
    private static readonly (int X, int Y) TrophyButton = (65, 410);
    private static readonly (int X, int Y, int W, int H) TrophyBadge = (83, 371, 20, 20);
    /// <summary>
    /// Lies inside the first row's button area, 95 × 30 from (375, 245).
    /// </summary>
    private static readonly (int X, int Y) CollectButton = (422, 262);

    /// <summary>
    /// Applies to each wait for a log line separately, not to the whole run.
    /// </summary>
    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(30);

    [Fact]
    public void Home_daily_and_claim_with_the_mouse_take_the_first_days_coins_and_put_the_badge_out()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        var shots = new Dictionary<string, string>();

        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            // The log line comes first, so the window search below begins only once the game is
            // drawing.
            WaitForLog(log, "First frame drawn", game);
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));
            // The badge area holds 400 pixels, so the shot waits until over a quarter of them are
            // red.
            shots["home"] = ShootWhen(window, data, "home", image => image.Count(IsRed, DailyBadge.X, DailyBadge.Y, DailyBadge.W, DailyBadge.H) > 100);

            Click(window, DailyButton.X, DailyButton.Y);
            WaitForLog(log, "The daily calendar counts day 1.", game);
            // All three conditions must hold in the same picture, so a half-drawn calendar is not
            // saved. The rim needs more than 120 of its 1600 pixels gold, a little above the 0.07
            // share (112 pixels) checked after the run.
            shots["daily"] = ShootWhen(window, data, "daily", image => image.Count(IsGreen, 90, 815, 150, 40) > 3000 && image.Count(IsGold, 100, 325, 70, 45) > 600 && image.Count(IsGold, FirstDayRim.X, FirstDayRim.Y, FirstDayRim.W, FirstDayRim.H) > 120);

            Click(window, ClaimButton.X, ClaimButton.Y);
            WaitForLog(log, "Daily reward of day 1 claimed: 50 coins.", game);
            // Green at Play's place shows that the popup no longer covers it, and fewer than 20
            // red pixels show that the badge is gone. Either sign alone could come while the other
            // is still changing.
            shots["claimed"] = ShootWhen(window, data, "claimed", image => image.Count(IsGreen, 160, 705, 220, 50) > 6000 && image.Count(IsRed, DailyBadge.X, DailyBadge.Y, DailyBadge.W, DailyBadge.H) < 20);

            // No frame limit is passed to the game, so this request is what ends the run.
            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", $"{Width}x{Height}", "--game");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("placeholder", run.Log, StringComparison.Ordinal);

        using (Screenshot home = Screenshot.Load(shots["home"]))
        {
            home.AssertShare("the orange daily button", IsOrange, (455, 270, 40, 40), 0.25);
            home.AssertShare("the red badge on the daily button", IsRed, DailyBadge, 0.3);
        }

        using (Screenshot daily = Screenshot.Load(shots["daily"]))
        {
            daily.AssertShare("the gold title ribbon", IsGold, (110, 95, 320, 40), 0.4);
            daily.AssertShare("the pink band of the calendar", IsPink, (40, 232, 460, 10), 0.5);
            daily.AssertShare("the gold rim of the first day, the one to claim", IsGold, FirstDayRim, 0.07);
            // The same strip moved 142 pixels to the right, onto the second day's tile: x runs
            // from 202 instead of 60.
            Assert.True(daily.Count(IsGold, FirstDayRim.X + 142, FirstDayRim.Y, FirstDayRim.W, FirstDayRim.H) < 20, $"the second day, not yet reached, has no gold rim ({shots["daily"]})");
            daily.AssertShare("the coins of the first day", IsGold, (100, 325, 70, 45), 0.15);
            daily.AssertShare("the green claim button", IsGreen, (90, 815, 150, 40), 0.5);
            daily.AssertShare("the violet video button", IsViolet, (300, 815, 150, 40), 0.4);
            // Counts different colours rather than one hue, because a detailed figure has many
            // while a plain tile has few.
            Assert.True(daily.DistinctColours(130, 600, 90, 140) > 150, $"the hero in the day's outfit stands on the skin tile ({shots["daily"]})");
        }

        using (Screenshot claimed = Screenshot.Load(shots["claimed"]))
        {
            // the popup has closed, the home screen is back without the badge, and Play shows again
            Assert.True(claimed.Count(IsRed, DailyBadge.X, DailyBadge.Y, DailyBadge.W, DailyBadge.H) < 20, $"the badge went out ({shots["claimed"]})");
            claimed.AssertShare("the green Play button", IsGreen, (160, 705, 220, 50), 0.5);
        }
    }

    [Fact]
    public void Home_and_achievements_with_the_mouse_list_the_counters_and_collect_a_reached_tier()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        // The save is written and closed before the game starts, so the game finds the count when
        // it opens the same file.
        using (SqlitePreferences save = SqlitePreferences.Open(Path.Combine(data, "save.db")))
        {
            // six levels won: the first tier of levels completed waits to be collected
            save.SetInt("Value_COMPLETE_LEVEL", 6);
        }

        var shots = new Dictionary<string, string>();
        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            WaitForLog(log, "First frame drawn", game);
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));
            // The picture is filed under "home" in the dictionary, but its file is named after the
            // trophies.
            shots["home"] = ShootWhen(window, data, "trophies", image => image.Count(IsRed, TrophyBadge.X, TrophyBadge.Y, TrophyBadge.W, TrophyBadge.H) > 100);

            Click(window, TrophyButton.X, TrophyButton.Y);
            // Over 1000 of the button's 2850 pixels must be green, just above the 0.35 share
            // checked later. The gold title ribbon shows that the screen itself has opened.
            shots["achievements"] = ShootWhen(window, data, "achievements", image => image.Count(IsGreen, 375, 245, 95, 30) > 1000 && image.Count(IsGold, 110, 95, 320, 40) > 5000);

            Click(window, CollectButton.X, CollectButton.Y);
            WaitForLog(log, "Achievement COMPLETE_LEVEL tier 1 collected: 50 coins.", game);
            // Six wins reach only the first tier, so once it is collected the same button must
            // lose its green; up to 99 stray pixels are allowed.
            shots["collected"] = ShootWhen(window, data, "collected", image => image.Count(IsGreen, 375, 245, 95, 30) < 100);

            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", $"{Width}x{Height}", "--game");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("placeholder", run.Log, StringComparison.Ordinal);

        using (Screenshot home = Screenshot.Load(shots["home"]))
        {
            home.AssertShare("the orange trophy button", IsOrange, (45, 390, 40, 40), 0.25);
            home.AssertShare("the red badge on the trophy button", IsRed, TrophyBadge, 0.3);
        }

        using (Screenshot list = Screenshot.Load(shots["achievements"]))
        {
            list.AssertShare("the gold title ribbon", IsGold, (110, 95, 320, 40), 0.4);
            list.AssertShare("the blue medallion of levels completed", IsBlue, (70, 250, 14, 20), 0.4);
            list.AssertShare("the green collect button of the reached tier", IsGreen, (375, 245, 95, 30), 0.35);
            list.AssertShare("the gold of its progress bar, full", IsGold, (150, 271, 60, 6), 0.5);

            // the second row's tier is not reached: its button is grey
            Assert.True(list.Count(IsGreen, 375, 365, 95, 30) < 100, $"the second row has nothing to collect ({shots["achievements"]})");
        }

        using (Screenshot collected = Screenshot.Load(shots["collected"]))
        {
            // Checked again on the saved file, which also puts its path into the failure message.
            Assert.True(collected.Count(IsGreen, 375, 245, 95, 30) < 100, $"the next tier is not reached: the button is grey again ({shots["collected"]})");
        }
    }

    /// <summary>
    /// The colour tests are ranges, since shading and soft edges vary the exact values. Blue needs
    /// red below 120 and violet needs it above 120, so no pixel counts as both.
    /// </summary>
    private static bool IsBlue(SKColor c) => c.Blue > 180 && c.Red < 120 && c.Green is > 80 and < 200;

    /// <summary>
    /// Green must lead red by more than 20, which keeps yellows out: (185, 200, 80) fails because
    /// 200 is not above 205.
    /// </summary>
    private static bool IsGreen(SKColor c) => c.Green > 150 && c.Red < 190 && c.Blue < 110 && c.Green > c.Red + 20;

    private static bool IsGold(SKColor c) => c.Red > 200 && c.Green > 130 && c.Blue < 120;

    /// <summary>
    /// Overlaps with gold: (220, 150, 50) passes both, so these two tests cannot tell such shades
    /// apart.
    /// </summary>
    private static bool IsOrange(SKColor c) => c.Red > 200 && c.Green is > 70 and < 170 && c.Blue < 90;

    private static bool IsRed(SKColor c) => c.Red > 190 && c.Green < 110 && c.Blue < 120;

    private static bool IsPink(SKColor c) => c.Red > 200 && c.Green < 140 && c.Blue is > 70 and < 170;

    private static bool IsViolet(SKColor c) => c.Blue > 180 && c.Red is > 120 and < 220 && c.Green < 170 && c.Blue > c.Green + 40;

    /// <summary>
    /// The game's process is handed on together with the log path and the time limit.
    /// </summary>
    private static void WaitForLog(string log, string text, Process game) => LogFile.WaitFor(log, text, game, LogWait);

    private void Click(long window, int x, int y) => X11Window.Click(xvfb.Display, window, x, y);

    /// <summary>
    /// Returns the path of the saved picture, which the tests load after the run. The name becomes
    /// part of the file name, so shots in one data folder need different names.
    /// </summary>
    private string ShootWhen(long window, string data, string name, Func<Screenshot, bool> ready) =>
        X11Capture.SaveWhen(xvfb.Display, window, Path.Combine(data, $"rewards-{name}.png"), ready);
}
