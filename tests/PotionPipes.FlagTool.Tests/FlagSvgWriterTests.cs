/*
 * Draws small flag designs written as JSON and reads single pixels back to prove where each shape
 * lands. Make turns the layers into a design, Draw gives the bitmap, and Near compares a pixel
 * with a palette colour. The sample points assume a flag 300 pixels wide and 200 high, so its
 * centre is (150, 100). Away from the middle row the sheen tints the colours, so those checks use
 * a channel threshold or a wider tolerance. The last test compares the SVG text itself under
 * several cultures.
 */
using System.Globalization;
using SkiaSharp;
using static PotionPipes.FlagTool.Tests.TestDesigns;

namespace PotionPipes.FlagTool.Tests;

public sealed class FlagSvgWriterTests
{
    // the sheen is clear exactly half way down, so colours there are the palette's own
    private const int Middle = 100;

    [Fact]
    public void Stripes_are_drawn_in_order_and_in_proportion_to_their_weights()
    {
        using SKBitmap vertical = Draw(Make("""[{ "shape": "stripes", "direction": "vertical", "colors": ["blue", "white", "red"], "weights": [1, 2, 1] }]"""));
        // Weights 1, 2, 1 split the 300 pixels into 75, 150 and 75, putting the edges at x = 75
        // and x = 225. The four samples stand on either side of those edges.
        Assert.True(Near(Palette("blue"), vertical.GetPixel(60, Middle)));
        Assert.True(Near(Palette("white"), vertical.GetPixel(80, Middle)));
        Assert.True(Near(Palette("white"), vertical.GetPixel(220, Middle)));
        Assert.True(Near(Palette("red"), vertical.GetPixel(240, Middle)));

        using SKBitmap horizontal = Draw(Make("""[{ "shape": "stripes", "colors": ["red", "white"], "weights": [1, 3] }]"""));
        // Weights 1 and 3 put the edge at a quarter of 200, y = 50, so rows 44 and 56 straddle it.
        Assert.True(horizontal.GetPixel(150, 44).Green < 120, "above a quarter of the height is the red stripe");
        Assert.True(horizontal.GetPixel(150, 56).Green > 200, "below it the white one");
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(90, 0, 1)]
    [InlineData(180, -1, 0)]
    [InlineData(-90, 0, -1)]
    public void A_crescent_opens_the_way_it_is_turned(double rotate, int dx, int dy)
    {
        // With two dollar signs single braces are plain JSON and only the doubled ones are filled
        // in. The invariant culture keeps the number valid JSON on any machine.
        string layers = $$"""[{ "shape": "field", "color": "black" }, { "shape": "crescent", "color": "white", "size": 0.3, "rotate": {{rotate.ToString(CultureInfo.InvariantCulture)}} }]""";
        using SKBitmap bitmap = Draw(Make(layers));

        // Samples lie 40 pixels from the centre, and y grows downwards. A rotation of 90 with (0,
        // 1) therefore expects the opening at (150, 140) and the body at (150, 60), so positive
        // angles turn clockwise.
        SKColor opening = bitmap.GetPixel(150 + (dx * 40), 100 + (dy * 40));
        SKColor back = bitmap.GetPixel(150 - (dx * 40), 100 - (dy * 40));
        Assert.True(opening.Red < 100, $"the cut side shows the field ({opening})");
        Assert.True(back.Red > 200, $"the far side is the crescent ({back})");
    }

    [Fact]
    public void A_canton_keeps_its_layers_inside_it()
    {
        using SKBitmap bitmap = Draw(Make("""
            [{ "shape": "field", "color": "blue" },
             { "shape": "canton", "w": 0.5, "h": 0.5, "layers": [{ "shape": "field", "color": "red" }, { "shape": "saltire", "color": "white", "width": 0.2 }] }]
            """));

        // Half the width and half the height make the canton 150 by 100, so the arms of its
        // saltire cross at (75, 50).
        Assert.True(bitmap.GetPixel(75, 50).Green > 200, "the saltire crosses in the canton's middle");
        Assert.True(bitmap.GetPixel(140, 50).Red > 180, "the canton's own field fills it");
        Assert.True(Near(Palette("blue"), bitmap.GetPixel(170, Middle), 40), "the saltire stops at the canton's edge");
        // The canton's diagonal from (0, 0) through (150, 100) would reach (225, 150) if it were
        // carried on, so white here would mean that the saltire is not clipped.
        Assert.True(Near(Palette("blue"), bitmap.GetPixel(225, 150), 40));
    }

    [Fact]
    public void A_Nordic_cross_stands_where_its_x_puts_it_and_a_band_moves_towards_the_bottom_by_its_offset()
    {
        using SKBitmap nordic = Draw(Make("""[{ "shape": "field", "color": "red" }, { "shape": "cross", "color": "white", "width": 0.2, "x": 0.36 }]"""));
        // 0.36 of 300 is 108.
        Assert.True(nordic.GetPixel(108, 40).Green > 200, "the upright is at 36 % of the width");
        Assert.True(nordic.GetPixel(150, 40).Green < 120, "and not in the middle");
        Assert.True(nordic.GetPixel(250, Middle).Green > 200, "the bar runs through the middle");

        using SKBitmap shifted = Draw(Make("""[{ "shape": "field", "color": "black" }, { "shape": "band", "color": "white", "width": 0.1, "offset": 0.2 }]"""));
        Assert.True(shifted.GetPixel(150, 100).Red < 100, "the corner-to-corner line is left clear");
        // An offset of 0.2 is 40 pixels, measured at right angles to the rising diagonal. From
        // (150, 100) that is about 22 to the right and 33 down, which gives (172, 133).
        Assert.True(shifted.GetPixel(172, 133).Red > 200, "the band lies 0.2 of the height lower, square to itself");
    }

    [Fact]
    public void A_split_disc_gives_its_second_colour_to_the_lower_half()
    {
        using SKBitmap bitmap = Draw(Make("""[{ "shape": "field", "color": "white" }, { "shape": "disc", "color": "red", "color2": "blue", "size": 0.4 }]"""));
        Assert.True(Near(Palette("red"), bitmap.GetPixel(150, 60), 40));
        Assert.True(Near(Palette("blue"), bitmap.GetPixel(150, 140), 40));
    }

    [Fact]
    public void A_flag_with_its_own_outline_is_clear_outside_it()
    {
        using SKBitmap bitmap = Draw(Make("""[{ "shape": "field", "color": "red" }]""", outlineJson: "[[0, 0], [1, 0.5], [0, 1]]"));
        // The outline is a triangle with its tip at (300, 100). At x = 290 it covers only about y
        // 97 to 103, so both samples fall outside.
        Assert.Equal(0, bitmap.GetPixel(290, 10).Alpha);
        Assert.Equal(0, bitmap.GetPixel(290, 190).Alpha);
        Assert.Equal(255, bitmap.GetPixel(60, Middle).Alpha);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void The_files_are_the_same_whatever_the_culture_of_the_machine(string culture)
    {
        var designs = ShippedTable.Get();
        // Collected into an array before the culture changes; a lazy sequence could be rendered
        // under the new culture and would then be compared with itself.
        string[] expected = [.. FlagGenerator.Render(designs).Select(f => f.Svg)];
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, FlagGenerator.Render(designs).Select(f => f.Svg));
        }
        finally
        {
            // Restored even when the assertion fails, so that the changed culture does not leak
            // into whatever runs next in this context.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
