/*
 * Checks the path from a blueprint file through BlueprintReader and LevelComposer to level JSON,
 * both by direct calls and through the tool's compose command. Shipped levels must match their
 * blueprints character for character, while the proof blueprints need only give the same JSON tree
 * as the level file of the same name, compared through Normal and explained by FirstDifference.
 * The refusal tests damage a blueprint in a temporary folder and look for the message. Tests that
 * write levels do so in a temporary content folder, so the shipped content is only read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using PotionPipes.Engine.Hosting;
using PotionPipes.LevelTool.Compose;
using PotionPipes.Game.Workshop.Blueprints;

namespace PotionPipes.LevelTool.Tests.Compose;

public sealed class ComposerTests
{
    private static readonly string ContentRoot = Path.GetFullPath(HeadlessHost.FindContentRoot());

    /// <summary>
    /// Found relative to the content folder, so the proofs are read from the source tree and the
    /// content folder must have the tests folder as its sibling.
    /// </summary>
    private static readonly string Proofs = Path.Combine(ContentRoot, "..", "tests", "PotionPipes.LevelTool.Tests", "Compose", "Proofs");

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Only file names become test data, because the same name is then used to find both the
    /// blueprint and its level file.
    /// </summary>
    public static TheoryData<string> Blueprints() => [.. BlueprintReader.Files(Path.Combine(ContentRoot, "level-blueprints")).Select(f => Path.GetFileName(f))];

    public static TheoryData<string> ProofBlueprints() => [.. BlueprintReader.Files(Proofs).Select(f => Path.GetFileName(f))];

    [Theory]
    [MemberData(nameof(Blueprints))]
    public void Every_shipped_level_file_is_exactly_what_its_blueprint_composes_to(string file)
    {
        Blueprint blueprint = BlueprintReader.Read(Path.Combine(ContentRoot, "level-blueprints", file));
        string composed = new LevelComposer(ContentRoot).Compose(blueprint);

        string shipped = File.ReadAllText(Path.Combine(ContentRoot, "levels", file));
        // Compares raw text, so a change in spacing or number format counts as drift even where
        // the JSON means the same.
        Assert.True(shipped == composed, $"levels/{file} has drifted from its blueprint: run the level tool's compose");
    }

    [Theory]
    [MemberData(nameof(ProofBlueprints))]
    public void A_blueprint_of_a_hand_written_level_composes_to_the_same_tree(string file)
    {
        Blueprint blueprint = BlueprintReader.Read(Path.Combine(Proofs, file));
        JsonNode composed = Normal(JsonNode.Parse(new LevelComposer(ContentRoot).Compose(blueprint), null, Lenient));
        JsonNode written = Normal(JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoot, "levels", file)), null, Lenient));

        // The message is built before the assertion runs, so FirstDifference is called for equal
        // trees too and must cope with them by returning an empty string.
        Assert.True(JsonNode.DeepEquals(written, composed), $"{file}: the composed tree differs from the hand-written one\n{FirstDifference(written, composed, "")}");
    }

    [Fact]
    public void Composing_is_repeatable_and_a_file_with_the_same_text_is_not_rewritten()
    {
        string folder = Directory.CreateTempSubdirectory("compose-").FullName;
        try
        {
            string content = Path.Combine(folder, "content");
            Directory.CreateDirectory(Path.Combine(content, "levels"));
            // An empty levels folder and the templates are all that compose needs here to succeed.
            CopyTree(Path.Combine(ContentRoot, "templates"), Path.Combine(content, "templates"));
            string blueprint = Path.Combine(Proofs, "level-006.json");
            var output = new StringWriter();

            Assert.Equal(0, Program.Run(["compose", blueprint, "--content", content], new ToolOutput(output, new StringWriter())));
            string first = File.ReadAllText(Path.Combine(content, "levels", "level-006.json"));
            Assert.Equal(0, Program.Run(["compose", blueprint, "--content", content, "--check"], new ToolOutput(new StringWriter(), new StringWriter())));

            // One trailing space leaves the JSON equivalent but the text different, which --check
            // has to report with exit code 1. It must also leave the file alone, since the next
            // step is the one that restores it.
            File.AppendAllText(Path.Combine(content, "levels", "level-006.json"), " ");
            var errors = new StringWriter();
            Assert.Equal(1, Program.Run(["compose", blueprint, "--content", content, "--check"], new ToolOutput(new StringWriter(), errors)));
            Assert.Contains("differs from its blueprint", errors.ToString(), StringComparison.Ordinal);

            Assert.Equal(0, Program.Run(["compose", blueprint, "--content", content], new ToolOutput(new StringWriter(), new StringWriter())));
            Assert.Equal(first, File.ReadAllText(Path.Combine(content, "levels", "level-006.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row breaks the level-006 proof in one way by text replacement. The first, for example,
    /// turns the run's "wa" into "wq", so the run names a point that nothing defines and the fault
    /// must say so.
    /// </summary>
    [Theory]
    [InlineData("\"runs\": [[\"ws\", \"wa\", \"wr\"", "\"runs\": [[\"ws\", \"wq\", \"wr\"", "a run goes through 'wq', which nothing defines")]
    [InlineData("[\"monsterHoseHead\", \"ih\"]", "[\"monsterHoseHead\", \"nowhere\"]", "needs a hose's head and a fixed head")]
    [InlineData("\"ih\": [-1.25, 0.5]", "\"ih\": [-3.5, 4.5]", "from the anchor of monsterHose")]
    [InlineData("\"from\": \"monsterTank\"", "\"from\": \"attic\"", "neither a target nor a pipe point")]
    [InlineData("\"runs\": [[\"ws\"", "\"plugs\": [\"wa\"], \"runs\": [[\"ws\"", "plug 'wa' is not a head")]
    public void A_faulty_blueprint_is_refused_with_a_line_that_names_it_and_the_fault(string find, string replace, string fault)
    {
        string folder = Directory.CreateTempSubdirectory("blueprint-").FullName;
        try
        {
            string text = File.ReadAllText(Path.Combine(Proofs, "level-006.json"));
            // Without this guard, a proof that no longer held the text would pass through Replace
            // unchanged, and the test would fail later for a misleading reason.
            Assert.Contains(find, text, StringComparison.Ordinal);
            string path = Path.Combine(folder, "level-006.json");
            File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));

            // Reading and composing both sit inside the lambda, so the fault may be raised at
            // either stage.
            var e = Assert.Throws<BlueprintException>(() => new LevelComposer(ContentRoot).Compose(BlueprintReader.Read(path)));
            // The prefix names level-blueprints/ although the file lies in a temporary folder, so
            // it cannot be the path that was read. One problem must hold both the prefix and the
            // fault.
            Assert.Contains(e.Problems, p => p.StartsWith("level-blueprints/level-006.json: ", StringComparison.Ordinal) && p.Contains(fault, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("{\"sources\": [{\"id\": \"a\", \"liquid\": \"LAVA\", \"at\": [1]}]}")]
    [InlineData("{\"targets\": [{\"kind\": \"glass\", \"id\": \"t\", \"at\": []}]}")]
    [InlineData("{\"pipes\": null}")]
    [InlineData("{\"sources\": [null]}")]
    [InlineData(null)]
    public void A_blueprint_of_the_wrong_shape_is_one_fault_and_the_other_blueprints_are_still_composed(string? text)
    {
        string folder = Directory.CreateTempSubdirectory("blueprint-").FullName;
        try
        {
            string content = Path.Combine(folder, "content");
            Directory.CreateDirectory(Path.Combine(content, "levels"));
            CopyTree(Path.Combine(ContentRoot, "templates"), Path.Combine(content, "templates"));
            string broken = Path.Combine(folder, "level-200.json");
            // The null row writes no file, so it covers a blueprint path that does not exist.
            if (text is not null)
            {
                File.WriteAllText(broken, text);
            }

            var output = new StringWriter();
            var errors = new StringWriter();
            // The broken blueprint is given first, so the sound one is composed only if the
            // command carries on after a failure. The exit code is still 1.
            int code = Program.Run(["compose", broken, Path.Combine(Proofs, "level-006.json"), "--content", content], new ToolOutput(output, errors));

            Assert.True(code == 1, $"exit code {code}\n{output}{errors}");
            // Here the line starts with the path as given on the command line, unlike the
            // level-blueprints/ prefix of a fault found while composing.
            Assert.StartsWith($"{broken}: ", errors.ToString(), StringComparison.Ordinal);
            Assert.Contains("2 blueprints, 1 with problems", output.ToString(), StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(content, "levels", "level-006.json")), output.ToString() + errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first row is refused for its name, which has one digit where three are wanted. The
    /// second has a valid name, so its refusal has to come from the content.
    /// </summary>
    [Theory]
    [InlineData("level-6.json", "is named level-NNN.json")]
    [InlineData("level-006.json", "level-006.json: ")]
    public void A_file_that_is_not_a_blueprint_is_refused(string name, string fault)
    {
        string folder = Directory.CreateTempSubdirectory("blueprint-").FullName;
        try
        {
            string path = Path.Combine(folder, name);
            File.WriteAllText(path, "{ \"view\": 6.5, \"colour\": \"red\" }");
            var e = Assert.Throws<BlueprintException>(() => BlueprintReader.Read(path));
            Assert.Contains(fault, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_layout_keeps_short_objects_on_one_line_and_rounds_numbers_to_a_thousandth()
    {
        // Covers three cases: 0.9199999999999999 rounds to 0.92, 2.0 loses its fraction, and 40
        // numbers are too long for one line, so they are written one to a line.
        var tree = new JsonObject
        {
            ["position"] = new JsonArray(0.9199999999999999, -5.5, 2.0),
            ["long"] = new JsonArray([.. Enumerable.Range(0, 40).Select(i => (JsonNode)JsonValue.Create(i * 1.25))]),
        };

        string text = JsonLayout.Write(tree);

        Assert.StartsWith("{\n  \"position\": [0.92, -5.5, 2],\n  \"long\": [\n    0,\n    1.25,", text, StringComparison.Ordinal);
        Assert.Equal("{\"a\": \"it's\"}", JsonLayout.Write(new JsonObject { ["a"] = "it's" }));
    }

    /// <summary>
    /// Rebuilds a tree with its numbers rounded to three decimals, so that 0.9199999999999999 and
    /// 0.92 compare as equal. New nodes are needed because a JsonNode can have only one parent,
    /// hence the clone of strings and booleans. The tree must hold no JSON null, as a null node has
    /// no arm of its own.
    /// </summary>
    private static JsonNode Normal(JsonNode? node) => node switch
    {
        JsonObject obj => new JsonObject(obj.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)Normal(p.Value)))),
        JsonArray array => new JsonArray([.. array.Select(i => (JsonNode?)Normal(i))]),
        JsonValue value when value.GetValueKind() == JsonValueKind.Number => JsonValue.Create(Math.Round(value.GetValue<double>(), 3)),
        _ => node!.DeepClone(),
    };

    /// <summary>
    /// Walks both trees depth first and returns the first mismatch as a path with both values, such
    /// as "/pipes[2]/x: 1 | 2", or an empty string when they agree. Nodes of different kinds, and
    /// arrays of unequal length, are not entered but reported whole.
    /// </summary>
    private static string FirstDifference(JsonNode? a, JsonNode? b, string path)
    {
        if (a is JsonObject oa && b is JsonObject ob)
        {
            // The union of keys also catches a key that only one side has: the other side's lookup
            // gives null, which prints as nothing beside the bar.
            foreach (string key in oa.Select(p => p.Key).Union(ob.Select(p => p.Key)))
            {
                string found = FirstDifference(oa[key], ob[key], $"{path}/{key}");
                if (found.Length > 0)
                {
                    return found;
                }
            }

            return "";
        }

        if (a is JsonArray aa && b is JsonArray ab && aa.Count == ab.Count)
        {
            for (int i = 0; i < aa.Count; i++)
            {
                string found = FirstDifference(aa[i], ab[i], $"{path}[{i}]");
                if (found.Length > 0)
                {
                    return found;
                }
            }

            return "";
        }

        return JsonNode.DeepEquals(a, b) ? "" : $"{path}: {a?.ToJsonString()} | {b?.ToJsonString()}";
    }

    /// <summary>
    /// Copies files first and then recurses into subfolders. File.Copy does not overwrite, so the
    /// target must not already hold files of the same names.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string folder in Directory.GetDirectories(from))
        {
            CopyTree(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
