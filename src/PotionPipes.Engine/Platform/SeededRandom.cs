using System.Security.Cryptography;

namespace PotionPipes.Engine.Platform;

/// <summary>
/// Random numbers from <see cref="System.Random"/> with a known seed: the same seed gives the
/// same sequence on every run and machine. Not thread-safe; use it from the main thread.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    /// <summary>Seeds from the system's entropy source; <see cref="Seed"/> tells the seed so a run can be replayed.</summary>
    public SeededRandom()
        : this(RandomNumberGenerator.GetInt32(int.MaxValue))
    {
    }

    /// <summary>Produces the sequence fixed by <paramref name="seed"/>.</summary>
    public SeededRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>The seed this source started from.</summary>
    public int Seed { get; }

    /// <inheritdoc />
    public float Value => random.NextSingle();

    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        return random.Next(minInclusive, maxExclusive);
    }

    /// <inheritdoc />
    /// <remarks>Bounds given the wrong way round still give a value between them.</remarks>
    public float Range(float minInclusive, float maxInclusive)
    {
        // In double so that a span wider than float can hold does not overflow to infinity;
        // the clamp keeps rounding from stepping past either bound.
        double t = random.NextDouble();
        double value = minInclusive + ((double)maxInclusive - minInclusive) * t;
        float low = Math.Min(minInclusive, maxInclusive);
        float high = Math.Max(minInclusive, maxInclusive);
        return Math.Clamp((float)value, low, high);
    }
}
