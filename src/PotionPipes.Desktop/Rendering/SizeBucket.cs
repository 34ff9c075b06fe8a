namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Rounds a drawn size up to one of a few sizes per doubling, so that a sprite whose scale is tweened
/// reuses a handful of rasters instead of asking for a new one every frame. The raster is never smaller
/// than the size it is drawn at, so art is only ever scaled down a little (at most one step, about 9%).
/// </summary>
internal static class SizeBucket
{
    public const int StepsPerDoubling = 8;
    public const int Max = 4096;

    /// <summary>Sizes up to this many pixels are kept exact; steps would be coarser than a pixel there.</summary>
    public const int ExactUpTo = 16;

    public static int For(float pixels)
    {
        if (!(pixels > 1f))
        {
            return 1;
        }

        if (pixels >= Max)
        {
            return Max;
        }

        if (pixels <= ExactUpTo)
        {
            return (int)MathF.Ceiling(pixels - 1e-3f);
        }

        // Steps of 2^(1/8); the small allowance keeps an exact step size from rounding up to the next one.
        double step = Math.Ceiling((Math.Log2(pixels) * StepsPerDoubling) - 1e-6);
        int size = (int)Math.Ceiling(Math.Pow(2, step / StepsPerDoubling) - 1e-6);
        return Math.Clamp(Math.Max(size, (int)MathF.Ceiling(pixels - 1e-3f)), 1, Max);
    }
}
