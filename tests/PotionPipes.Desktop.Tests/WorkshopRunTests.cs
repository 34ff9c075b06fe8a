using System.Diagnostics;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// The workshop in a real window, used with the real mouse through the X server: a healing tank, a pipe from it and
/// the hero's glass cell with a hose are dragged in from the palette, the proof says the level is winnable in one
/// move, the level is test-played to its win popup and back, saved, and found in "My levels" on the home screen.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class WorkshopRunTests(VirtualDisplay xvfb)
{
    private const int Width = 540;
    private const int Height = 960;

    // the gold "* unsaved" beside the level's name; "saved" is written in pale ink
    private static readonly (int X, int Y, int W, int H) UnsavedMark = (330, 22, 95, 26);

    // the home screen's right-hand column, third row: under Daily and the workshop
    private static readonly (int X, int Y) MyLevelsButton = (475, 530);

    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_level_built_with_the_mouse_is_proven_test_played_to_its_win_saved_and_listed_in_My_levels()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        var shots = new Dictionary<string, string>();

        GameRun run = GameRun.Start(xvfb.Display, data, game =>
        {
            WaitForLog(log, "The workshop is open.", game);
            long window = X11Window.Find(xvfb.Display, "Potion Pipes", TimeSpan.FromSeconds(10));
            shots["empty"] = ShootWhen(window, data, "empty", image => image.Count(IsPaletteFrame, 0, 800, Width, 160) > 2000);

            // the healing tank, a pipe drawn down from its outlet, the hero's cell at the floor, a hose on the cell
            Drag(window, Palette(0), Workshop(-1.6f, 2.5f));
            WaitForLog(log, "Workshop: Health placed.", game);
            Drag(window, Palette(10), Workshop(-1.6f, 0.5f));
            WaitForLog(log, "Workshop: Pipe placed.", game);
            Drag(window, Palette(5), Workshop(1.3f, -6.3f));
            WaitForLog(log, "Workshop: Glass placed.", game);
            Drag(window, Palette(15), Workshop(1.3f, -4.6f));
            WaitForLog(log, "Workshop: Hose placed.", game);
            WaitForLog(log, "Workshop verdict: winnable in 1 move.", game);
            shots["built"] = ShootWhen(window, data, "built", image => image.Count(IsBadgeGreen, 10, 66, 220, 36) > 2500);

            // test-play: the same drag as the first lesson, the hose's head onto the free head under the tank
            Click(window, 292, 87);
            WaitForLog(log, "Test-playing \"My level\".", game);
            shots["play"] = ShootWhen(window, data, "play", image => image.Count(IsPink, Play(-1.9f, 3.6f).X, Play(-1.9f, 3.6f).Y, 30, 30) > 200);
            Drag(window, Play(1.3f, -0.95f), Play(-1.6f, 0.14f));
            WaitForLog(log, "The level \"My level\" was won.", game);
            shots["won"] = ShootWhen(window, data, "won", image => image.Count(IsGold, 130, 255, 280, 35) > 2500);

            // the popup's Edit leads back to the workshop, where the level is saved once the popup has shrunk away
            // (while it goes it still lies over the workshop's bar and takes the clicks)
            Click(window, 270, 525);
            WaitForLog(log, "Workshop: Back to editing.", game);
            WaitForLog(log, "The result popup of \"My level\" is closed.", game);
            Click(window, 482, 87);
            WaitForLog(log, "Workshop: Saved to My levels as my-level.json.", game);
            shots["saved"] = ShootWhen(window, data, "saved", image => image.Count(IsGold, UnsavedMark.X, UnsavedMark.Y, UnsavedMark.W, UnsavedMark.H) < 20);

            // home, and its My levels button
            Click(window, 40, 35);
            WaitForLog(log, "The workshop is closed.", game);
            shots["home"] = ShootWhen(window, data, "home", image => image.Count(IsOrange, MyLevelsButton.X - 20, MyLevelsButton.Y - 20, 40, 40) > 400);
            Click(window, MyLevelsButton.X, MyLevelsButton.Y);
            WaitForLog(log, "My levels: \"My level\".", game);
            shots["mylevels"] = ShootWhen(window, data, "mylevels", image => image.Count(IsGreen, 320, 228, 80, 30) > 800);

            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", $"{Width}x{Height}", "--workshop");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        string saved = File.ReadAllText(Path.Combine(data, "levels", "my-level.json"));
        Assert.Contains("\"moves\": [[\"heroHoseHead\", ", saved, StringComparison.Ordinal);
        Assert.Contains("\"liquid\": \"HEALTH\"", saved, StringComparison.Ordinal);

        using (Screenshot built = Screenshot.Load(shots["built"]))
        {
            built.AssertShare("the green verdict badge", IsBadgeGreen, (10, 66, 220, 36), 0.4);
            built.AssertShare("the pink healing in the tank's window", IsPink, Box(Workshop(-1.85f, 3.8f), Workshop(-1.35f, 3.2f)), 0.3);
            built.AssertShare("the yellow rubber of the hose", IsRubber, Box(Workshop(1.0f, -1.2f), Workshop(1.6f, -2.6f)), 0.05);
            built.AssertShare("the gold frame of the level's view", IsGold, Box(Workshop(-3.5f, 6.58f), Workshop(3.5f, 6.42f)), 0.1);
            built.AssertShare("the gold unsaved mark", IsGold, UnsavedMark, 0.025);
        }

        using (Screenshot afterSave = Screenshot.Load(shots["saved"]))
        {
            Assert.True(afterSave.Count(IsGold, UnsavedMark.X, UnsavedMark.Y, UnsavedMark.W, UnsavedMark.H) < 20, $"the unsaved mark went out once the level was saved ({shots["saved"]})");
        }

        using (Screenshot won = Screenshot.Load(shots["won"]))
        {
            won.AssertShare("the gold ribbon of the result popup", IsGold, (130, 255, 280, 35), 0.3);
            won.AssertShare("the green Edit button", IsGreen, (170, 505, 200, 40), 0.4);
        }

        using (Screenshot home = Screenshot.Load(shots["home"]))
        {
            home.AssertShare("the orange My levels button", IsOrange, (MyLevelsButton.X - 20, MyLevelsButton.Y - 20, 40, 40), 0.25);
        }

        using (Screenshot levels = Screenshot.Load(shots["mylevels"]))
        {
            levels.AssertShare("the green Play button of the saved level", IsGreen, (320, 228, 80, 30), 0.25);
        }
    }

    /// <summary>The window pixel of palette piece <paramref name="index"/>: two rows of eight along the bottom.</summary>
    private static (int X, int Y) Palette(int index) => ((540 - 472 + (index % 8 * 135)) / 2, (1653 + (index / 8 * 138)) / 2);

    /// <summary>The window pixel of world point (x, y) in the workshop, which shows a view of half height 6.5 between its bars.</summary>
    private static (int X, int Y) Workshop(float x, float y)
    {
        const float Size = 6.5f * 1920f / (1920f - 330f - 520f);
        const float Up = (960f - (330f + 535f)) * (2f * Size / 1920f);
        const float PerUnit = Height / (2f * Size);
        return ((int)MathF.Round((Width / 2f) + (x * PerUnit)), (int)MathF.Round((Height / 2f) - ((y + Up) * PerUnit)));
    }

    /// <summary>The window pixel of world point (x, y) while a level of half height 6.5 is played (between the HUD and the banner).</summary>
    private static (int X, int Y) Play(float x, float y)
    {
        const float Top = 220f / 1920f, Bottom = 150f / 1920f;
        const float Half = 6.5f / (1f - Top - Bottom);
        const float Centre = Half * (Top - Bottom);
        const float PerUnit = Height / (2f * Half);
        return ((int)MathF.Round((Width / 2f) + (x * PerUnit)), (int)MathF.Round((Height / 2f) - ((y - Centre) * PerUnit)));
    }

    private static (int X, int Y, int W, int H) Box((int X, int Y) topLeft, (int X, int Y) bottomRight) =>
        (topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);

    private static bool IsGreen(SKColor c) => c.Green > 150 && c.Red < 190 && c.Blue < 110 && c.Green > c.Red + 20;

    /// <summary>The verdict badge's green: the pill's grey art tinted green, darker than a green button.</summary>
    private static bool IsBadgeGreen(SKColor c) => c.Green > 90 && c.Green > c.Red + 30 && c.Green > c.Blue + 30;

    private static bool IsOrange(SKColor c) => c.Red > 200 && c.Green is > 70 and < 170 && c.Blue < 90;

    private static bool IsGold(SKColor c) => c.Red > 200 && c.Green > 130 && c.Blue < 120;

    private static bool IsRubber(SKColor c) => c.Red > 200 && c.Green > 130 && c.Blue < 110;

    private static bool IsPink(SKColor c) => c.Red > 200 && c.Green < 175 && c.Blue is > 100 and < 210;

    private static bool IsPaletteFrame(SKColor c) => c.Blue > 100 && c.Blue > c.Red + 30 && c.Red < 90;

    private static void WaitForLog(string log, string text, Process game) => LogFile.WaitFor(log, text, game, LogWait);

    private void Click(long window, int x, int y) => X11Window.Click(xvfb.Display, window, x, y);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in small steps as a hand would, and lets go.</summary>
    private void Drag(long window, (int X, int Y) from, (int X, int Y) to) =>
        X11Window.Drag(xvfb.Display, window, from, to, 24, TimeSpan.FromMilliseconds(35));

    private string ShootWhen(long window, string data, string name, Func<Screenshot, bool> ready) =>
        X11Capture.SaveWhen(xvfb.Display, window, Path.Combine(data, $"workshop-{name}.png"), ready);
}
