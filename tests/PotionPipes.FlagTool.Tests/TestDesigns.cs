using System.Text;
using System.Text.Json.Nodes;
using PotionPipes.Desktop.Rendering;
using PotionPipes.FlagTool.Design;
using PotionPipes.FlagTool.Svg;
using SkiaSharp;

namespace PotionPipes.FlagTool.Tests;

/// <summary>Designs made for a test: the shipped table with France's design swapped for the test's, read by the real reader.</summary>
internal static class TestDesigns
{
    public static FlagDesign Make(string layersJson, string? ratio = null, string? outlineJson = null)
    {
        JsonNode table = JsonNode.Parse(ShippedTable.Json)!;
        var flag = new JsonObject { ["layers"] = JsonNode.Parse(layersJson) };
        if (ratio is not null)
        {
            flag["ratio"] = ratio;
        }

        if (outlineJson is not null)
        {
            flag["outline"] = JsonNode.Parse(outlineJson);
        }

        table["flags"]!["FR"] = flag;
        return FlagTableReader.Read(table.ToJsonString(), "test.json").Find("FR")!;
    }

    /// <summary>The design drawn by the game's rasteriser 200 pixels high, as wide as its ratio makes it.</summary>
    public static SKBitmap Draw(FlagDesign design)
    {
        string svg = FlagSvgWriter.Write(design, "test");
        Assert.True(SvgRasterizer.TryParse(Encoding.UTF8.GetBytes(svg), out SvgRasterizer? rasterizer, out string error), error);
        using (rasterizer)
        {
            return rasterizer!.Rasterize((int)Math.Round(200 * design.Aspect.Ratio), 200);
        }
    }

    public static SKColor Palette(string name) => SKColor.Parse(ShippedTable.Get().Palette[name]);

    /// <summary>True when the two colours differ by at most <paramref name="tolerance"/> in every channel.</summary>
    public static bool Near(SKColor a, SKColor b, int tolerance = 3) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;
}
