/*
 * Draws icons from SVG files and inspects the raw pixels, four bytes each with alpha last. Sizes
 * and Pixels run in parallel, so an index found in one serves the other. The shipped icon and a
 * plain white circle must draw without an error, while unusable files must yield an error text and
 * no sizes.
 */
using PotionPipes.Desktop.Identity;

namespace PotionPipes.Desktop.Tests;

public sealed class AppIconTests
{
    [Fact]
    public void The_shipped_icon_is_drawn_in_every_window_size_with_straight_alpha()
    {
        IconPictures icon = IconPictures.Draw(AppIcon.ShippedPath);

        Assert.Null(icon.Error);
        Assert.Equal(AppIcon.WindowSizes, icon.Sizes);
        for (int i = 0; i < icon.Sizes.Length; i++)
        {
            int size = icon.Sizes[i];
            byte[] pixels = icon.Pixels[i];
            Assert.Equal(size * size * 4, pixels.Length);
            Assert.Equal(0, pixels[3]); // the rounded corner is clear
            // The alpha of the centre pixel: at size 32 that is pixel 16 * 32 + 16 = 528, byte 528
            // * 4 + 3 = 2115.
            Assert.Equal(255, pixels[(((size / 2 * size) + (size / 2)) * 4) + 3]);
        }
    }

    [Fact]
    public void Soft_edges_keep_their_colour_rather_than_darkening_as_premultiplied_pixels_would()
    {
        string svg = Path.Combine(TempFolder.Create(), "white.svg");
        File.WriteAllText(svg, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"32\" height=\"32\" viewBox=\"0 0 32 32\"><circle cx=\"16\" cy=\"16\" r=\"13.5\" fill=\"#FFFFFF\"/></svg>");

        IconPictures icon = IconPictures.Draw(svg);

        Assert.Null(icon.Error);
        byte[] pixels = icon.Pixels[Array.IndexOf(icon.Sizes, 32)];
        int soft = 0;
        for (int p = 0; p < pixels.Length; p += 4)
        {
            byte alpha = pixels[p + 3];
            // Only partly covered pixels can tell the two forms apart: white at alpha 128 keeps
            // 255 in each colour when straight, but would hold about 128 when premultiplied.
            if (alpha is > 20 and < 235)
            {
                soft++;
                Assert.True(pixels[p] >= 250 && pixels[p + 1] >= 250 && pixels[p + 2] >= 250, $"an edge pixel of alpha {alpha} is still white");
            }
        }

        // Without this count the loop would also pass on a picture that has no soft pixels at all.
        Assert.True(soft > 20, $"the circle has soft edges to check ({soft})");
    }

    [Theory]
    [InlineData("missing.svg", null, "missing")]
    [InlineData("broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"><circle", "")]
    [InlineData("wide.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"32\" viewBox=\"0 0 64 32\"><rect width=\"64\" height=\"32\"/></svg>", "not square")]
    public void An_icon_that_cannot_be_used_gives_a_reason_and_no_pictures(string name, string? content, string reason)
    {
        string path = Path.Combine(TempFolder.Create(), name);
        // A null content leaves the file unwritten, which is the missing-file case.
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        IconPictures icon = IconPictures.Draw(path);

        Assert.NotNull(icon.Error);
        Assert.Contains(reason, icon.Error, StringComparison.Ordinal);
        Assert.Empty(icon.Sizes);
    }
}
