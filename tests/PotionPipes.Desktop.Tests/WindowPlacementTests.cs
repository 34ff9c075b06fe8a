using PotionPipes.Desktop;

namespace PotionPipes.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    [Theory]
    // Fits where it was.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    // On the second monitor, kept there.
    [InlineData(2000, 10, 540, 960, 2000, 10, 540, 960)]
    // Hanging off the bottom right of the second monitor: pulled inside it.
    [InlineData(3000, 500, 540, 960, 2660, 64, 540, 960)]
    // Taller than any monitor: shrunk to the one it is on.
    [InlineData(10, 10, 540, 2000, 10, 0, 540, 1080)]
    // On a monitor that is gone: centred on the first one.
    [InlineData(-5000, 200, 540, 960, 690, 60, 540, 960)]
    // Too small to use: grown to the minimum.
    [InlineData(10, 10, 20, 20, 10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight)]
    public void A_remembered_placement_is_fitted_to_the_monitors_attached_now(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, w, h).ClampTo([Left, Right]));
    }

    [Fact]
    public void It_survives_a_round_trip_and_unreadable_files_give_no_placement()
    {
        string folder = TempFolder.Create();
        string path = Path.Combine(folder, WindowPlacement.FileName);
        Assert.Null(WindowPlacement.Load(path));

        new WindowPlacement(-20, 30, 700, 900).Save(path);
        Assert.Equal(new WindowPlacement(-20, 30, 700, 900), WindowPlacement.Load(path));

        foreach (string broken in new[] { "{", "[]", "{\"Width\": 0, \"Height\": 10}", "{\"Width\": \"wide\"}", "\0\0\0" })
        {
            File.WriteAllText(path, broken);
            Assert.Null(WindowPlacement.Load(path));
        }
    }
}
