using System.Text.Json;
using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Hosting;
using SkiaSharp;

namespace PotionPipes.Desktop.Tests;

/// <summary>
/// The art of the seasons (the Christmas and Lunar New Year pieces, the loading logos, the seasonal outfits' parts,
/// the reindeer and the lucky-money envelope) draws through the game's own rasteriser, and no shipped art relies
/// on what that rasteriser cannot draw.
/// </summary>
public sealed class SeasonalArtTests
{
    private static readonly string Art = Path.Combine(HeadlessHost.FindContentRoot(), "art");

    private static readonly (string Rig, string[] Skins)[] SeasonalSkins =
    [
        ("hero", ["santa", "elf", "winter", "lunar", "Lunar2/Lunar2"]),
        ("princess", ["Claus", "Event", "SnowWhite"]),
    ];

    private static readonly JsonDocumentOptions RigJson = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TheoryData<string> SeasonalFiles()
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string folder in new[] { "events", "loading", "rigs/pet-noel", "rigs/lucky-money" })
        {
            foreach (string path in Directory.EnumerateFiles(Path.Combine(Art, folder), "*.svg", SearchOption.AllDirectories))
            {
                files.Add(Path.GetRelativePath(Art, path).Replace('\\', '/'));
            }
        }

        files.Add("rigs/hero/pet-noel.svg");
        foreach ((string rig, string[] skins) in SeasonalSkins)
        {
            files.UnionWith(SkinImages(rig, skins));
        }

        var data = new TheoryData<string>();
        foreach (string file in files)
        {
            data.Add(file);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SeasonalFiles))]
    public void Seasonal_art_draws_something_at_its_own_size(string file)
    {
        Assert.True(SvgRasterizer.TryParse(File.ReadAllBytes(Path.Combine(Art, file)), out SvgRasterizer? svg, out string error), $"{file}: {error}");
        using (svg)
        {
            // at its size on screen, but never more than 256 pixels a side: enough to see a blank or broken drawing
            float fit = MathF.Min(1f, 256f / MathF.Max(svg!.Bounds.Width, svg.Bounds.Height));
            int width = Math.Max(8, (int)(svg.Bounds.Width * fit));
            int height = Math.Max(8, (int)(svg.Bounds.Height * fit));
            using SKBitmap bitmap = svg.Rasterize(width, height);

            int seen = 0;
            ReadOnlySpan<byte> pixels = bitmap.GetPixelSpan();
            for (int i = 3; i < pixels.Length; i += 4)
            {
                if (pixels[i] > 24)
                {
                    seen++;
                }
            }

            // the sparest pieces (a string of lanterns, a blossom branch) cover a fifth of their box; blank or broken
            // drawings (a lost gradient, a shape outside the view box) cover next to nothing
            double covered = seen / (double)(width * height);
            Assert.True(covered > 0.1, $"{file} draws almost nothing: {covered:P1} of {width}x{height} pixels");
        }
    }

    /// <summary>
    /// The Skia build the game ships has no font machinery, so text in an SVG would silently vanish; words are drawn
    /// by the game's font instead. Pictures, filters and outside files are not drawn either.
    /// </summary>
    [Fact]
    public void No_shipped_art_carries_text_pictures_filters_or_outside_files()
    {
        string[] banned = ["<text", "<tspan", "<image", "<filter", "<foreignObject", "<script", "href="];
        var faults = new List<string>();
        foreach (string path in Directory.EnumerateFiles(Art, "*.svg", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(path);
            faults.AddRange(banned.Where(b => text.Contains(b, StringComparison.OrdinalIgnoreCase))
                .Select(b => $"{Path.GetRelativePath(Art, path)}: {b}"));
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>Every image the named skins of <paramref name="rig"/> list, as paths under the art folder.</summary>
    private static IEnumerable<string> SkinImages(string rig, string[] skins)
    {
        string file = Path.Combine(Path.GetDirectoryName(Art)!, "rigs", rig + ".json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), RigJson);
        JsonElement all = doc.RootElement.GetProperty("skins");
        var images = new List<string>();
        foreach (string skin in skins)
        {
            JsonElement slots = all.TryGetProperty(skin, out JsonElement found)
                ? found
                : throw new InvalidDataException($"rigs/{rig}.json has no skin '{skin}'");
            foreach (JsonProperty slot in slots.EnumerateObject())
            {
                images.AddRange(slot.Value.EnumerateObject().Select(a => a.Value.GetProperty("image").GetString()!));
            }
        }

        return images;
    }
}
