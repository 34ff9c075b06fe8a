/*
 * Loads a saved frame into an SKBitmap and answers pixel questions about it, so tests can judge a
 * picture by counts and colours. Load is the way in: it asserts that the data is usable and hands
 * the bitmap to the instance, which owns it until Dispose. Rectangles are given in pixels from the
 * top left and must lie within the image.
 */
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>A saved frame, decoded, with the few questions the tests ask of it.</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly SKBitmap bitmap;

    private Screenshot(SKBitmap bitmap)
    {
        this.bitmap = bitmap;
    }

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        byte[] bytes = File.ReadAllBytes(path);
        // The length test runs first, so the three signature bytes can be indexed even when the
        // file is empty.
        Assert.True(bytes.Length > 8 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', "the screenshot is a PNG file");
        SKBitmap? bitmap = SKBitmap.Decode(bytes);
        Assert.NotNull(bitmap);
        return new Screenshot(bitmap);
    }

    public SKColor this[int x, int y] => bitmap.GetPixel(x, y);

    /// <summary>How many different colours the rectangle holds.</summary>
    public int DistinctColours(int x0, int y0, int width, int height)
    {
        var colours = new HashSet<uint>();
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                colours.Add((uint)bitmap.GetPixel(x, y));
            }
        }

        return colours.Count;
    }

    /// <summary>How many pixels of the rectangle match <paramref name="test"/>.</summary>
    public int Count(Func<SKColor, bool> test, int x0, int y0, int width, int height)
    {
        int n = 0;
        // The far edges are exclusive, and a rectangle with no width or height counts 0.
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                if (test(bitmap.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    public void Dispose() => bitmap.Dispose();
}
