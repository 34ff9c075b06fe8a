using System.Numerics;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Where a raster shows anything: whether every pixel is fully opaque, and the part of the texture (in texture
/// coordinates, 0..1) outside which every pixel is fully transparent, grown by one pixel on each side so that the
/// bilinear filter's reach at the edge of the art stays inside it. Read once from the pixels as a raster is made.
/// </summary>
internal readonly record struct RasterCoverage(bool Opaque, Vector4 ContentUv)
{
    /// <summary>What is known of a raster whose pixels were not read: it may be transparent anywhere, and shows everywhere.</summary>
    public static readonly RasterCoverage Unknown = new(false, new Vector4(0f, 0f, 1f, 1f));

    /// <summary>Nothing shows at all.</summary>
    public bool Empty => !(ContentUv.Z > ContentUv.X) || !(ContentUv.W > ContentUv.Y);

    /// <summary>Reads RGBA pixels (4 bytes each, alpha last, rows top to bottom).</summary>
    public static RasterCoverage Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return Unknown;
        }

        bool opaque = true;
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice(y * width * 4, width * 4);
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
            {
                byte alpha = row[(x * 4) + 3];
                if (alpha != 255)
                {
                    opaque = false;
                }

                if (alpha != 0)
                {
                    if (first < 0)
                    {
                        first = x;
                    }

                    last = x;
                }
            }

            if (first >= 0)
            {
                minX = Math.Min(minX, first);
                maxX = Math.Max(maxX, last);
                minY = Math.Min(minY, y);
                maxY = y;
            }
        }

        if (maxX < 0)
        {
            return new RasterCoverage(false, Vector4.Zero);
        }

        minX = Math.Max(0, minX - 1);
        minY = Math.Max(0, minY - 1);
        maxX = Math.Min(width - 1, maxX + 1);
        maxY = Math.Min(height - 1, maxY + 1);
        return new RasterCoverage(opaque, new Vector4((float)minX / width, (float)minY / height, (float)(maxX + 1) / width, (float)(maxY + 1) / height));
    }
}
