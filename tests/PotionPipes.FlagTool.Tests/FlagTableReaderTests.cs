/*
 * Checks how FlagTableReader refuses bad tables and fills in what good ones leave out. The refusal
 * tests start from the shipped table, put faults into it and expect a ContentException whose
 * errors carry a JSON path and a message. Faults lists the single-fault cases and Break makes each
 * of them, so the two must name the same faults. The tests lean on details of the shipped designs
 * for a few countries, and changing those designs can upset a case here.
 */
using System.Text.Json.Nodes;
using PotionPipes.Engine.Content;
using PotionPipes.FlagTool.Design;

namespace PotionPipes.FlagTool.Tests;

public sealed class FlagTableReaderTests
{
    /// <summary>
    /// Only a label for messages: Read is given the JSON as text along with this name, and the
    /// tests expect the name back in File and at the start of the message.
    /// </summary>
    private const string Shown = "content/art/flags/designs.json";

    /// <summary>
    /// Each row holds the fault's name for Break, the path expected in the error and a fragment of
    /// its message. Something absent is reported at its parent, as with $.flags for a missing code
    /// or the layer itself for a required property; something wrong is reported at its own path.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "unknown-shape", "$.flags.FR.layers[0].shape", "Unknown shape 'hexagon'" },
        { "colour-not-in-palette", "$.flags.FR.layers[0].colors[1]", "'teal' is not in the palette" },
        { "no-stripes", "$.flags.FR.layers[0].colors", "At least one colour" },
        { "missing-code", "$.flags", "No design for AX (Aland Islands)" },
        { "unknown-code", "$.flags.ZZ", "'ZZ' is not a code" },
        { "misspelt-property", "$.flags.JP.layers[1].colour", "'disc' has no 'colour'" },
        { "weights-mismatch", "$.flags.CO.layers[0].weights", "one weight per colour" },
        { "size-out-of-range", "$.flags.JP.layers[1].size", "out of range" },
        { "required-left-out", "$.flags.JP.layers[1]", "'disc' needs 'size'" },
        { "bad-ratio", "$.flags.GB.ratio", "\"width:height\" in whole numbers" },
        { "unknown-motif", "$.flags.GB.layers[0].motif", "no motif 'union-jack'" },
        { "bad-palette-colour", "$.palette.red", "#RRGGBB" },
        { "fraction-not-a-number", "$.flags.JP.layers[1].x", "A number is expected" },
        { "empty-layers", "$.flags.JP.layers", "non-empty list" },
        { "duplicate-code", "$.flags.FR", "'FR' is given twice" },
        { "point-out-of-range", "$.flags.KW.layers[1].corners[2]", "A point is [x, y]" },
        { "triangle-start-not-a-number", "$.flags.CZ.layers[1].start", "A number is expected" },
        { "triangle-ends-before-it-starts", "$.flags.CZ.layers[1].end", "ends after it starts" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_table_is_refused_naming_the_file_and_the_json_path(string fault, string jsonPath, string message)
    {
        string json = Break(fault);

        ContentException e = Assert.Throws<ContentException>(() => FlagTableReader.Read(json, Shown));

        Assert.Equal(Shown, e.File);
        Assert.StartsWith(Shown, e.Message, StringComparison.Ordinal);
        Assert.Contains(e.Errors, err => err.JsonPath == jsonPath && err.Message.Contains(message, StringComparison.Ordinal));
        // One fault must give exactly one error, with no echoes. A malformed palette red, for
        // example, must not also be reported by the layers that use red.
        Assert.Single(e.Errors);
    }

    [Fact]
    public void Every_fault_is_reported_at_once_and_a_faulty_flag_is_not_also_called_missing()
    {
        // Three unrelated faults go into one table, so a reader that stopped at the first would
        // fail the checks below.
        JsonNode table = JsonNode.Parse(ShippedTable.Json)!;
        table["flags"]!["FR"]!["layers"]![0]!["shape"] = "hexagon";
        table["flags"]!["DE"]!["layers"]![0]!["colors"] = new JsonArray();
        table["palette"]!["red"] = "crimson";

        ContentException e = Assert.Throws<ContentException>(() => FlagTableReader.Read(table.ToJsonString(), Shown));

        Assert.Contains(e.Errors, err => err.JsonPath == "$.flags.FR.layers[0].shape");
        Assert.Contains(e.Errors, err => err.JsonPath == "$.flags.DE.layers[0].colors");
        Assert.Contains(e.Errors, err => err.JsonPath == "$.palette.red");
        // FR is present but faulty, and calling it missing as well would send the reader of the
        // message after the wrong problem.
        Assert.DoesNotContain(e.Errors, err => err.Message.Contains("No design for FR", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are empty text, JSON cut off halfway, and valid JSON whose root is an array
    /// instead of an object. All three must surface as a ContentException and not as a parser's own
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"palette\": ")]
    [InlineData("[1, 2]")]
    public void Text_that_is_not_a_table_is_refused_with_the_file_named(string json)
    {
        ContentException e = Assert.Throws<ContentException>(() => FlagTableReader.Read(json, Shown));
        Assert.Equal(Shown, e.File);
    }

    [Fact]
    public void A_missing_file_is_refused_as_a_content_fault_not_a_crash()
    {
        using var folder = new TempFolder();
        // The folder is new and nothing is written to it, so the path leads to no file.
        ContentException e = Assert.Throws<ContentException>(() => FlagTableReader.ReadFile(folder.File("designs.json"), Shown));
        // Nothing was parsed, so there is no place in the document to point to.
        Assert.Null(e.JsonPath);
    }

    [Fact]
    public void Left_out_properties_take_their_defaults_and_colours_their_palette_values()
    {
        FlagTable table = ShippedTable.Get();
        // Layer 1 of JP is the disc; layer 0 lies beneath it.
        Layer disc = table.Find("JP")!.Layers[1];

        Assert.Equal("disc", disc.Shape);
        Assert.Equal(table.Palette["red"], disc.Color("color"));
        // A disc that gives no x sits in the middle, at half the width.
        Assert.Equal(0.5, disc.Number("x"));
        Assert.Equal(Aspect.Default, table.Find("JP")!.Aspect);
        Assert.Equal(new Aspect(2, 1), table.Find("GB")!.Aspect);
    }

    /// <summary>The shipped table with one fault put in.</summary>
    private static string Break(string fault)
    {
        // Parsed afresh on each call, so an edit made for one case cannot reach another.
        JsonNode table = JsonNode.Parse(ShippedTable.Json)!;
        JsonNode flags = table["flags"]!;
        switch (fault)
        {
            case "unknown-shape":
                flags["FR"]!["layers"]![0]!["shape"] = "hexagon";
                break;
            case "colour-not-in-palette":
                flags["FR"]!["layers"]![0]!["colors"]![1] = "teal";
                break;
            case "no-stripes":
                flags["FR"]!["layers"]![0]!["colors"] = new JsonArray();
                break;
            case "missing-code":
                flags.AsObject().Remove("AX");
                break;
            case "unknown-code":
                // The design itself is well formed, which leaves the unknown code as the only
                // fault.
                flags["ZZ"] = JsonNode.Parse("""{ "layers": [ { "shape": "field", "color": "red" } ] }""");
                break;
            case "misspelt-property":
                // The layer keeps its proper color, so the extra name is reported without a second
                // error for a required property left out.
                flags["JP"]!["layers"]![1]!["colour"] = "red";
                break;
            case "weights-mismatch":
                // Two weights are a mismatch only while the first layer of CO does not have
                // exactly two colours.
                flags["CO"]!["layers"]![0]!["weights"] = new JsonArray(2, 1);
                break;
            case "size-out-of-range":
                flags["JP"]!["layers"]![1]!["size"] = -0.3;
                break;
            case "required-left-out":
                flags["JP"]!["layers"]![1]!.AsObject().Remove("size");
                break;
            case "bad-ratio":
                flags["GB"]!["ratio"] = "2x1";
                break;
            case "unknown-motif":
                flags["GB"]!["layers"]![0]!["motif"] = "union-jack";
                break;
            case "bad-palette-colour":
                // Five hex digits, one short of #RRGGBB.
                table["palette"]!["red"] = "#E03A3";
                break;
            case "fraction-not-a-number":
                flags["JP"]!["layers"]![1]!["x"] = "middle";
                break;
            case "empty-layers":
                flags["JP"]!["layers"] = new JsonArray();
                break;
            // A JsonNode object cannot hold one name twice, so the second FR is spliced into the
            // text. The search string has no spaces because ToJsonString writes compact JSON by
            // default; with indented output nothing would be replaced and the table would stay
            // valid.
            case "duplicate-code":
                // JSON objects may hold a name twice on disk; which one a reader keeps is up to the reader
                return table.ToJsonString().Replace("\"FR\":{", "\"FR\":{\"layers\":[{\"shape\":\"field\",\"color\":\"red\"}]},\"FR\":{", StringComparison.Ordinal);
            case "point-out-of-range":
                flags["KW"]!["layers"]![1]!["corners"]![2] = new JsonArray(0.25, 3);
                break;
            case "triangle-start-not-a-number":
                flags["CZ"]!["layers"]![1]!["start"] = "top";
                break;
            case "triangle-ends-before-it-starts":
                // Both values are numbers within 0 to 1, so only their order is wrong, and the
                // error is expected on end.
                flags["CZ"]!["layers"]![1]!["start"] = 0.6;
                flags["CZ"]!["layers"]![1]!["end"] = 0.4;
                break;
            default:
                // A row added to Faults without a case here stops at once, instead of testing an
                // unbroken table.
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }

        return table.ToJsonString();
    }
}
