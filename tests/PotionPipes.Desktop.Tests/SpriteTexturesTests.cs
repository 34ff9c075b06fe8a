using System.Text;
using PotionPipes.Desktop.Rendering;

namespace PotionPipes.Desktop.Tests;

public sealed class SpriteTexturesTests
{
    [Theory]
    [InlineData("demo/potion.svg", true)]
    [InlineData("demo/../pipes/head.svg", true)]
    [InlineData("../secret.svg", false)]
    [InlineData("demo/../../secret.svg", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a\0b.svg", false)]
    public void Art_names_cannot_reach_outside_the_art_folder(string asset, bool allowed)
    {
        string root = Path.Combine(Path.GetTempPath(), "art-root");
        string? resolved = SpriteTextures.ResolveAsset(root, asset);
        Assert.Equal(allowed, resolved is not null);
        if (resolved is not null)
        {
            // The separator is part of the prefix, so a sibling folder such as art-root2 would not
            // pass as the root.
            Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, resolved, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(300f, 200f, 960, 300, 200)]      // smaller than the window: the size bucket alone
    [InlineData(3000f, 1500f, 960, 960, 480)]    // wider than the window: its longer side brought to the window's
    [InlineData(1200f, 4800f, 960, 240, 960)]    // the same shape when the taller side is the longer one
    [InlineData(100000f, 100f, 960, 960, 1)]     // a sliver stays at least a pixel
    public void A_raster_is_made_no_bigger_than_the_window_shows(float width, float height, int window, int rasterWidth, int rasterHeight)
    {
        (int w, int h) = SpriteTextures.RasterSizeFor(width, height, window);

        Assert.InRange(Math.Max(w, h), 1, window + (window / 10));
        Assert.Equal(SizeBucket.For(rasterWidth), w);
        Assert.Equal(SizeBucket.For(rasterHeight), h);
    }

    [Fact]
    public void On_linux_the_c_library_is_found_and_asked_to_take_back_what_released_textures_freed()
    {
        NativeHeap.Trim();

        // glibc has the call; a platform without it is never asked
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.Trimmed);
    }

    [Fact]
    public void The_cache_file_changes_with_the_content_and_the_size()
    {
        string a = SpriteTextures.HashContent(Encoding.UTF8.GetBytes("<svg a/>"));
        string b = SpriteTextures.HashContent(Encoding.UTF8.GetBytes("<svg b/>"));
        Assert.NotEqual(a, b);
        Assert.Equal(a, SpriteTextures.HashContent(Encoding.UTF8.GetBytes("<svg a/>")));

        // Swapping 10 and 20 shows that width and height are told apart.
        string[] names = [SpriteTextures.CacheFileName(a, 10, 20), SpriteTextures.CacheFileName(a, 20, 10), SpriteTextures.CacheFileName(b, 10, 20)];
        Assert.Equal(3, names.Distinct().Count());
        Assert.All(names, n => Assert.EndsWith(".png", n, StringComparison.Ordinal));
        // A name equal to its own file name part holds no folder.
        Assert.All(names, n => Assert.Equal(n, Path.GetFileName(n)));
    }
}
