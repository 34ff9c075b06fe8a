/*
 * Checks SvgRasterizer from bytes to pixels. TryParse either yields a rasterizer, which the caller
 * disposes, or refuses with a reason; Rasterize then draws the document into a new bitmap of the
 * asked size, also the caller's to dispose. The tests read single pixels and the raw bytes, where
 * colour is stored premultiplied by alpha.
 */
using System.Text;
using PotionPipes.Desktop.Rendering;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

public sealed class SvgRasterizerTests
{
    private const string Circle = """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20" viewBox="0 0 20 20"><circle cx="10" cy="10" r="9" fill="#FFFFFF"/></svg>""";

    /// <summary>
    /// The right half is half transparent, which makes premultiplied and plain colour differ.
    /// </summary>
    private const string Halves = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 2 1"><rect width="1" height="1" fill="#FF0000"/><rect x="1" width="1" height="1" fill="#0000FF" fill-opacity="0.5"/></svg>""";

    [Fact]
    public void Art_is_drawn_at_the_asked_size_with_premultiplied_soft_edges()
    {
        Assert.True(SvgRasterizer.TryParse(Encoding.UTF8.GetBytes(Circle), out SvgRasterizer? svg, out string error), error);
        using (svg)
        using (SKBitmap bitmap = svg!.Rasterize(64, 64))
        {
            Assert.Equal((64, 64), (bitmap.Width, bitmap.Height));
            Assert.Equal(SKAlphaType.Premul, bitmap.AlphaType);
            // At 64 pixels the circle is centred on 32 with a radius of 28.8, so the middle is
            // solid and the corner pixel empty.
            Assert.Equal(new SKColor(255, 255, 255, 255), bitmap.GetPixel(32, 32));
            Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);

            int soft = 0;
            ReadOnlySpan<byte> bytes = bitmap.GetPixelSpan();
            // Four bytes make a pixel, with alpha last.
            for (int i = 0; i < bytes.Length; i += 4)
            {
                byte a = bytes[i + 3];
                Assert.True(bytes[i] <= a && bytes[i + 1] <= a && bytes[i + 2] <= a, "premultiplied colour never exceeds its alpha");
                if (a is > 0 and < 255)
                {
                    soft++;
                }
            }

            Assert.True(soft > 40, $"the circle's edge is anti-aliased ({soft} partly covered pixels)");
        }
    }

    [Fact]
    public void The_document_is_stretched_over_the_whole_bitmap()
    {
        Assert.True(SvgRasterizer.TryParse(Encoding.UTF8.GetBytes(Halves), out SvgRasterizer? svg, out _));
        using (svg)
        using (SKBitmap bitmap = svg!.Rasterize(40, 7))
        {
            // With its 2:1 shape kept, the art would be only 14 pixels wide in a 40 by 7 bitmap
            // and would miss column 2 if centred.
            Assert.Equal(new SKColor(255, 0, 0, 255), bitmap.GetPixel(2, 3));
            // Read raw: GetPixel would hand back the colour un-premultiplied.
            ReadOnlySpan<byte> right = bitmap.GetPixelSpan().Slice(((3 * 40) + 37) * 4, 4);
            // Half of 255 is 127.5, and the range allows for rounding. Premultiplied full blue
            // equals its alpha, so the third byte must match the fourth.
            Assert.InRange(right[3], 126, 129);
            Assert.Equal(right[3], right[2]);
            Assert.Equal(0, right[0]);
        }
    }

    [Fact]
    public void The_same_document_draws_the_same_pixels()
    {
        byte[] content = Encoding.UTF8.GetBytes(Circle);
        // Two separate parses show that the result does not hang on state kept in one rasterizer.
        Assert.True(SvgRasterizer.TryParse(content, out SvgRasterizer? a, out _));
        Assert.True(SvgRasterizer.TryParse(content, out SvgRasterizer? b, out _));
        using (a)
        using (b)
        using (SKBitmap first = a!.Rasterize(33, 17))
        using (SKBitmap second = b!.Rasterize(33, 17))
        {
            Assert.Equal(first.GetPixelSpan().ToArray(), second.GetPixelSpan().ToArray());
        }
    }

    [Theory]
    [InlineData("<svg><circle")]
    [InlineData("not xml at all")]
    [InlineData("")]
    [InlineData("<html><body/></html>")]
    public void A_document_that_cannot_be_drawn_is_refused_with_a_reason(string text)
    {
        // The cases include markup that is well formed but has no svg root.
        Assert.False(SvgRasterizer.TryParse(Encoding.UTF8.GetBytes(text), out SvgRasterizer? svg, out string error));
        Assert.Null(svg);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
