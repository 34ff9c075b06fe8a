using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Scenes;

namespace PotionPipes.Game.Tests.Core;

/// <summary>Level files whose pipe graph is broken, read from a content folder of their own: refused with the file and the entry, never started.</summary>
public sealed class SandboxLoadingTests : IDisposable
{
    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why Write spells out the full type
    /// name.
    /// </summary>
    private const string File = "levels/broken.json";

    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid gives each row of Faults a
    /// folder of its own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), $"pp-graph-{Guid.NewGuid():N}");

    /// <summary>
    /// Both subfolders have to exist before Write is called, because WriteAllText does not create
    /// directories.
    /// </summary>
    public SandboxLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        LevelTemplates.Register();
    }

    // Nodes n0, n1 and n2 are $.children[0], [1] and [2]; each has its Node as its first component.
    public static TheoryData<string, string, string, string> Faults => new()
    {
        {
            "one-sided link",
            Level(Node("n0", "n1"), Node("n1"), Node("n2")),
            "$.children[0].components[0].settings.neighbours[0]",
            "one-sided"
        },
        {
            "one-sided link further down the list",
            Level(Node("n0", "n1", "n2"), Node("n1", "n0"), Node("n2")),
            "$.children[0].components[0].settings.neighbours[1]",
            "'n2' ($.children[2].components[0]) does not list 'n0'"
        },
        {
            "duplicate neighbour",
            Level(Node("n0", "n1", "n1"), Node("n1", "n0"), Node("n2")),
            "$.children[0].components[0].settings.neighbours[1]",
            "twice (first at neighbours[0])"
        },
        {
            "node listing itself",
            Level(Node("n0", "n0"), Node("n1"), Node("n2")),
            "$.children[0].components[0].settings.neighbours[0]",
            "itself"
        },
        {
            "missing neighbour",
            Level(Node("n0", "n1").Replace("""{ "ref": "n1" }""", "null", StringComparison.Ordinal), Node("n1"), Node("n2")),
            "$.children[0].components[0].settings.neighbours[0]",
            "missing"
        },
        {
            "neighbour from another file",
            Level(Node("n0").Replace("[]", """[ { "template": "templates/lone.json" } ]""", StringComparison.Ordinal), Node("n1"), Node("n2")),
            "$.children[0].components[0].settings.neighbours[0]",
            "not a node of this file"
        },
        {
            "neighbour that is not a node",
            Level(Node("n0", "plain"), Node("n1"), Node("n2"), """{ "id": "plain", "name": "Plain" }"""),
            "$.children[0].components[0].settings.neighbours[0]",
            "Node"
        },
        {
            "curved fixed pipe without a path",
            Level(Node("n0"), Node("n1"), Node("n2"), """
                { "name": "Curve", "components": [ { "type": "FixedPipe" } ], "children": [
                    { "id": "cs", "name": "CurveStart", "components": [ { "type": "Node", "settings": { "type": "StartCurveFixed", "neighbours": [ { "ref": "ce" } ] } } ] },
                    { "id": "ce", "name": "CurveEnd", "components": [ { "type": "Node", "settings": { "type": "EndCurveFixed", "neighbours": [ { "ref": "cs" } ] } } ] } ] }
                """),
            "$.children[3].children[0].components[0].settings.type",
            "no path to follow"
        },
    };

    /// <summary>
    /// The fault text only labels the row in the failure message; path and reason are what is
    /// compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_graph_is_refused_naming_the_file_and_the_entry(string fault, string level, string path, string reason)
    {
        Write(File, level);
        // Only the row with a neighbour from another file refers to this template. It has to exist
        // so that the refusal is about the foreign node and not about a file that cannot be found.
        Write("templates/lone.json", """{ "name": "Lone", "components": [ { "type": "Node" } ] }""");

        ContentException error = Assert.Throws<ContentException>(() => new TemplateLoader(root).LoadTemplate(File));

        Assert.Equal(File, error.File);
        // One matching error is enough, so a row may cause further errors without failing here.
        Assert.True(
            error.Errors.Any(e => e.JsonPath == path && e.Message.Contains(reason, StringComparison.Ordinal)),
            $"{fault}: expected a fault at {path} saying '{reason}', got {error.Message}");
    }

    [Fact]
    public void Every_broken_entry_of_a_file_is_reported_at_once()
    {
        // n0 lists n1 twice and n1 does not list n0 back, so entry 0 is one-sided and entry 1 is a
        // duplicate. The link between n1 and n2 is sound and must add nothing.
        Write(File, Level(Node("n0", "n1", "n1"), Node("n1", "n2"), Node("n2", "n1")));

        ContentException error = Assert.Throws<ContentException>(() => new TemplateLoader(root).LoadTemplate(File));

        // The comparison covers order and count too: the duplicate entry must not be reported a
        // second time as one-sided.
        Assert.Equal(
            [
                "$.children[0].components[0].settings.neighbours[0]",
                "$.children[0].components[0].settings.neighbours[1]",
            ],
            error.Errors.Select(e => e.JsonPath));
    }

    [Fact]
    public void A_graph_linked_both_ways_loads()
    {
        Write(File, Level(Node("n0", "n1", "n2"), Node("n1", "n0"), Node("n2", "n0")));

        GameObject template = new TemplateLoader(root).LoadTemplate(File);

        Assert.Equal(3, template.GetComponentsInChildren<Node>(includeInactive: true).Count);
    }

    [Fact]
    public void The_scene_of_a_broken_level_logs_each_fault_and_shows_an_error_line_instead_of_the_level()
    {
        Write(File, Level(Node("n0", "n1"), Node("n1"), Node("n2", "n2")));
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var host = new HeadlessHost(contentRoot: root);
            using RuntimeEntry entered = host.Runtime.Enter();
            SandboxScene.Open(host.Runtime, File);
            host.Step(3);

            IReadOnlyList<GameObject> roots = host.Runtime.Scenes.ActiveScene.RootObjects;
            Assert.Empty(host.Runtime.Scenes.FindObjectsOfType<Node>());
            TextRenderer line = Assert.Single(roots, o => o.Name == SandboxScene.ErrorName).GetComponent<TextRenderer>()!;
            Assert.Equal(SandboxScene.ErrorText, line.Text);
            Assert.NotNull(Assert.Single(roots, o => o.Name == SandboxScene.CameraName).GetComponent<Camera>());
            Assert.True(DrawsText(host.Render(), SandboxScene.ErrorText), "the error line is drawn");

            List<string> reported = [.. log.Lines.Where(l => l.Contains(File, StringComparison.Ordinal) && l.Contains("ERROR", StringComparison.Ordinal))];
            Assert.Equal(2, reported.Count);
            Assert.Contains(reported, l => l.Contains("$.children[0].components[0].settings.neighbours[0]", StringComparison.Ordinal));
            Assert.Contains(reported, l => l.Contains("$.children[2].components[0].settings.neighbours[0]", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_missing_level_file_is_not_started_either()
    {
        var host = new HeadlessHost(contentRoot: root);
        using RuntimeEntry entered = host.Runtime.Enter();
        SandboxScene.Open(host.Runtime, "levels/nowhere.json");
        host.Step();

        Assert.Single(host.Runtime.Scenes.ActiveScene.RootObjects, o => o.Name == SandboxScene.ErrorName);
    }

    public void Dispose()
    {
        // A folder that is still in use or already gone raises an IOException, which must not fail
        // a finished test; other exceptions still come through.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool DrawsText(DrawList list, string text)
    {
        // The whole text of a command has to match; a command that only contains the text does not
        // count.
        foreach (DrawCommand command in list.Commands)
        {
            if (command.Text == text)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// With two dollar signs only double braces insert a value, so single braces stay plain JSON.
    /// Node("n0", "n1") lists one ref to n1, and Node("n0") gives an empty [], which one row of
    /// Faults replaces with a foreign reference.
    /// </summary>
    private static string Node(string id, params string[] neighbours) =>
        $$"""{ "id": "{{id}}", "name": "{{id}}", "components": [ { "type": "Node", "settings": { "neighbours": [{{string.Join(", ", neighbours.Select(n => $$"""{ "ref": "{{n}}" }"""))}}] } } ] }""";

    /// <summary>
    /// Children keep the order of the arguments, so the fourth one is found at $.children[3] in the
    /// reported paths.
    /// </summary>
    private static string Level(params string[] children) =>
        $$"""{ "name": "Broken", "children": [ {{string.Join(",\n", children)}} ] }""";

    private void Write(string name, string text) => System.IO.File.WriteAllText(Path.Combine(root, name), text);
}
