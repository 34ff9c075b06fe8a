/*
 * Checks how SizeBucket.For rounds a drawn size up to one of a limited set of raster sizes, so
 * that slow scaling reuses rasters.
 */
using PotionPipes.Desktop.Rendering;

namespace PotionPipes.Desktop.Tests;

public sealed class SizeBucketTests
{
    [Fact]
    public void A_bucket_is_never_smaller_than_the_drawn_size_and_at_most_one_step_larger()
    {
        for (float size = 0.5f; size < SizeBucket.Max; size *= 1.013f)
        {
            int bucket = SizeBucket.For(size);
            Assert.True(bucket >= size - 1e-3f, $"{size} got {bucket}");
            // 1.0906 is just above the eighth root of 2, so eight steps make a doubling; the extra
            // 1 leaves room for rounding up to whole pixels, as when 3.2 becomes 4.
            Assert.True(bucket <= (size * 1.0906f) + 1f, $"{size} got {bucket}");
        }
    }

    [Fact]
    public void A_scale_tween_over_a_doubling_uses_a_handful_of_rasters()
    {
        var buckets = new HashSet<int>();
        for (float size = 200f; size <= 400f; size += 0.25f)
        {
            buckets.Add(SizeBucket.For(size));
        }

        // Eight steps from 200 to 400 touch about nine buckets, counting both ends.
        Assert.InRange(buckets.Count, 8, 10);
    }

    [Theory]
    [InlineData(float.NaN, 1)]
    [InlineData(-4f, 1)]
    [InlineData(0f, 1)]
    [InlineData(1f, 1)]
    [InlineData(3.2f, 4)]
    [InlineData(16f, 16)]
    [InlineData(1e9f, SizeBucket.Max)]
    [InlineData(float.PositiveInfinity, SizeBucket.Max)]
    public void Odd_sizes_are_tamed(float size, int expected)
    {
        Assert.Equal(expected, SizeBucket.For(size));
    }
}
