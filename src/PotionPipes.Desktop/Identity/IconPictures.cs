using PotionPipes.Desktop.Rendering;

namespace PotionPipes.Desktop.Identity;

/// <summary>The window icon drawn in every size the window is given, or why it could not be drawn.</summary>
internal sealed class IconPictures
{
    private IconPictures(int[] sizes, byte[][] pixels, string? error)
    {
        Sizes = sizes;
        Pixels = pixels;
        Error = error;
    }

    public int[] Sizes { get; }

    /// <summary>For each size, its RGBA pixels with straight alpha.</summary>
    public byte[][] Pixels { get; }

    /// <summary>Null when drawn; else why not.</summary>
    public string? Error { get; }

    /// <summary>Draws the icon at <paramref name="path"/>; never throws, a bad icon only gives no pictures.</summary>
    public static IconPictures Draw(string path)
    {
        try
        {
            if (!AppIcon.TryLoad(path, out SvgRasterizer? icon, out string error))
            {
                return new IconPictures([], [], error);
            }

            using (icon)
            {
                int[] sizes = AppIcon.WindowSizes;
                return new IconPictures(sizes, sizes.Select(size => AppIcon.StraightRgba(icon!, size)).ToArray(), null);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new IconPictures([], [], $"{e.GetType().Name}: {e.Message}");
        }
    }
}
