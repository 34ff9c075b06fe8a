using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>The puzzle-look scene in a real window: liquids show their colours and motifs, pour, and the boiler burns.</summary>
[Collection(XvfbCollection.Name)]
public sealed class PuzzleLookRunTests(VirtualDisplay xvfb)
{
    // The scene's camera shows 20 world units down the 960-pixel view: 48 pixels per unit, world (0, 0) at (270, 480).
    private static int X(float world) => (int)MathF.Round(270f + (world * 48f));

    private static int Y(float world) => (int)MathF.Round(480f - (world * 48f));

    [Fact]
    public void The_puzzle_shows_patterned_liquids_in_steel_tubes_pouring_drops_and_a_burning_boiler()
    {
        string data = TempFolder.Create();
        string shot = Path.Combine(data, "look.png");
        GameRun run = GameRun.StartGallery(xvfb.Display, data, "--data-dir", data, "--size", "540x960", "--scene", "puzzle-look", "--frames", "600", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("placeholder", run.Log, StringComparison.Ordinal);
        using Screenshot image = Screenshot.Load(shot);

        // Down the health tank's drop: mostly the liquid's pink, with the white marks of its motif among it.
        (int x0, int y0, int width, int height) healthBand = (X(-3.4f) - 5, Y(5.8f), 11, Y(4.4f) - Y(5.8f));
        int band = healthBand.width * healthBand.height;
        int pink = image.Count(c => c.Red > 170 && c.Green < 140 && c.Blue > 60 && c.Blue < 190, healthBand.x0, healthBand.y0, healthBand.width, healthBand.height);
        int marks = image.Count(c => c.Red > 230 && c.Green > 190 && c.Blue > 200, healthBand.x0, healthBand.y0, healthBand.width, healthBand.height);
        Assert.True(pink > band / 2, $"the health band is pink ({pink} of {band} pixels)");
        Assert.True(marks > 3, $"the health band shows its motif ({marks} light pixels)");

        // Beside the band, the tube's steel wall, lit on its left.
        SKColor wall = image[X(-3.4f) - 11, Y(5f)];
        Assert.True(wall.Red > 150 && wall.Blue > 170, $"the tube's lit wall is light steel, not {wall}");

        // The water tank's drop is blue.
        int blue = image.Count(c => c.Blue > 180 && c.Red < 120, X(1.4f) - 5, Y(5.5f), 11, Y(2f) - Y(5.5f));
        Assert.True(blue > 11 * (Y(2f) - Y(5.5f)) / 2, $"the water band is blue ({blue} pixels)");

        // Ice falls out of the open head below the boiler, and poison out of its drop on the left.
        int ice = image.Count(c => c.Blue > 200 && c.Green > 190 && c.Red > 120, X(4.7f) - 24, Y(-1.5f), 48, Y(-4f) - Y(-1.5f));
        Assert.True(ice > 30, $"ice pours from its head ({ice} pixels)");
        int poison = image.Count(c => c.Green > 150 && c.Red < 170 && c.Blue < 90, X(-4.4f) - 24, Y(-6f), 48, Y(-9f) - Y(-6f));
        Assert.True(poison > 30, $"poison pours from its head ({poison} pixels)");

        // The boiler runs: its flame burns in front of it.
        int flame = image.Count(c => c.Red > 230 && c.Green is > 90 and < 200 && c.Blue < 80, X(3f) - 20, Y(0.4f), 40, Y(-0.3f) - Y(0.4f));
        Assert.True(flame > 20, $"the boiler's flame burns ({flame} pixels)");
    }
}
