namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Which raster already in memory may stand in for a size that has none, so that a zoom or a scale tween does not
/// rasterise the art at every size step it passes. A raster up to <see cref="StepsLarger"/> size steps larger than
/// asked for (about 30 %) is drawn scaled down and serves as well as a new one. When the frame's budget of new rasters
/// is spent, the nearest raster of any size stands in for a frame or two until the right one is made.
/// </summary>
internal static class RasterReuse
{
    public const int StepsLarger = 3;

    private static readonly double LargerFactor = Math.Pow(2, (double)StepsLarger / SizeBucket.StepsPerDoubling);

    /// <summary>
    /// Picks among <paramref name="resident"/> sizes for a raster of <paramref name="width"/>×<paramref name="height"/>:
    /// the smallest one that is not smaller and at most <see cref="StepsLarger"/> steps larger; or, when
    /// <paramref name="budgetSpent"/>, the nearest one of any size (larger ones first). False when none will do.
    /// </summary>
    public static bool TryPick(IReadOnlyList<(int Width, int Height)> resident, int width, int height, bool budgetSpent, out (int Width, int Height) pick)
    {
        pick = default;
        bool found = false;
        long bestArea = long.MaxValue;
        int maxWidth = (int)Math.Ceiling(width * LargerFactor);
        int maxHeight = (int)Math.Ceiling(height * LargerFactor);
        foreach ((int w, int h) in resident)
        {
            if (w >= width && h >= height && w <= maxWidth && h <= maxHeight && (long)w * h < bestArea)
            {
                bestArea = (long)w * h;
                pick = (w, h);
                found = true;
            }
        }

        if (found || !budgetSpent)
        {
            return found;
        }

        double wanted = Math.Log((double)Math.Max(width, 1) * Math.Max(height, 1));
        double bestDistance = double.MaxValue;
        foreach ((int w, int h) in resident)
        {
            double area = Math.Log((double)w * h);

            // a smaller stand-in looks blurred, a larger one only a little soft: larger ones count as nearer
            double distance = area >= wanted ? area - wanted : (wanted - area) * 2;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                pick = (w, h);
                found = true;
            }
        }

        return found;
    }
}
