using System.Numerics;
using PotionPipes.Gallery;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>The fluid-check scene in a real window: a glass filled by poured drops, drawn as one liquid.</summary>
[Collection(XvfbCollection.Name)]
public sealed class FluidCheckRunTests(VirtualDisplay xvfb)
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>View pixels per world unit: the camera shows ten units top to bottom.</summary>
    private const float PixelsPerUnit = Height / 10f;

    private static readonly Lock Gate = new();
    private static (Screenshot Image, string Log)? shared;

    [Fact]
    public void The_glass_fills_with_one_liquid_up_to_a_level_and_none_outside_it()
    {
        (Screenshot image, string log) = Run(xvfb.Display);
        Assert.Contains("Liquids are drawn merged: the fluid shader compiled", log, StringComparison.Ordinal);
        Assert.DoesNotContain("drawn as separate drops", log, StringComparison.Ordinal);

        // the lower part of the glass is liquid all through, with no gaps between drops
        (int x0, int y0) = ToPixel(-1.3f, -1.4f);
        (int x1, int y1) = ToPixel(1.3f, -2.6f);
        int area = (x1 - x0) * (y1 - y0);
        Assert.Equal(area, image.Count(IsLiquid, x0, y0, x1 - x0, y1 - y0));

        // its upper part is empty, and nothing spilled beside the glass
        (x0, y0) = ToPixel(-1.3f, 1.8f);
        (x1, y1) = ToPixel(1.3f, 1f);
        Assert.Equal(0, image.Count(IsLiquid, x0, y0, x1 - x0, y1 - y0));
        (int left, _) = ToPixel(-1.8f, 0f);
        (int right, _) = ToPixel(1.8f, 0f);
        Assert.Equal(0, image.Count(IsLiquid, 0, 0, left, Height));
        Assert.Equal(0, image.Count(IsLiquid, right, 0, Width - right, Height));

        // the surface lies across the glass at about one height: poured drops spread out like a liquid
        float[] surface = [.. Columns().Select(x => SurfaceAt(image, x))];
        Assert.All(surface, y => Assert.InRange(y, -1.2f, 0.9f));
        Assert.True(surface.Max() - surface.Min() < 1f, $"the surface runs from {surface.Min()} to {surface.Max()}");
    }

    [Fact]
    public void The_liquid_has_a_darker_rim_and_a_highlight_along_its_surface()
    {
        (Screenshot image, _) = Run(xvfb.Display);
        (int bx, int by) = ToPixel(0f, -2f);
        SKColor body = image[bx, by];
        Assert.True(IsLiquid(body), $"the liquid's body is {body}");

        int highlighted = 0, rimmed = 0, columns = 0;
        foreach (int x in Columns())
        {
            (_, int top) = ToPixel(0f, SurfaceAt(image, x));
            columns++;
            if (Luminance(image[x, top]) < Luminance(body) - 8f)
            {
                rimmed++;
            }

            for (int y = top; y < top + 12; y++)
            {
                if (Luminance(image[x, y]) > Luminance(body) + 40f)
                {
                    highlighted++;
                    break;
                }
            }
        }

        Assert.True(rimmed * 3 > columns, $"{rimmed} of {columns} columns start the liquid with a darker rim");
        Assert.True(highlighted * 3 > columns, $"{highlighted} of {columns} columns show a highlight under the surface");

        // inside, away from the surface, the liquid is one even colour rather than a heap of dots
        (int x0, int y0) = ToPixel(-1.2f, -1.5f);
        (int x1, int y1) = ToPixel(1.2f, -2.5f);
        int even = image.Count(c => Math.Abs(Luminance(c) - Luminance(body)) < 6f, x0, y0, x1 - x0, y1 - y0);
        Assert.True(even > (x1 - x0) * (y1 - y0) * 0.98, $"only {even} pixels of the inside have the body's colour");
    }

    /// <summary>One run of the scene, shared by the cases that read its screenshot.</summary>
    private static (Screenshot Image, string Log) Run(string display)
    {
        lock (Gate)
        {
            if (shared is null)
            {
                string data = TempFolder.Create();
                string shot = Path.Combine(data, "fluid.png");
                GameRun run = GameRun.StartGallery(display, data, "--data-dir", data, "--size", $"{Width}x{Height}", "--scene", FluidCheckScene.SceneName,
                    "--frames", "420", "--screenshot", shot);
                Assert.True(run.ExitCode == 0, run.Describe());
                shared = (Screenshot.Load(shot), run.Log);
            }

            return shared.Value;
        }
    }

    /// <summary>Liquid blue: the body, its rim and its highlight, but not the glass, its back or the background.</summary>
    private static bool IsLiquid(SKColor c) => c.Blue > 170 && c.Blue - c.Red > 85;

    private static float Luminance(SKColor c) => (0.2126f * c.Red) + (0.7152f * c.Green) + (0.0722f * c.Blue);

    private static (int X, int Y) ToPixel(float x, float y)
    {
        Vector2 centre = FluidCheckScene.CameraCentre;
        return ((int)MathF.Round((Width / 2f) + ((x - centre.X) * PixelsPerUnit)), (int)MathF.Round((Height / 2f) - ((y - centre.Y) * PixelsPerUnit)));
    }

    /// <summary>Pixel columns across the glass, clear of its walls.</summary>
    private static IEnumerable<int> Columns()
    {
        (int from, _) = ToPixel(-1.3f, 0f);
        (int to, _) = ToPixel(1.3f, 0f);
        for (int x = from; x <= to; x += 4)
        {
            yield return x;
        }
    }

    /// <summary>World height of the first liquid pixel from the top of the glass down a column.</summary>
    private static float SurfaceAt(Screenshot image, int x)
    {
        (_, int top) = ToPixel(0f, FluidCheckScene.GlassInside[0].Y);
        (_, int bottom) = ToPixel(0f, FluidCheckScene.GlassInside[1].Y);
        for (int y = top; y < bottom; y++)
        {
            if (IsLiquid(image[x, y]))
            {
                return FluidCheckScene.CameraCentre.Y + (((Height / 2f) - y) / PixelsPerUnit);
            }
        }

        Assert.Fail($"column {x} holds no liquid");
        return float.NaN;
    }
}
