using System.Diagnostics;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// The seasons in the real game, out of their time through --date, played with the real mouse: a level won on
/// Christmas Eve earns a sock, one won with the princess on the Lunar New Year's day earns lucky money. Each popup is
/// saved while its collectible is on screen.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class SeasonRunTests(VirtualDisplay xvfb)
{
    private const int Width = Level1View.Width;
    private const int Height = Level1View.Height;

    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(40);

    /// <summary>The middle of the window, where the sock and the envelope come to show themselves.</summary>
    private static readonly (int X, int Y, int W, int H) Middle = (200, 370, 140, 200);

    [Fact]
    public void On_christmas_eve_winning_level_1_shows_the_socks_popup_and_counts_one_sock_before_the_win_popup()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        var shots = new Dictionary<string, string>();

        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            WaitForLog(log, "Starting level 1.", game);
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));

            // the HUD shows the sock counter under the skip button while the level is played
            shots["level"] = ShootWhen(window, data, "christmas-level", image => image.Count(IsPine, 420, 115, 40, 40) > 60);

            // the hose's head onto the free head under the healing tank, as in the first lesson
            Drag(window, Level1View.At(1.3f, 0.15f), Level1View.At(-1.6f, 0.1375f));
            WaitForLog(log, "The socks popup is shown", game);
            shots["socks"] = ShootWhen(window, data, "socks", image => image.Count(IsChristmasRed, Middle.X, Middle.Y, Middle.W, Middle.H) > 2500);

            WaitForLog(log, "Level 1 won: the win popup is shown.", game);
            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", $"{Width}x{Height}", "--date", "2026-12-24", "--level", "1");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        Assert.Contains("The game runs on the local date 2026-12-24 (--date).", run.Log, StringComparison.Ordinal);
        AssertInOrder(run.Log, "The socks popup is shown", "A Christmas sock: 1 gathered.", "Level 1 won: the win popup is shown.");
        Assert.Single(run.Log.Split('\n'), line => line.Contains("A Christmas sock:", StringComparison.Ordinal));

        using (Screenshot level = Screenshot.Load(shots["level"]))
        {
            level.AssertShare("the pine wreath of the sock counter", IsPine, (420, 115, 40, 40), 0.03);
        }

        using Screenshot socks = Screenshot.Load(shots["socks"]);
        socks.AssertShare("the red of the big sock in the middle", IsChristmasRed, Middle, 0.09);
        socks.AssertShare("the sock's white cuff and its snow", IsSnow, Middle, 0.02);
        socks.AssertShare("the warm glow round the sock", IsWarm, (170, 330, 200, 280), 0.015);
    }

    [Fact]
    public void On_the_lunar_new_year_s_day_winning_level_3_with_the_princess_shows_the_lucky_money_popup()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        string shot = string.Empty;

        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            WaitForLog(log, "Starting level 3.", game);
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));

            // the level is drawn once its art is rasterised (the healing tank's pink at the top, the lucky-money counter
            // under the skip button); then the hero's hose to the middle head, the princess's to the right one
            ShootWhen(window, data, "lunar-level", image => image.Count(IsPink, 245, 230, 50, 50) > 600 && image.Count(IsLacquerRed, 425, 115, 35, 40) > 60);
            Drag(window, Level1View.At(-1.8f, -0.45f), Level1View.At(0f, 0.04f));
            Thread.Sleep(800);
            Drag(window, Level1View.At(1.8f, -0.45f), Level1View.At(1.9f, 0.24f));
            WaitForLog(log, "The lucky-money popup is shown", game);
            shot = ShootWhen(window, data, "lucky-money", image => image.Count(IsLacquerRed, Middle.X, Middle.Y, Middle.W, Middle.H) > 3000);

            WaitForLog(log, "Level 3 won: the win popup is shown.", game);
            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", $"{Width}x{Height}", "--date", "2027-02-06", "--level", "3");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        AssertInOrder(run.Log, "The lucky-money popup is shown", "Lucky money: 1 gathered.", "Level 3 won: the win popup is shown.");

        using Screenshot image = Screenshot.Load(shot);
        image.AssertShare("the lacquer-red envelope in the middle", IsLacquerRed, Middle, 0.1);
        image.AssertShare("the gold of the envelope's border, its coin and the fireworks", IsGold, (120, 280, 300, 400), 0.03);
    }

    [Fact]
    public void On_a_day_long_past_the_come_back_reminders_are_scheduled_from_that_day_and_none_falls_due_at_once()
    {
        string data = TempFolder.Create();
        GameRun run = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--size", $"{Width}x{Height}", "--date", "2021-03-01", "--game", "--frames", "120");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("come-back reminders scheduled, the first on 2021-03-02 ", run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("fell due", run.Log, StringComparison.Ordinal);
    }

    private static bool IsChristmasRed(SKColor c) => c.Red > 180 && c.Green < 110 && c.Blue < 120;

    private static bool IsLacquerRed(SKColor c) => c.Red > 160 && c.Green < 90 && c.Blue < 100;

    private static bool IsPink(SKColor c) => c.Red > 200 && c.Green < 175 && c.Blue is > 100 and < 210;

    /// <summary>The warm light of a glow over the dimmed level: red and green well above blue.</summary>
    private static bool IsWarm(SKColor c) => c.Red > 120 && c.Green > 80 && c.Red - c.Blue > 70 && c.Green - c.Blue > 40;

    private static bool IsSnow(SKColor c) => c.Red > 215 && c.Green > 215 && c.Blue > 215;

    private static bool IsGold(SKColor c) => c.Red > 200 && c.Green > 130 && c.Blue < 120;

    private static bool IsPine(SKColor c) => c.Green > 110 && c.Red < 120 && c.Blue < 120 && c.Green > c.Red + 30;


    private static void AssertInOrder(string log, params string[] texts)
    {
        int at = -1;
        foreach (string text in texts)
        {
            int next = log.IndexOf(text, at + 1, StringComparison.Ordinal);
            Assert.True(next > at, $"\"{text}\" is logged after what came before it");
            at = next;
        }
    }

    private static void WaitForLog(string log, string text, Process game) => LogFile.WaitFor(log, text, game, LogWait);

    private void Drag(long window, (int X, int Y) from, (int X, int Y) to) =>
        X11Window.Drag(xvfb.Display, window, from, to, steps: 24, TimeSpan.FromMilliseconds(35));

    private string ShootWhen(long window, string data, string name, Func<Screenshot, bool> ready) =>
        X11Capture.SaveWhen(xvfb.Display, window, Path.Combine(data, $"season-{name}.png"), ready, TimeSpan.FromMilliseconds(100));
}
