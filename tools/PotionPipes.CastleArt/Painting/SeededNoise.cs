namespace PotionPipes.CastleArt.Painting;

/// <summary>
/// A small deterministic random source (xorshift), so the same description always gives the same pictures on
/// every machine and runtime.
/// </summary>
internal sealed class SeededNoise
{
    private uint state;

    public SeededNoise(int seed)
    {
        state = (uint)seed * 2654435761u;
        if (state == 0)
        {
            state = 0x9E3779B9u;
        }
    }

    /// <summary>A number in [0, 1).</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / 4294967296.0;
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public double Range(double min, double max) => min + ((max - min) * Next());
}
