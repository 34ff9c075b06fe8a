using System.Numerics;
using PotionPipes.Desktop.Rendering;

namespace PotionPipes.Desktop.Tests;

/// <summary>The blob shape and edge level that make drops read as one liquid, checked on the numbers alone.</summary>
public sealed class FluidPassTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5625f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_blob_is_full_at_its_centre_and_fades_to_nothing_at_its_reach(float distance, float expected)
    {
        Assert.Equal(expected, FluidPass.Falloff(distance), 5);
    }

    [Fact]
    public void A_lone_drop_shows_a_little_smaller_than_its_radius_but_stays_visible()
    {
        // the distance, in radii, at which one blob's value falls to the edge level
        float shown = FluidPass.BlobReach * MathF.Sqrt(1f - MathF.Sqrt(FluidPass.Threshold / FluidPass.BlobPeak));
        Assert.InRange(shown, 0.6f, 1f);
    }

    [Fact]
    public void Packed_drops_end_about_one_radius_beyond_their_outer_centres_without_filling_the_field_to_its_top()
    {
        // drops resting about 0.95 diameters apart, in rows, filling everything below y = 0
        const float Spacing = 1.9f;
        var drops = new List<Vector2>();
        for (int row = 0; row < 14; row++)
        {
            for (int i = -18; i <= 18; i++)
            {
                drops.Add(new Vector2((i * Spacing) + (row % 2 * Spacing / 2f), -row * Spacing * MathF.Sqrt(3f) / 2f));
            }
        }

        float Field(Vector2 at)
        {
            float sum = 0f;
            foreach (Vector2 d in drops)
            {
                sum += FluidPass.Falloff(Vector2.Distance(at, d) / FluidPass.BlobReach);
            }

            return sum * FluidPass.BlobPeak;
        }

        float low = 0f, high = 3f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (low + high) / 2f;
            (low, high) = Field(new Vector2(0f, mid)) > FluidPass.Threshold ? (mid, high) : (low, mid);
        }

        // walls stand one radius from the centres of the drops against them
        Assert.InRange(low, 0.85f, 1.2f);

        // an 8-bit field that tops out inside the liquid would flatten the rim and the highlight
        Assert.InRange(Field(new Vector2(0.3f, -6f)), FluidPass.Threshold * 1.5f, 0.95f);
    }
}
