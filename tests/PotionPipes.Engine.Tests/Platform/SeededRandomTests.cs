/*
 * Pins down how SeededRandom behaves: equal seeds replay equal sequences, and the numbers respect
 * their bounds. The replay tests compare whole sequences built by Draw, which mixes integer, float
 * and Value calls on one source. The range tests draw many numbers from a fixed seed, so repeating
 * a run gives the same outcome.
 */
using PotionPipes.Engine.Platform;

namespace PotionPipes.Engine.Tests.Platform;

public class SeededRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_of_mixed_calls()
    {
        Assert.Equal(Draw(new SeededRandom(1234)), Draw(new SeededRandom(1234)));
        Assert.NotEqual(Draw(new SeededRandom(1234)), Draw(new SeededRandom(1235)));
    }

    [Fact]
    public void A_system_seeded_source_tells_its_seed_so_the_run_can_be_replayed()
    {
        var first = new SeededRandom();

        // Draw(first) is evaluated before first.Seed is read, so Seed must still report the
        // starting seed after 150 draws, not a state that moves with them.
        Assert.Equal(Draw(first), Draw(new SeededRandom(first.Seed)));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Integers_cover_the_range_and_never_reach_the_exclusive_end(int min, int max)
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<int>();

        for (int i = 0; i < 2000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }

        // The loop has already bounded the values, so a count equal to the width means each
        // integer came up: -5 to 5 must yield all ten from -5 to 4.
        Assert.Equal(max - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max)
    {
        var random = new SeededRandom(7);

        Assert.Equal(min, random.Range(min, max));
    }

    [Fact]
    public void The_widest_integer_range_stays_in_bounds()
    {
        var random = new SeededRandom(7);

        for (int i = 0; i < 1000; i++)
        {
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
        }
    }

    [Theory]
    [InlineData(0.2f, 0.3f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.3f, 0.2f)]
    [InlineData(2f, 2f)]
    [InlineData(float.MinValue, float.MaxValue)]
    public void Floats_stay_between_the_bounds_in_either_order(float a, float b)
    {
        var random = new SeededRandom(99);
        float low = Math.Min(a, b);
        float high = Math.Max(a, b);

        for (int i = 0; i < 2000; i++)
        {
            float value = random.Range(a, b);
            // In the last row high - low overflows to infinity, so a plain low + t * (high - low)
            // would fail here.
            Assert.True(float.IsFinite(value));
            Assert.InRange(value, low, high);
        }
    }

    [Fact]
    public void Value_is_in_zero_to_one_and_spreads_over_it()
    {
        var random = new SeededRandom(3);
        var buckets = new int[10];

        for (int i = 0; i < 10_000; i++)
        {
            float value = random.Value;
            Assert.InRange(value, 0f, 0.99999994f);
            // 0.99999994 is the largest float below 1; times 10 it still truncates to 9, the last
            // index.
            buckets[(int)(value * 10)]++;
        }

        Assert.All(buckets, count => Assert.InRange(count, 800, 1200));
    }

    private static List<double> Draw(SeededRandom random)
    {
        var values = new List<double>();
        for (int i = 0; i < 50; i++)
        {
            values.Add(random.Range(0, 1000));
            values.Add(random.Range(-2.5f, 2.5f));
            values.Add(random.Value);
        }

        return values;
    }
}
