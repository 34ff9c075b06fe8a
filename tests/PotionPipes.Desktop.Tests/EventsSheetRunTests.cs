namespace PotionPipes.Desktop.Tests;

/// <summary>The seasonal contact sheet in a real window: every piece and figure it names exists and draws.</summary>
[Collection(XvfbCollection.Name)]
public sealed class EventsSheetRunTests(VirtualDisplay xvfb)
{
    [Fact]
    public void Every_seasonal_piece_on_the_sheet_draws_from_its_own_art()
    {
        string data = TempFolder.Create();
        string shot = Path.Combine(data, "sheet.png");
        GameRun run = GameRun.StartGallery(xvfb.Display, data, "--data-dir", data, "--size", "540x960", "--scene", "events-sheet", "--frames", "20", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Describe());
        // a missing file or rig would be drawn as a placeholder and logged
        Assert.DoesNotContain("placeholder", run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain(run.Log.Split('\n'), line => line.Contains(" WARN ", StringComparison.Ordinal) || line.Contains(" ERROR ", StringComparison.Ordinal));
        using Screenshot image = Screenshot.Load(shot);

        // the first Christmas row (the sock, the gift, the snowy castle): Christmas red and snow white
        int red = image.Count(c => c.Red > 200 && c.Green < 110 && c.Blue < 110, 0, 50, 540, 90);
        int snow = image.Count(c => c.Red > 235 && c.Green > 240 && c.Blue > 245, 0, 50, 540, 90);
        // the Lunar New Year rows: the envelopes' lacquer red and their gold
        int lacquer = image.Count(c => c.Red > 170 && c.Green < 80 && c.Blue < 90, 0, 400, 540, 160);
        int gold = image.Count(c => c.Red > 230 && c.Green > 160 && c.Blue < 110, 0, 400, 540, 160);
        // the outfits' row at the bottom: the figures' skin tone
        int faces = image.Count(c => c.Red > 230 && c.Green is > 170 and < 215 && c.Blue is > 140 and < 190, 0, 820, 540, 110);
        Assert.True(red > 400, $"the Christmas pieces are drawn ({red} red pixels)");
        Assert.True(snow > 80, $"the snow is drawn ({snow} white pixels)");
        Assert.True(lacquer > 2000, $"the red envelopes are drawn ({lacquer} red pixels)");
        Assert.True(gold > 350, $"the gold is drawn ({gold} gold pixels)");
        Assert.True(faces > 500, $"the seasonal outfits are worn by their figures ({faces} skin-tone pixels)");
    }
}
