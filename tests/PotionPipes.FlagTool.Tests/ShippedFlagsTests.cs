/*
 * Holds the shipped flags to the table they are generated from and to the country list. The set
 * tests compare codes, designs and files as wholes, and one test regenerates everything into a
 * temporary folder to find stale files. Two theories then visit each country's SVG: one reads it
 * as XML to check its elements and size, the other rasterises it with the desktop game's own
 * SvgRasterizer and counts pixels. After a design changes, these tests fail until the flags are
 * generated again.
 */
using System.Globalization;
using System.Xml.Linq;
using PotionPipes.Desktop.Rendering;
using PotionPipes.FlagTool.Design;
using SkiaSharp;

namespace PotionPipes.FlagTool.Tests;

public sealed class ShippedFlagsTests
{
    /// <summary>The leaderboard's country enumeration, member 0 first: the same 230 codes in another order.</summary>
    private const string EnumerationOrder = """
        IN US RU ID PK DE EG PH IQ FR JP KR UA IR GB MY BR CA UZ TW
        TR BD VN KH KZ PL DZ ZA MM TH AU IT LK MA MX ES NZ CH KG SA
        AR BY GR CZ HU NL HK RO CO NP PT NO PE AZ AE AT BG JO TN TM
        BE LB IL VE NG RS TJ EC CL AF SK SY GT KE YE DO LA HR SE GE
        LY OM MN GH SG MD PS FI BO IE AM LT DK HN SV AL QA SI CN SD
        LV CR UY TZ KW MU SN UG PA JM BA FJ PR PY TT CY ET NI CI CM
        HT EE RE CD SO MG GY PG ML ZW MK BT NA BH SR XK MV BF MT BN
        NC GA BJ GP CU ME TL ZM LU BW MZ TG GN AO PF BZ IS MR NE TO
        RW MO EH BS BB DJ KI CV GU LC MQ WS SL SZ MW SB KY FM CW JE
        GF SC YT AG GL BI LR GM VC TD CG VI CF AS PW AD GQ MH KM GD
        GI LS VU MS SS DM AW LI SX BQ BM MF SM ER ST CK KN GW VG TV
        TC NR FO GG MP NU AI BL MC AX
        """;

    /// <summary>
    /// Gives the theories one case per country, so a failure names the flag concerned.
    /// </summary>
    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (Country country in Countries.All)
        {
            data.Add(country.Code);
        }

