namespace PotionPipes.Desktop.Tests;

/// <summary>The contact sheet in a real window: every piece it names exists and draws, characters included.</summary>
[Collection(XvfbCollection.Name)]
public sealed class ArtSheetRunTests(VirtualDisplay xvfb)
{
    [Fact]
    public void Every_piece_on_the_sheet_draws_from_its_own_art()
    {
        string data = TempFolder.Create();
        string shot = Path.Combine(data, "sheet.png");
        GameRun run = GameRun.StartGallery(xvfb.Display, data, "--data-dir", data, "--size", "540x960", "--scene", "art-sheet", "--frames", "20", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain("placeholder", run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain(run.Log.Split('\n'), line => line.Contains(" WARN ", StringComparison.Ordinal) || line.Contains(" ERROR ", StringComparison.Ordinal));
        using Screenshot image = Screenshot.Load(shot);

        // The characters' row, about 72 % down the sheet: the hero's blue tunic and the princess's pink gown are there.
        int blue = image.Count(c => c.Blue > 150 && c.Red < 90 && c.Green < 140, 0, 680, 540, 90);
        int pink = image.Count(c => c.Red > 220 && c.Green < 170 && c.Blue > 150, 0, 680, 540, 90);
        Assert.True(blue > 40, $"the hero is drawn ({blue} blue pixels)");
        Assert.True(pink > 40, $"the princess is drawn ({pink} pink pixels)");
    }
}
