/*
 * Wraps one Skia surface that the sheet code paints on piece by piece and saves as a PNG at the
 * end. The constructor fills the background, then Box, Picture and Text paint over each other in
 * call order, so a panel has to come before the picture that sits on it. SavePng must run before
 * Dispose, which frees the surface.
 */
using SkiaSharp;

namespace PotionPipes.CastleArt.Sheets;

/// <summary>A contact sheet being drawn: the level background, labels in the game's font, pictures scaled smoothly.</summary>
internal sealed class SheetCanvas : IDisposable
{
    public static readonly SKColor Background = new(0x1B, 0x22, 0x35);
    public static readonly SKColor Ink = new(0xE6, 0xED, 0xF8);
    public static readonly SKColor Heading = new(0xFF, 0xC2, 0x3D);
    public static readonly SKColor Panel = new(0x2B, 0x35, 0x53);

    private readonly SKSurface surface;
    /// <summary>
    /// Null turns every Text call into a no-op while boxes and pictures still draw.
    /// </summary>
    private readonly SKTypeface? typeface;

    public SheetCanvas(int width, int height, string? fontFile)
    {
        surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas.Clear(Background);
        typeface = fontFile is null ? null : SKTypeface.FromFile(fontFile);
    }

    public SKCanvas Canvas => surface.Canvas;

    /// <summary>Text with its baseline at <paramref name="y"/>; nothing when no font was found (the pictures matter, not the words).</summary>
    public void Text(string text, float x, float y, float size, SKColor colour, SKTextAlign align = SKTextAlign.Left)
    {
        if (typeface is null)
        {
            return;
        }

        using var font = new SKFont(typeface, size);
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        Canvas.DrawText(text, x, y, align, font, paint);
    }

    /// <summary>
    /// Stretches the image to fill the rectangle, so the caller must work out a rectangle with the
    /// right proportions. The image is not disposed here.
    /// </summary>
    public void Picture(SKImage image, SKRect to) =>
        Canvas.DrawImage(image, to, new SKSamplingOptions(SKCubicResampler.Mitchell));

    public void Box(SKRect rect, SKColor colour, float radius)
    {
        using var paint = new SKPaint { Color = colour, IsAntialias = true };
        Canvas.DrawRoundRect(rect, radius, radius, paint);
    }

    public void SavePng(string path)
    {
        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Resolving the full path first gives even a bare file name such as sheet.png a directory
        // to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, data.ToArray());
    }

    public void Dispose()
    {
        typeface?.Dispose();
        surface.Dispose();
    }
}