        return data;
    }

    [Fact]
    public void The_country_table_holds_230_distinct_codes_the_same_as_the_enumeration()
    {
        string[] codes = [.. Countries.All.Select(c => c.Code)];
        // The carriage return is in the list because a raw string keeps the line endings of its
        // source file. Empty entries come from the line breaks and are dropped.
        string[] enumeration = EnumerationOrder.Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(230, codes.Length);
        Assert.Equal(230, codes.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(230, enumeration.Length);
        // Both sides are sorted, since the two lists hold the same codes in different orders.
        Assert.Equal(enumeration.Order(StringComparer.Ordinal), codes.Order(StringComparer.Ordinal));
        Assert.All(Countries.All, c => Assert.Matches("^[A-Z]{2}$", c.Code));
        Assert.Equal("United Kingdom", Countries.NameOf("GB"));
    }

    [Fact]
    public void Every_country_has_a_design_and_a_flag_file_and_there_are_no_others()
    {
        FlagTable table = ShippedTable.Get();
        // Compared without sorting, so the table must also keep its flags in the order of the
        // country list.
        Assert.Equal(Countries.All.Select(c => c.Code), table.Flags.Select(f => f.Code));

        // Sorted because GetFiles promises no particular order.
        string[] files = [.. Directory.GetFiles(ShippedTable.FlagsFolder, "*.svg").Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
        Assert.Equal(Countries.All.Select(c => $"{c.Code}.svg").Order(StringComparer.Ordinal), files);
    }

    [Fact]
    public void The_flag_files_are_what_the_table_makes_today()
    {
        using var folder = new TempFolder();
        FlagGenerator.WriteAll(ShippedTable.Get(), folder.Path);

        var stale = new List<string>();
        foreach (string made in Directory.GetFiles(folder.Path))
        {
            string name = Path.GetFileName(made);
            string shipped = Path.Combine(ShippedTable.FlagsFolder, name);
            // Existence is tested first, so a missing file counts as stale instead of throwing.
            // The comparison is byte for byte, which means that even a changed line ending shows
            // up.
            if (!File.Exists(shipped) || !File.ReadAllBytes(shipped).AsSpan().SequenceEqual(File.ReadAllBytes(made)))
            {
                // Names are gathered instead of failing on the first, so one run lists all the
                // flags to regenerate.
                stale.Add(name);
            }
        }

        Assert.True(stale.Count == 0, $"regenerate the flags (dotnet run --project tools/PotionPipes.FlagTool -- generate); stale: {string.Join(", ", stale)}");
        Assert.Empty(FlagGenerator.Differences(ShippedTable.Get(), ShippedTable.FlagsFolder));
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_flag_is_plain_vector_art_in_whole_units_of_its_exact_ratio(string code)
    {
        XDocument svg = XDocument.Load(Path.Combine(ShippedTable.FlagsFolder, $"{code}.svg"));
        XElement root = svg.Root!;
        string[] forbidden = ["text", "image", "script", "filter", "foreignObject", "use", "style"];
        // Matching on the local name ignores the SVG namespace, and starting from the root
        // includes the root element itself.
        Assert.DoesNotContain(root.DescendantsAndSelf(), e => forbidden.Contains(e.Name.LocalName));
        // The local name also catches a prefixed xlink:href.
        Assert.DoesNotContain(root.DescendantsAndSelf().Attributes(), a => a.Name.LocalName == "href");

        // the SVG reader rounds a document's size to whole units, so only whole units keep the ratio true
        int width = int.Parse(root.Attribute("width")!.Value, CultureInfo.InvariantCulture);
        int height = int.Parse(root.Attribute("height")!.Value, CultureInfo.InvariantCulture);
        Assert.Equal($"0 0 {width} {height}", root.Attribute("viewBox")!.Value);
        Aspect aspect = ShippedTable.Get().Find(code)!.Aspect;
        // Cross-multiplying compares the ratios exactly, without division. For 18:11, a flag of
        // 324 by 198 would give 18 × 198 = 3564 and 11 × 324 = 3564. The casts to long rule out
        // overflow.
        Assert.Equal((long)aspect.Width * height, (long)aspect.Height * width);
        // Heights may stray a little from 200, because a ratio such as 18:11 has no whole width at
        // exactly 200.
        Assert.InRange(height, 190, 210);
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_flag_rasterises_through_the_game_to_an_opaque_image_of_its_own_aspect(string code)
    {
        FlagDesign design = ShippedTable.Get().Find(code)!;
        byte[] content = File.ReadAllBytes(Path.Combine(ShippedTable.FlagsFolder, $"{code}.svg"));

        Assert.True(SvgRasterizer.TryParse(content, out SvgRasterizer? svg, out string error), $"{code}: {error}");
        using (svg)
        {
            Assert.Equal(design.Aspect.Ratio, svg!.Bounds.Width / svg.Bounds.Height, 6);

            int height = 64;
            // A 2:1 flag becomes 128 by 64 and a 3:2 flag 96 by 64; other ratios are rounded to
            // the nearest whole pixel.
            int width = (int)Math.Round(height * design.Aspect.Ratio);
            using SKBitmap bitmap = svg.Rasterize(width, height);
            ReadOnlySpan<byte> pixels = bitmap.GetPixelSpan();
            int opaque = 0;
            var colours = new HashSet<uint>();
            for (int i = 0; i < pixels.Length; i += 4)
            {
                // Each pixel takes four bytes with alpha as the fourth. Only fully opaque pixels
                // count, so half-covered ones along the edge add neither to the share nor to the
                // colours.
                if (pixels[i + 3] == 255)
                {
                    opaque++;
                    // The four bytes are packed into one number to serve as the set's key, so two
                    // pixels match only when all their channels do.
                    colours.Add(BitConverter.ToUInt32(pixels.Slice(i, 4)));
                }
            }

            double share = opaque / (double)(width * height);
            if (design.Outline is null)
            {
                // a rectangle with rounded corners: all but the corners is covered, the corners are clear
                Assert.InRange(share, 0.95, 0.999);
                Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
                Assert.Equal(0, bitmap.GetPixel(width - 1, height - 1).Alpha);
            }
            else
            {
                // A shape of its own leaves more of its box empty; a triangle like the one in the
                // writer's tests would cover about half.
                Assert.InRange(share, 0.4, 0.95);
            }

            Assert.True(colours.Count >= 3, $"{code} shows more than its edge and one colour ({colours.Count} colours)");
        }
    }
}
