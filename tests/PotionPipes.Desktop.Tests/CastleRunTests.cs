using System.Diagnostics;
using PotionPipes.Engine.Storage;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// The real game in a real window with a save that holds some coins, played with the real mouse: the home screen's
/// castle button, the castle of the first world, the building popup, one level of the keep built (the coins go, the
/// hammer knocks, the scaffolding stands), and the world map. Each screen is saved as it is reached.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class CastleRunTests(VirtualDisplay xvfb)
{
    // A 9:16 window of 540 × 960: the UI's 1080 × 1920 reference units are halved.
    private const int Width = 540;
    private const int Height = 960;

    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(30);

    /// <summary>Where the keep stands on the Earth backdrop: its bottom-centre spot is (540, 1180) in reference units.</summary>
    private static readonly (int X, int Y, int W, int H) KeepPlot = (170, 470, 200, 130);

    /// <summary>Where the hammer knocks on the keep's first level: its gold grip shows there, and nothing gold stands there otherwise.</summary>
    private static readonly (int X, int Y, int W, int H) HammerArea = (150, 380, 260, 220);

    [Fact]
    public void Home_castle_build_one_level_and_the_world_map_are_clicked_through_with_the_mouse()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        using (SqlitePreferences save = SqlitePreferences.Open(Path.Combine(data, "save.db")))
        {
            save.SetInt("CURRENT_LEVEL", 2);
            save.SetFloat("CURRENT_GOLD", 100f);
        }

        var shots = new Dictionary<string, string>();
        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            WaitForLog(log, "First frame drawn", game);
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));

            // the counters take the saved coins and level on the frames after the first
            Thread.Sleep(1000);
            shots["home"] = ShootWhen(window, data, "home", image => image.Count(IsOrange, 235, 825, 70, 70) > 900);

            // the castle button sits in the middle of the home screen's bottom row
            Click(window, 270, 860);
            WaitForLog(log, "The castle of Earth is shown.", game);
            shots["castle"] = ShootWhen(window, data, "castle", image => image.Count(IsSky, 0, 120, Width, 200) > Width * 150);

            // Build, along the bottom
            Click(window, 300, 901);
            shots["buildings"] = ShootWhen(window, data, "buildings", image => image.Count(IsNavy, 90, 150, 100, 300) > 20000 && image.Count(IsGreen, 300, 200, 90, 560) > 6000);

            // the keep's row comes first: its Build button
            Click(window, 392, 220);
            WaitForLog(log, "Built level 1 of earth-keep for 30 coins.", game);
            // the popup has gone (its coins are gold too) and the hammer's gold grip is over the plot
            shots["hammer"] = ShootWhen(window, data, "hammer", image => image.Count(IsNavy, 90, 150, 100, 300) < 3000 && image.Count(IsGold, HammerArea.X, HammerArea.Y, HammerArea.W, HammerArea.H) > 150);
            shots["built"] = ShootWhen(window, data, "built", image => image.Count(IsGold, HammerArea.X, HammerArea.Y, HammerArea.W, HammerArea.H) < 60 && image.Count(IsWood, KeepPlot.X, KeepPlot.Y, KeepPlot.W, KeepPlot.H) > 1500);

            // the map button, left of Build
            Click(window, 75, 894);
            shots["map"] = ShootWhen(window, data, "map", image => image.Count(IsSea, 0, 100, Width, 800) > Width * 800 / 3);

            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", $"{Width}x{Height}", "--game");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);

        using (Screenshot home = Screenshot.Load(shots["home"]))
        {
            home.AssertShare("the orange castle button", IsOrange, (235, 825, 70, 70), 0.18);
            home.AssertShare("the castle badge: 100 coins build something", IsBadgeRed, (288, 822, 20, 20), 0.3);
        }

        using (Screenshot castle = Screenshot.Load(shots["castle"]))
        {
            castle.AssertShare("the sky of the Earth backdrop", IsSky, (0, 120, Width, 200), 0.6);
            castle.AssertShare("the green Build button", IsGreen, (220, 885, 160, 30), 0.5);
            castle.AssertShare("the blue map button", IsSea, (55, 875, 40, 40), 0.3);
            Assert.True(castle.Count(IsWood, KeepPlot.X, KeepPlot.Y, KeepPlot.W, KeepPlot.H) < 500, $"nothing stands on the keep's plot yet ({shots["castle"]})");
            Assert.True(castle.Count(IsGold, HammerArea.X, HammerArea.Y, HammerArea.W, HammerArea.H) < 60, $"no hammer before the building ({shots["castle"]})");
        }

        using (Screenshot buildings = Screenshot.Load(shots["buildings"]))
        {
            // six rows, each with its green Build button on the right
            for (int row = 0; row < 6; row++)
            {
                buildings.AssertShare($"the Build button of row {row + 1}", IsGreen, (310, 208 + (row * 127), 70, 22), 0.25);
            }
        }

        using (Screenshot hammer = Screenshot.Load(shots["hammer"]))
        {
            Assert.True(hammer.Count(IsGold, HammerArea.X, HammerArea.Y, HammerArea.W, HammerArea.H) > 150, $"the hammer's grip over the keep's plot ({shots["hammer"]})");
            Assert.True(hammer.Count(IsWood, HammerArea.X, HammerArea.Y, HammerArea.W, HammerArea.H) > 800, $"the hammer's wooden head ({shots["hammer"]})");
        }

        using (Screenshot built = Screenshot.Load(shots["built"]))
        {
            Assert.True(built.Count(IsWood, KeepPlot.X, KeepPlot.Y, KeepPlot.W, KeepPlot.H) > 1500, $"the keep's scaffolding stands on its plot ({shots["built"]})");
            Assert.True(built.Count(IsGold, HammerArea.X, HammerArea.Y, HammerArea.W, HammerArea.H) < 60, $"the hammer is put away ({shots["built"]})");
        }

        using (Screenshot map = Screenshot.Load(shots["map"]))
        {
            map.AssertShare("the sea of the world map", IsSea, (0, 100, Width, 800), 0.33);
            // the world on show glows gold round its badge
            map.AssertShare("the glow round the Earth badge", IsGold, (100, 755, 100, 100), 0.1);
        }

        // the coins went at once and the new level was saved
        using SqlitePreferences after = SqlitePreferences.Open(Path.Combine(data, "save.db"));
        Assert.Equal(70f, after.GetFloat("CURRENT_GOLD"));
        Assert.Equal(1, after.GetInt("CURRENT_BUILDING_LEVEL_earth-keep"));
        Assert.Equal("earth", after.GetString("CURRENT_WORLD"));
    }

    private static bool IsGreen(SKColor c) => c.Green > 150 && c.Red < 190 && c.Blue < 110 && c.Green > c.Red + 20;

    private static bool IsGold(SKColor c) => c.Red > 200 && c.Green > 130 && c.Blue < 120;

    private static bool IsOrange(SKColor c) => c.Red > 200 && c.Green is > 70 and < 170 && c.Blue < 90;

    private static bool IsBadgeRed(SKColor c) => c.Red > 180 && c.Green < 110 && c.Blue < 110;

    private static bool IsSky(SKColor c) => c.Blue > 200 && c.Red < 215 && c.Blue > c.Red + 25;

    private static bool IsSea(SKColor c) => c.Blue > 150 && c.Red < 90 && c.Green is > 70 and < 180;

    /// <summary>The navy of a popup's panel and its rows' wells under the dim.</summary>
    private static bool IsNavy(SKColor c) => c.Red < 60 && c.Green < 75 && c.Blue is > 50 and < 110;

    /// <summary>The timber of the scaffolding and of the hammer's head: a darker brown than the plot's bare earth.</summary>
    private static bool IsWood(SKColor c) => c.Red is > 70 and < 170 && c.Green is > 35 and < 110 && c.Blue < 70 && c.Red > c.Green + 25;


    private static void WaitForLog(string log, string text, Process game) => LogFile.WaitFor(log, text, game, LogWait);

    private void Click(long window, int x, int y) => X11Window.Click(xvfb.Display, window, x, y);

    private string ShootWhen(long window, string data, string name, Func<Screenshot, bool> ready) =>
        X11Capture.SaveWhen(xvfb.Display, window, Path.Combine(data, $"castle-{name}.png"), ready, TimeSpan.FromMilliseconds(150));
}
