using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>The real game started at level 1 in a real window: the first lesson as the player first sees it.</summary>
[Collection(XvfbCollection.Name)]
public sealed class Level1RunTests(VirtualDisplay xvfb)
{
    private const int Width = Level1View.Width;
    private const int Height = Level1View.Height;

    [Fact]
    public void Level_1_shows_its_backdrop_the_healing_tank_and_pipe_the_hose_and_the_hero_in_his_cell()
    {
        string data = TempFolder.Create();
        string shot = Path.Combine(data, "level1.png");
        GameRun run = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--size", $"{Width}x{Height}", "--level", "1", "--frames", "120", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("Starting level 1.", run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        using Screenshot image = Screenshot.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        int colours = image.DistinctColours(0, 0, Width, Height);
        Assert.True(colours > 1000, $"the view shows the level, not a blank frame ({colours} colours)");

        // The sewer backdrop covers the whole view: hardly a pixel of the camera's own clear colour is left, and where
        // nothing of the puzzle stands it stays dark and quiet behind the pipes.
        int clear = image.Count(c => c == new SKColor(0x1B, 0x22, 0x35), 0, 0, Width, Height);
        Assert.True(clear < Width * Height / 20, $"the backdrop fills the view ({clear} pixels of the clear colour)");
        (int X, int Y, int W, int H) empty = Area(-3.2f, -1.2f, -0.6f, -4.8f);
        double brightness = MeanBrightness(image, empty);
        Assert.InRange(brightness, 8, 70);
        Assert.True(image.DistinctColours(empty.X, empty.Y, empty.W, empty.H) > 20, "the backdrop is drawn, not a flat fill");

        // Top left, the healing tank's window shows its pink liquid, and its steel pipe runs down to the free head.
        image.AssertShare("pink healing liquid in the tank's window", IsHealth, Area(-1.9f, 3.8f, -1.3f, 3.2f), 0.4);
        image.AssertShare("light steel of the pipe's walls", IsSteel, Area(-1.95f, 2.2f, -1.25f, 0.9f), 0.1);

        // Bottom right, the yellow rubber hose stands up from the hero's cell, and the hero is inside it.
        image.AssertShare("yellow rubber of the hose", IsRubber, Area(0.95f, -0.6f, 1.65f, -1.7f), 0.08);
        (int X, int Y, int W, int H) cell = Area(0.6f, -2.9f, 2f, -5.1f);
        int figure = image.DistinctColours(cell.X, cell.Y, cell.W, cell.H);
        Assert.True(figure > 400, $"the hero is drawn in his cell ({figure} colours)");
        image.AssertShare("the hero's brown hair", IsHair, Area(0.95f, -3.1f, 1.65f, -3.8f), 0.05);
    }

    private static bool IsHealth(SKColor c) => c.Red > 200 && c.Green < 175 && c.Blue is > 100 and < 210;

    private static bool IsSteel(SKColor c) => c.Red > 140 && c.Green > 155 && c.Blue > 180;

    private static bool IsRubber(SKColor c) => c.Red > 200 && c.Green > 130 && c.Blue < 110;

    private static bool IsHair(SKColor c) => c.Red is > 100 and < 220 && c.Green is > 50 and < 150 && c.Blue < 100 && c.Red > c.Green + 25;


    private static double MeanBrightness(Screenshot image, (int X, int Y, int W, int H) area)
    {
        double sum = 0;
        for (int y = area.Y; y < area.Y + area.H; y++)
        {
            for (int x = area.X; x < area.X + area.W; x++)
            {
                SKColor c = image[x, y];
                sum += (c.Red + c.Green + c.Blue) / 3.0;
            }
        }

        return sum / (area.W * area.H);
    }

    private static (int X, int Y, int W, int H) Area(float left, float top, float right, float bottom) => Level1View.Area(left, top, right, bottom);
}
