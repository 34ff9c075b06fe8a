/*
 * Checks the castle art through two entry points: composing a scene directly from the shipped
 * layout, and running the command line in process with its output and error writers passed in. The
 * scene test compares two pictures of one world that differ only in the building levels. The
 * command tests judge the exit code, the files written and the error text.
 */
using PotionPipes.CastleArt.Sheets;
using PotionPipes.Game.Data.Castle;
using SkiaSharp;

namespace PotionPipes.CastleArt.Tests;

public sealed class SheetTests
{
    [Fact]
    public void A_world_drawn_fully_built_shows_every_building_in_its_spot_over_the_backdrop()
    {
        LayoutWorld world = ShippedArt.Layout.Worlds[0];
        // One level number per building, in the layout's order: 0 for each in the empty scene, the
        // building's count of levels in the full one.
        using var raster = new ArtRaster(ShippedArt.ArtRoot);
        using SKImage empty = CastleScene.Compose(raster, ShippedArt.Layout, world, [.. world.Buildings.Select(_ => 0)]);
        using SKImage built = CastleScene.Compose(raster, ShippedArt.Layout, world, [.. world.Buildings.Select(b => b.Levels.Count)]);
        using SKBitmap before = SKBitmap.FromImage(empty);
        using SKBitmap after = SKBitmap.FromImage(built);

        // A point a little above each spot lies on the building's body once it is built.
        Assert.All(world.Buildings, building =>
        {
            int x = (int)building.Spot.X;
            // Y grows downwards, so subtracting 12 % of the frame's height moves up from the spot:
            // 24 pixels for a frame 200 high.
            int y = (int)(building.Spot.Y - (building.Frame.Height * 0.12));
            Assert.NotEqual(before.GetPixel(x, y), after.GetPixel(x, y));
        });
    }

    [Fact]
    public void The_sheets_command_writes_a_sheet_per_world_asked_for()
    {
        using var scratch = new TempFolder();

        int exit = Program.Run(["sheets", "--out", scratch.Path, "jade"], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        string sheet = Path.Combine(scratch.Path, "castle-sheet-jade.png");
        using SKBitmap png = SKBitmap.Decode(sheet);
        Assert.NotNull(png);
        Assert.True(png.Width > 1000 && png.Height > png.Width, $"{png.Width}x{png.Height}");
        // Naming one world must leave no other file in the folder.
        Assert.Single(Directory.GetFiles(scratch.Path));
    }

    [Theory]
    [InlineData("paint")]
    [InlineData("generate --force")]
    [InlineData("scene atlantis 3 --out x.png")]
    [InlineData("scene earth -1 --out x.png")]
    public void A_wrong_command_line_exits_with_two_and_says_why(string commandLine)
    {
        var error = new StringWriter();
        Assert.Equal(2, Program.Run(commandLine.Split(' '), TextWriter.Null, error));
        Assert.NotEmpty(error.ToString());
    }
}
