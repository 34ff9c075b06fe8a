namespace PotionPipes.Desktop.Tests;

/// <summary>The UI kit's gallery in a real window: every piece draws from its own art, with the kit's colours.</summary>
[Collection(XvfbCollection.Name)]
public sealed class UiKitRunTests(VirtualDisplay xvfb)
{
    [Fact]
    public void The_gallery_draws_every_piece_of_kit_art_in_the_kit_colours()
    {
        string data = TempFolder.Create();
        string shot = Path.Combine(data, "kit.png");
        GameRun run = GameRun.StartGallery(xvfb.Display, data, "--data-dir", data, "--size", "540x960", "--scene", "ui-kit", "--frames", "20", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("placeholder", run.Log, StringComparison.Ordinal);
        using Screenshot image = Screenshot.Load(shot);

        // the pink title ribbon across the panel's top, the green and blue pill buttons in the panel's lower half
        int ribbon = image.Count(c => c.Red > 200 && c.Green < 120 && c.Blue > 90 && c.Blue < 170, 80, 40, 380, 60);
        int green = image.Count(c => c.Green > 160 && c.Red < 160 && c.Blue < 90, 80, 430, 180, 50);
        int blue = image.Count(c => c.Blue > 200 && c.Red < 90 && c.Green is > 110 and < 190, 280, 430, 180, 50);
        Assert.True(ribbon > 5000, $"the title ribbon is pink ({ribbon} pixels)");
        Assert.True(green > 3000, $"the main button is green ({green} pixels)");
        Assert.True(blue > 3000, $"the second button is blue ({blue} pixels)");
    }
}
