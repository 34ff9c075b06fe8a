/*
 * Pins down the letterbox arithmetic: Fit places a 9:16 view in a framebuffer, and ToView carries
 * window mouse positions into that view.
 */
using System.Numerics;
using PotionPipes.Desktop;

namespace PotionPipes.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// Half sizes go to the even number: 1080 × 9/16 = 607.5 gives 608. An odd spare pixel (541
    /// wide) leaves the offset at 0, and an empty framebuffer still yields a 1×1 view.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_9_by_16_rectangle(int fbw, int fbh, int x, int y, int w, int h)
    {
        Assert.Equal(new ScreenRect(x, y, w, h), Letterbox.Fit(fbw, fbh));
    }

    [Fact]
    public void Mouse_positions_map_into_view_pixels_through_the_high_dpi_scale()
    {
        // A 500x500 window whose framebuffer has twice the pixels; the view sits 218 pixels in.
        ScreenRect view = Letterbox.Fit(1000, 1000);
        // 562.5 rounds to 562, leaving (1000 - 562) / 2 = 219 on each side.
        Assert.Equal(new ScreenRect(219, 0, 562, 1000), view);
        Vector2 mapped = Letterbox.ToView(new Vector2(250, 250), new Vector2(500, 500), new Vector2(1000, 1000), view);
        Assert.Equal(new Vector2(500 - 219, 500), mapped);

        // 10 × 2 - 219 = -199: the result is not clamped to the view.
        Vector2 inBar = Letterbox.ToView(new Vector2(10, 10), new Vector2(500, 500), new Vector2(1000, 1000), view);
        Assert.True(inBar.X < 0, "a click on the bar lands left of the view");
    }
}
