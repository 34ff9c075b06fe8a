using PotionPipes.Desktop.Rendering;
using SkiaSharp;

namespace PotionPipes.FlagTool.Sheet;

/// <summary>
/// Every flag file drawn at the size the picker shows it (fitted into 48 × 32, times a scale) by the game's own SVG
/// rasteriser, on the list's panel colour, each with its code beside it, in the picker's order.
/// </summary>
public static class ContactSheet
{
    private const float CellWidth = 104;
    private const float CellHeight = 48;
    private const float Margin = 12;
    private static readonly SKColor Panel = SKColor.Parse("#222B45");
    private static readonly SKColor Label = SKColor.Parse("#E6EDF8");

    /// <summary>Draws the sheet; a file that cannot be parsed fails loudly, as the tests would.</summary>
    public static SKBitmap Draw(string flagsFolder, IReadOnlyList<string> codes, float scale, int columnCount = 10)
    {
        int columns = Math.Clamp(codes.Count, 1, Math.Max(1, columnCount));
        int rows = (codes.Count + columns - 1) / columns;
        int width = (int)Math.Ceiling(((Margin * 2) + (CellWidth * columns)) * scale);
        int height = (int)Math.Ceiling(((Margin * 2) + (CellHeight * rows)) * scale);
        var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(Panel);
        using SKTypeface? typeface = FontLocator.Find(string.Empty) is string fontFile ? SKTypeface.FromFile(fontFile) : null;
        using var font = new SKFont(typeface ?? SKTypeface.Default, 15 * scale);
        using var ink = new SKPaint { Color = Label, IsAntialias = true };
        using var smooth = new SKPaint { IsAntialias = true };

        for (int i = 0; i < codes.Count; i++)
        {
            float cellX = (Margin + (CellWidth * (i % columns))) * scale;
            float cellY = (Margin + (CellHeight * (i / columns))) * scale;
            byte[] content = File.ReadAllBytes(Path.Combine(flagsFolder, $"{codes[i]}.svg"));
            if (!SvgRasterizer.TryParse(content, out SvgRasterizer? svg, out string error))
            {
                throw new InvalidDataException($"{codes[i]}.svg cannot be drawn: {error}");
            }

            using (svg)
            {
                (int w, int h) = FittedPixels(svg!.Bounds.Width / svg.Bounds.Height, scale);
                using SKBitmap flag = svg.Rasterize(w, h);
                using SKImage image = SKImage.FromBitmap(flag);
                float x = cellX + (((48 * scale) - w) / 2);
                float y = cellY + (((CellHeight - 32) / 2 * scale) + (((32 * scale) - h) / 2));
                canvas.DrawImage(image, x, y, SKSamplingOptions.Default, smooth);
            }

            canvas.DrawText(codes[i], new SKPoint(cellX + (56 * scale), cellY + (29 * scale)), SKTextAlign.Left, font, ink);
        }

        canvas.Flush();
        return sheet;
    }

    /// <summary>The pixel size of a flag of <paramref name="ratio"/> fitted into the 48 × 32 box at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) FittedPixels(double ratio, float scale)
    {
        double width = 48.0 * scale;
        double height = width / ratio;
        if (height > 32.0 * scale)
        {
            height = 32.0 * scale;
            width = height * ratio;
        }

        return (Math.Max(1, (int)Math.Round(width)), Math.Max(1, (int)Math.Round(height)));
    }

    public static void Save(SKBitmap bitmap, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);
    }
}
