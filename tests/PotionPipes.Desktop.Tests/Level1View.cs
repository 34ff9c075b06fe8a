namespace PotionPipes.Desktop.Tests;

/// <summary>
/// Where level 1's world lands in a 540 × 960 window: its 12 world units fill the band between the HUD's top bar
/// (220 of the UI's 1920 reference units) and the ad banner's strip (150), so the camera shows more above and below.
/// </summary>
internal static class Level1View
{
    public const int Width = 540;
    public const int Height = 960;

    private const float TopShare = 220f / 1920f;
    private const float BottomShare = 150f / 1920f;
    private const float HalfHeight = 6f / (1f - TopShare - BottomShare);
    private const float CentreY = HalfHeight * (TopShare - BottomShare);
    private const float PixelsPerUnit = Height / (2f * HalfHeight);

    /// <summary>The window pixel of world point (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static (int X, int Y) At(float x, float y) =>
        ((int)MathF.Round((Width / 2f) + (x * PixelsPerUnit)), (int)MathF.Round((Height / 2f) - ((y - CentreY) * PixelsPerUnit)));

    /// <summary>The pixels between world corners (left, top) and (right, bottom).</summary>
    public static (int X, int Y, int W, int H) Area(float left, float top, float right, float bottom)
    {
        (int x0, int y0) = At(left, top);
        (int x1, int y1) = At(right, bottom);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
