/*
 * Runs the flag tool's command line in-process, through Program.Run with string writers for its
 * output and errors. The tests pin the exit codes: 0 for success, 1 when the content or the files
 * are at fault, and 2 when the command line itself is wrong. Commands that write are pointed at a
 * temporary folder, so the shipped flags are not touched.
 */
using System.Text.Json.Nodes;
using PotionPipes.FlagTool.Design;
using SkiaSharp;

namespace PotionPipes.FlagTool.Tests;

public sealed class ProgramTests
{
    [Fact]
    public void Check_names_every_stale_missing_or_left_over_file_and_generate_mends_them()
    {
        using var folder = new TempFolder();
        (int code, _, _) = Run("generate", "--out", folder.Path);
        Assert.Equal(0, code);
        // A clean check straight after generating proves that the complaints further down come
        // from the damage and not from the tool's own output.
        Assert.Equal(0, Run("check", "--out", folder.Path).Code);

        // The three edits cover the three kinds of difference: a changed file, a missing one and
        // one without a design. An XML comment leaves the picture as it was, so the check must
        // compare the file's content.
        File.AppendAllText(folder.File("JP.svg"), "<!-- touched -->\n");
        File.Delete(folder.File("GB.svg"));
        File.WriteAllText(folder.File("XX.svg"), "<svg/>");
        (code, _, string errors) = Run("check", "--out", folder.Path);
        Assert.Equal(1, code);
        Assert.Contains("JP.svg: differs from its design", errors, StringComparison.Ordinal);
        Assert.Contains("GB.svg: missing", errors, StringComparison.Ordinal);
        Assert.Contains("XX.svg: no design has this code", errors, StringComparison.Ordinal);

        (code, string output, _) = Run("generate", "--out", folder.Path);
        Assert.Equal(0, code);
        // JP is rewritten, GB is written anew and XX is removed, which makes 3. The flags that
        // were already right are not counted.
        Assert.Contains("3 written or removed", output, StringComparison.Ordinal);
        Assert.False(File.Exists(folder.File("XX.svg")));
        Assert.Equal(0, Run("check", "--out", folder.Path).Code);
    }

    [Fact]
    public void A_faulty_table_fails_the_command_with_the_file_and_json_path_and_writes_nothing()
    {
        using var folder = new TempFolder();
        JsonNode table = JsonNode.Parse(ShippedTable.Json)!;
        table["flags"]!["SE"]!["layers"]![1]!["color"] = "mustard";
        File.WriteAllText(folder.File("designs.json"), table.ToJsonString());
        string output = Path.Combine(folder.Path, "flags");

        (int code, _, string errors) = Run("generate", "--table", folder.File("designs.json"), "--out", output);

        Assert.Equal(1, code);
        Assert.Contains("designs.json: $.flags.SE.layers[1].color: 'mustard' is not in the palette.", errors, StringComparison.Ordinal);
        // The output folder did not exist beforehand, so its absence shows that the table is
        // refused before anything is created.
        Assert.False(Directory.Exists(output));
    }

    [Fact]
    public void The_sheet_draws_the_named_flags_in_a_grid_on_the_list_colour()
    {
        using var folder = new TempFolder();
        string target = folder.File("sheet.png");

        (int code, _, string errors) = Run("sheet", "--codes", "FR,GB,NP", "--columns", "3", "--scale", "2", "--out", target);

        Assert.True(code == 0, errors);
        using SKBitmap sheet = SKBitmap.Decode(target);
        // A margin of 12 on both sides and three columns of 104 make 336 units, doubled by the
        // scale to 672 pixels. One row of 48 gives 72 units, or 144 pixels.
        Assert.Equal(((12 * 2) + (104 * 3)) * 2, sheet.Width);
        Assert.Equal(((12 * 2) + 48) * 2, sheet.Height);
        SKColor panel = sheet.GetPixel(2, 2);
        // FR comes first, so its cell starts after the margin. The sample is 8 units into it and
        // 24 down, half of the row's height, which lands on pixel (40, 72); the panel sample at
        // (2, 2) stays in the margin.
        SKColor france = sheet.GetPixel((12 + 8) * 2, (12 + 24) * 2);
        Assert.NotEqual(panel, france);
        Assert.True(france.Blue > france.Red, $"France's blue stripe is at the hoist ({france})");
    }

    [Fact]
    public void A_flag_file_that_cannot_be_drawn_fails_the_sheet_with_its_name()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, Run("generate", "--out", folder.Path).Code);
        // Cut off in the middle of a tag, so the file exists but cannot be parsed.
        File.WriteAllText(folder.File("GB.svg"), "<svg><circle");

        (int code, _, string errors) = Run("sheet", "--flags", folder.Path, "--codes", "FR,GB", "--out", folder.File("sheet.png"));

        Assert.Equal(1, code);
        Assert.Contains("GB.svg cannot be drawn", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The failing cases are an unknown command, an unknown option, an option without its value, an
    /// unknown country code, a scale that is no number, and no arguments at all.
    /// </summary>
    [Theory]
    [InlineData(2, "frobnicate")]
    [InlineData(2, "generate", "--colour", "red")]
    [InlineData(2, "generate", "--out")]
    [InlineData(2, "sheet", "--codes", "FR,ZZ")]
    [InlineData(2, "sheet", "--scale", "lots")]
    [InlineData(2)]
    [InlineData(0, "--help")]
    [InlineData(0, "shapes")]
    public void The_command_line_is_checked_before_anything_is_done(int expected, params string[] args)
    {
        Assert.Equal(expected, Run(args).Code);
    }

    [Fact]
    public void The_tool_finds_the_repository_and_its_table()
    {
        Assert.True(File.Exists(Path.Combine(RepoPaths.Root(), "PotionPipes.sln")));
        Assert.Equal(Countries.All.Count, FlagTableReader.ReadFile(ShippedTable.TablePath, RepoPaths.TableName).Flags.Count);
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        // Fresh writers for each run, so a test that runs several commands sees only the text of
        // the latest one.
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
