/*
 * Checks the shipped castle layout and its SVG pictures for the properties the layout depends on.
 * Some tests compare the layout's data, others rasterise pictures through ShippedArt and count or
 * probe pixels, and one reads the SVG files as XML. The drawing tests gather their faults in a
 * list and assert once at the end, so a single run names every bad picture. SizeOf and PaintedEdge
 * supply the measurements.
 */
using System.Xml.Linq;
using PotionPipes.Game.Data.Castle;
using PotionPipes.Game.Data;
using PotionPipes.Game.Services;
using SkiaSharp;

namespace PotionPipes.CastleArt.Tests;

public sealed class CastleLayoutTests
{
    [Fact]
    public void Every_world_is_there_in_world_type_order_with_the_same_number_of_buildings_of_three_to_five_levels()
    {
        CastleLayout layout = ShippedArt.Layout;
        // Compares whole sequences, so a missing, repeated or swapped world fails, and a new
        // WorldType value fails until the layout and the map both have it.
        Assert.Equal(Enum.GetValues<WorldType>(), layout.Worlds.Select(w => w.WorldType));
        Assert.Equal(Enum.GetValues<WorldType>(), layout.Map.Worlds.Select(w => w.WorldType));
        int count = layout.Worlds[0].Buildings.Count;
        Assert.InRange(count, 5, 6);
        Assert.All(layout.Worlds, w => Assert.Equal(count, w.Buildings.Count));
        Assert.All(ShippedArt.Buildings, b => Assert.InRange(b.Levels.Count, 3, 5));
        // World and building ids are pooled, so a building may not share an id with a world
        // either. The comparison is ordinal, so ids differing only in case count as different.
        string[] ids = [.. layout.Worlds.Select(w => w.Id), .. ShippedArt.Buildings.Select(b => b.Id)];
        Assert.Equal(ids.Length, ids.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Every_picture_the_layout_names_rasterises_to_a_painted_image()
    {
        var empty = new List<string>();
        foreach ((string jsonPath, string picture) in ShippedArt.Layout.Pictures())
        {
            // Half size is enough to show that something is drawn, and keeps the big backdrops quick.
            (double w, double h) = SizeOf(picture);
            using SKBitmap bitmap = ShippedArt.Draw(picture, Math.Max(1, w / 2), Math.Max(1, h / 2));
            // At least one pixel in a hundred must be painted: a bitmap of 200 by 100 needs 200
            // painted pixels.
            if (ShippedArt.PaintedPixels(bitmap) < bitmap.Width * bitmap.Height / 100)
            {
                empty.Add($"{jsonPath} ({picture})");
            }
        }

        Assert.True(empty.Count == 0, string.Join("\n", empty));
    }

    [Fact]
    public void Every_level_of_a_building_is_drawn_to_the_building_frame()
    {
        // The sizes must match exactly, with no tolerance. The tests that follow draw every level
        // at the frame's size, so their pixel counts compare fairly only while this holds.
        Assert.All(ShippedArt.Buildings, building => Assert.All(building.Levels, level =>
            Assert.Equal((building.Frame.Width, building.Frame.Height), SizeOf(level))));
    }

    [Fact]
    public void Each_level_of_a_building_covers_clearly_more_than_the_level_before()
    {
        var faults = new List<string>();
        foreach (LayoutBuilding building in ShippedArt.Buildings)
        {
            // Starting from 0 lets the first level pass with any count, as it has no predecessor.
            int before = 0;
            for (int level = 1; level <= building.Levels.Count; level++)
            {
                using SKBitmap bitmap = ShippedArt.Draw(building.Levels[level - 1], building.Frame.Width, building.Frame.Height);
                int painted = ShippedArt.PaintedPixels(bitmap);

                // "Visibly bigger": at least 3 % more painted area than the level before it.
                if (painted < before * 1.03)
                {
                    // After a level of 1000 painted pixels, 1029 is reported and 1031 is accepted.
                    faults.Add($"{building.Id} level {level}: {painted} painted pixels after {before}");
                }

                // Moves on even after a fault, so each level is measured against its direct
                // predecessor: with 1000, 900 and 950 only the second is reported, since 950 is
                // above 927.
                before = painted;
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void No_building_is_cut_off_at_the_sides_or_top_of_its_frame()
    {
        var faults = new List<string>();
        foreach (LayoutBuilding building in ShippedArt.Buildings)
        {
            foreach (string level in building.Levels)
            {
                using SKBitmap bitmap = ShippedArt.Draw(level, building.Frame.Width, building.Frame.Height);
                string? edge = PaintedEdge(bitmap);
                if (edge is not null)
                {
                    faults.Add($"{level}: painted at its {edge} edge");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void No_castle_picture_carries_text_images_filters_or_outside_references()
    {
        // Searches the folder rather than the layout, so an SVG that the layout does not name is
        // checked too.
        string castle = Path.Combine(ShippedArt.ArtRoot, "castle");
        string[] files = Directory.GetFiles(castle, "*.svg", SearchOption.AllDirectories);
        // Assert.All passes on an empty array, so without this line a wrong folder would look like
        // success.
        Assert.NotEmpty(files);
        Assert.All(files, file =>
        {
            XElement svg = XElement.Load(file);
            Assert.Equal("svg", svg.Name.LocalName);
            Assert.NotNull(svg.Attribute("viewBox"));
            // Local names ignore the namespace, so a prefixed element is caught as well; in the
            // same way the next check catches both href and xlink:href.
            Assert.DoesNotContain(svg.DescendantsAndSelf(), e => e.Name.LocalName is "text" or "image" or "filter" or "use" or "script" or "foreignObject");
            Assert.DoesNotContain(svg.DescendantsAndSelf().Attributes(), a => a.Name.LocalName == "href");
        });
    }

    /// <summary>
    /// Reads the root's width and height, which must be plain numbers: a missing attribute or a
    /// value with a unit such as "120px" makes the cast throw and fails the test.
    /// </summary>
    private static (double Width, double Height) SizeOf(string picture)
    {
        XElement svg = XElement.Load(Path.Combine(ShippedArt.ArtRoot, picture));
        return ((double)svg.Attribute("width")!, (double)svg.Attribute("height")!);
    }

    /// <summary>The first of left, right and top whose outermost line of pixels has paint on it; the bottom is the ground.</summary>
    private static string? PaintedEdge(SKBitmap bitmap)
    {
        // Alpha runs from 0 to 255; pixels up to 24 count as bare, so a faint trace at the border
        // is not reported.
        bool Painted(int x, int y) => bitmap.GetPixel(x, y).Alpha > 24;
        // Goes row by row, so the topmost painted side pixel decides: paint on the right in row 3
        // and on the left in row 10 gives "right". Left wins only within the same row.
        for (int y = 0; y < bitmap.Height; y++)
        {
            if (Painted(0, y))
            {
                return "left";
            }

            if (Painted(bitmap.Width - 1, y))
            {
                return "right";
            }
        }

        // Reached only when both side columns are bare, so paint in a top corner has already been
        // reported as left or right.
        for (int x = 0; x < bitmap.Width; x++)
        {
            if (Painted(x, 0))
            {
                return "top";
            }
        }

        return null;
    }
}
