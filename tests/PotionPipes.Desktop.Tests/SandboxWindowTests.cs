using System.Numerics;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>The sandbox level in the real window: what its first seconds look like.</summary>
[Collection(XvfbCollection.Name)]
public sealed class SandboxWindowTests(VirtualDisplay xvfb)
{
    // The window is exactly 9:16, so the view fills it: 80 pixels per world unit with the sandbox's camera.
    private const int Width = 540;
    private const int Height = 960;
    private const float PixelsPerUnit = Height / 12f;

    [Fact]
    public void The_sandbox_opens_and_after_two_and_a_half_seconds_shows_poison_water_and_ice_running_in_their_pipes()
    {
        string data = TempFolder.Create();
        string shot = Path.Combine(data, "sandbox.png");
        GameRun run = GameRun.Start(xvfb.Display, data, "--data-dir", data, "--size", $"{Width}x{Height}", "--sandbox", "--frames", "150", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" ERROR ", run.Log, StringComparison.Ordinal);
        using Screenshot image = Screenshot.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        int colours = image.DistinctColours(0, 0, Width, Height);
        Assert.True(colours > 1000, $"the view shows the level, not a blank frame ({colours} colours)");
        int background = image.Count(c => c == new SKColor(0x1B, 0x22, 0x35), 0, 0, Width, Height);
        Assert.InRange(background, Width * Height / 4, Width * Height * 9 / 10);

        // By now poison has taken the junction, water runs down into the boiler and ice fills the pipe hanging under it.
        AssertLiquid(image, "poison", IsPoison, Pipe(new Vector2(-1.2f, 1.7f), new Vector2(0.2f, 1.7f)));
        AssertLiquid(image, "water", IsWater, Pipe(new Vector2(2.55f, 2.7f), new Vector2(2.55f, 0.7f)));
        AssertLiquid(image, "ice", IsIce, Pipe(new Vector2(0.55f, -0.8f), new Vector2(0.55f, -1.9f)));
    }

    private static bool IsPoison(SKColor c) => c.Green > c.Red + 30 && c.Green > c.Blue + 60;

    private static bool IsWater(SKColor c) => c.Blue > c.Red + 90 && c.Blue > c.Green + 30;

    // Pale blue-green, unlike the steel of the tubes, whose green is hardly above its red.
    private static bool IsIce(SKColor c) => c.Blue > 200 && c.Green > c.Red + 30 && c.Red > 150;

    private static void AssertLiquid(Screenshot image, string liquid, Func<SKColor, bool> test, (int X, int Y, int W, int H) area)
    {
        int found = image.Count(test, area.X, area.Y, area.W, area.H);
        Assert.True(found > area.W * area.H / 4, $"{liquid} fills its pipe: {found} of {area.W * area.H} pixels look like it");
    }

    /// <summary>The strip of pixels along the middle of a straight pipe between two world points, as wide as the liquid band.</summary>
    private static (int X, int Y, int W, int H) Pipe(Vector2 from, Vector2 to)
    {
        const float band = 0.2f;
        Vector2 min = Vector2.Min(from, to) - new Vector2(band / 2f);
        Vector2 max = Vector2.Max(from, to) + new Vector2(band / 2f);
        int x = (int)((Width / 2f) + (min.X * PixelsPerUnit));
        int y = (int)((Height / 2f) - (max.Y * PixelsPerUnit));
        return (x, y, (int)((max.X - min.X) * PixelsPerUnit), (int)((max.Y - min.Y) * PixelsPerUnit));
    }
}
