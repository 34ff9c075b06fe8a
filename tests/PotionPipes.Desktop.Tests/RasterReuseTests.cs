using PotionPipes.Desktop.Rendering;

namespace PotionPipes.Desktop.Tests;

public sealed class RasterReuseTests
{
    private static readonly (int, int)[] Resident = [(100, 50), (120, 60), (200, 100)];

    public static TheoryData<int, int, bool, bool, int> Cases => new()
    {
        // asked width × height, budget spent, found, picked width
        { 100, 50, false, true, 100 },    // an exact one
        { 90, 45, false, true, 100 },     // the smallest larger one within three steps
        { 110, 55, false, true, 120 },
        { 160, 80, false, true, 200 },    // 200 is within three steps of 160
        { 60, 30, false, false, 0 },      // every resident one is far larger: make a new one
        { 300, 150, false, false, 0 },    // a smaller one never serves while the budget lasts
        { 300, 150, true, true, 200 },    // ...but stands in once it is spent
        { 60, 30, true, true, 100 },      // the nearest stands in
        { 150, 75, true, true, 200 },     // larger ones count as nearer than smaller ones
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_near_raster_stands_in_for_a_size_that_has_none(int width, int height, bool budgetSpent, bool found, int pickedWidth)
    {
        Assert.Equal(found, RasterReuse.TryPick(Resident, width, height, budgetSpent, out (int Width, int Height) pick));
        if (found)
        {
            Assert.Equal(pickedWidth, pick.Width);
        }
    }

    [Fact]
    public void With_nothing_in_memory_nothing_stands_in() =>
        Assert.False(RasterReuse.TryPick([], 50, 50, budgetSpent: true, out _));

    [Fact]
    public void A_zoom_through_a_whole_doubling_rasterises_a_few_sizes_not_every_step()
    {
        var resident = new List<(int, int)>();
        int made = 0;
        for (float pixels = 400f; pixels >= 200f; pixels -= 2f)
        {
            int size = SizeBucket.For(pixels);
            if (!RasterReuse.TryPick(resident, size, size, budgetSpent: false, out _))
            {
                resident.Add((size, size));
                made++;
            }
        }

        Assert.InRange(made, 2, 4);
    }
}
