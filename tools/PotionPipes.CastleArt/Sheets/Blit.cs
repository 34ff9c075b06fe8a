using SkiaSharp;

namespace PotionPipes.CastleArt.Sheets;

/// <summary>Draws a picture at its own size with its top-left corner at a point.</summary>
internal static class Blit
{
    public static void At(SKCanvas canvas, SKImage image, float x, float y) =>
        canvas.DrawImage(image, SKRect.Create(x, y, image.Width, image.Height), new SKSamplingOptions(SKFilterMode.Linear));

    public static void At(SKCanvas canvas, SKImage image, SKPoint at) => At(canvas, image, at.X, at.Y);
}
