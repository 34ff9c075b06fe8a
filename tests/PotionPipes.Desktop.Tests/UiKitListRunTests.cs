using System.Diagnostics;
using PotionPipes.Gallery;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// The UI gallery's list screen in a real window, driven with the real mouse through the X server: its 10,000-row
/// ranking dragged and turned with the wheel, then sent to the player's row and back to the top by its buttons.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class UiKitListRunTests(VirtualDisplay xvfb)
{
    // A 9:16 window of 540 × 960: the UI's 1080 × 1920 reference units are halved.
    private const int Width = 540;
    private const int Height = 960;

    // the list's viewport, and in it the column of places (the first three carry medals) and the position bar
    private static readonly (int X, int Y, int W, int H) List = (70, 205, 380, 560);
    private static readonly (int X, int Y, int W, int H) Places = (78, 205, 46, 560);
    private static readonly (int X, int Y, int W, int H) FirstMedal = (80, 210, 42, 42);
    private static readonly (int X, int Y, int W, int H) BarTop = (470, 212, 6, 56);
    private static readonly (int X, int Y, int W, int H) BarMiddle = (470, 400, 6, 100);

    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(30);

    [Fact]
    public void The_ranking_scrolls_by_drag_and_wheel_and_its_buttons_jump_to_the_player_and_the_top()
    {
        string data = TempFolder.Create();
        string log = Path.Combine(data, "log.txt");
        var shots = new Dictionary<string, string>();

        GameRun run = GameRun.StartGallery(xvfb.Display, data, game =>
        {
            LogFile.WaitFor(log, "First frame drawn", game, LogWait);
            long window = X11Window.Find(xvfb.Display, GalleryScenes.WindowTitle, TimeSpan.FromSeconds(10));
            ShootWhen(window, data, "kit", image => image.Count(IsBlue, 470, 868, 34, 34) > 300);

            // the round button at the end of the icons opens the list
            X11Window.Click(xvfb.Display, window, 487, 885);
            shots["top"] = ShootWhen(window, data, "top", image => CountIn(image, IsOrange, FirstMedal) > 300);

            // a hand's drag up the list: the first rows, medals and all, go out at the top
            X11Window.Drag(xvfb.Display, window, (270, 650), (270, 260), steps: 26, TimeSpan.FromMilliseconds(30));
            shots["dragged"] = ShootWhen(window, data, "dragged", image => CountIn(image, IsOrange, Places) < 20 && CountIn(image, IsLightText, Places) > 150);

            // ten notches of the wheel further down
            for (int i = 0; i < 10; i++)
            {
                X11Window.MovePointer(xvfb.Display, window, 270, 480);
                Xdotool("click", "5");
                Thread.Sleep(40);
            }

            using (Screenshot dragged = Screenshot.Load(shots["dragged"]))
            {
                shots["wheel"] = ShootWhen(window, data, "wheel", image => Differing(image, dragged, List) > 8000);
            }

            // "You" jumps to the player's row, four rows down, with the bar near the middle of its track
            X11Window.Click(xvfb.Display, window, 372, 845);
            shots["you"] = ShootWhen(window, data, "you", image => CountIn(image, IsPlayerPlate, List) > 3000 && CountIn(image, IsOrange, BarMiddle) > 150);

            // "Top" goes back to the first row
            X11Window.Click(xvfb.Display, window, 168, 845);
            shots["back"] = ShootWhen(window, data, "back", image => CountIn(image, IsOrange, FirstMedal) > 300);

            X11Window.RequestClose(xvfb.Display, window);
        }, "--data-dir", data, "--size", $"{Width}x{Height}", "--scene", "ui-kit");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);

        using (Screenshot top = Screenshot.Load(shots["top"]))
        {
            top.AssertShare("the gold medal of the first place", IsOrange, FirstMedal, 0.3);
            top.AssertShare("the bar's handle at the top of its track", IsOrange, BarTop, 0.3);
            Assert.True(top.DistinctColours(List.X, List.Y, List.W, List.H) > 300, $"rows of flags and names fill the list ({shots["top"]})");
        }

        using (Screenshot dragged = Screenshot.Load(shots["dragged"]))
        {
            Assert.True(CountIn(dragged, IsOrange, Places) < 20, $"no gold medal left: later rows fill the list ({shots["dragged"]})");
            dragged.AssertShare("the places of the later rows", IsLightText, Places, 0.01);
        }

        using (Screenshot wheel = Screenshot.Load(shots["wheel"]))
        using (Screenshot dragged = Screenshot.Load(shots["dragged"]))
        {
            Assert.True(Differing(wheel, dragged, List) > 8000, $"the wheel moved the list on ({shots["wheel"]})");
            Assert.True(CountIn(wheel, IsOrange, Places) < 20, $"and not back to the top ({shots["wheel"]})");
        }

        using (Screenshot you = Screenshot.Load(shots["you"]))
        {
            you.AssertShare("the player's row, tinted green", IsPlayerPlate, List, 0.015);
            you.AssertShare("the bar's handle near the middle", IsOrange, BarMiddle, 0.15);
            Assert.True(CountIn(you, IsOrange, BarTop) < 30, $"the handle left the top ({shots["you"]})");
        }

        using (Screenshot back = Screenshot.Load(shots["back"]))
        {
            back.AssertShare("the first place's medal, back", IsOrange, FirstMedal, 0.3);
            Assert.True(CountIn(back, IsPlayerPlate, List) < 500, $"the player's row is far below again ({shots["back"]})");
        }
    }

    private static bool IsBlue(SKColor c) => c.Blue > 180 && c.Red < 120 && c.Green is > 80 and < 200;

    private static bool IsOrange(SKColor c) => c.Red > 200 && c.Green is > 70 and < 170 && c.Blue < 90;

    private static bool IsLightText(SKColor c) => c.Red > 180 && c.Green > 190 && c.Blue > 200;

    /// <summary>The player's plate: the panel's navy tinted green.</summary>
    private static bool IsPlayerPlate(SKColor c) => c.Green > c.Red + 15 && c.Green > c.Blue + 4 && c.Green < 140;

    private static int CountIn(Screenshot image, Func<SKColor, bool> test, (int X, int Y, int W, int H) area) =>
        image.Count(test, area.X, area.Y, area.W, area.H);

    private static int Differing(Screenshot a, Screenshot b, (int X, int Y, int W, int H) area)
    {
        int differing = 0;
        for (int y = area.Y; y < area.Y + area.H; y++)
        {
            for (int x = area.X; x < area.X + area.W; x++)
            {
                SKColor p = a[x, y];
                SKColor q = b[x, y];
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 60)
                {
                    differing++;
                }
            }
        }

        return differing;
    }


    private void Xdotool(params string[] args)
    {
        (int exitCode, _, string error) = TestSupport.Xdotool.Run(xvfb.Display, args);
        Assert.True(exitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
    }



    /// <summary>Saves the window again and again until <paramref name="ready"/> holds for the picture (or 15 s have passed); gives the last file.</summary>
    private string ShootWhen(long window, string data, string name, Func<Screenshot, bool> ready) =>
        X11Capture.SaveWhen(xvfb.Display, window, Path.Combine(data, $"list-{name}.png"), ready);
}
