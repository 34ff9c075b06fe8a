using SkiaSharp;

namespace PotionPipes.TestSupport;

/// <summary>A saved frame, decoded, with the few questions the tests ask of it.</summary>
public sealed class Screenshot : IDisposable
{
    private readonly SKBitmap bitmap;

    private Screenshot(SKBitmap bitmap, string path)
    {
        this.bitmap = bitmap;
        Path = path;
    }

    /// <summary>The file the frame was read from.</summary>
    public string Path { get; }

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    /// <summary>The PNG at <paramref name="path"/>; throws, saying what is wrong, when there is none or it is not a PNG.</summary>
    public static Screenshot Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"no screenshot at {path}", path);
        }

        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length <= 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G')
        {
            throw new InvalidDataException($"the screenshot at {path} is not a PNG file");
        }

        SKBitmap bitmap = SKBitmap.Decode(bytes) ?? throw new InvalidDataException($"the screenshot at {path} cannot be decoded");
        return new Screenshot(bitmap, path);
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

    /// <summary>Fails, naming <paramref name="what"/>, the rectangle and this file, unless more than <paramref name="share"/> of the rectangle's pixels match <paramref name="test"/>.</summary>
    public void AssertShare(string what, Func<SKColor, bool> test, (int X, int Y, int W, int H) area, double share)
    {
        int found = Count(test, area.X, area.Y, area.W, area.H);
        int all = area.W * area.H;
        Assert.True(found > all * share, $"{what}: {found} of {all} pixels in ({area.X}, {area.Y}, {area.W}, {area.H}) of {Path}");
    }

    public void Dispose() => bitmap.Dispose();
}
