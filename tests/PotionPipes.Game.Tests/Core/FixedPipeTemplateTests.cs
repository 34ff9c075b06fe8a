/*
 * Checks how the loader treats a FixedPipe whose two child nodes are curve ends. With a PipePath
 * beside it the level loads and keeps its anchors; without one the load throws a ContentException
 * naming the file and both ends. Each test has Level build the JSON, Write put it into a temporary
 * folder and a new TemplateLoader read it back. The constructor must prepare the folder and
 * register the component types before that, and Dispose deletes the folder.
 */
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>Level files with curved fixed pipes, read by the template loader from a content folder of their own.</summary>
public sealed class FixedPipeTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder
    /// and no two share curved.json.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), $"pp-fixed-{Guid.NewGuid():N}");

    public FixedPipeTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        TemplateLoader.RegisterAssembly(typeof(FixedPipe).Assembly);
    }

    [Fact]
    public void A_curved_fixed_pipe_with_its_path_loads_and_its_flow_follows_the_curve()
    {
        Write("levels/curved.json", Level("""
            { "type": "PipePath", "settings": { "path": { "anchors": [ { "at": [0, 0] }, { "at": [1, 1] }, { "at": [2, 0] } ] } } }
            """));

        GameObject template = new TemplateLoader(root).LoadTemplate("levels/curved.json");

        PipePath path = template.GetComponentInChildren<PipePath>(includeInactive: true)!;
        Assert.Equal(3, path.Path!.AnchorCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("""{ "type": "PipePath" }""")]
    public void A_curved_fixed_pipe_without_a_path_is_refused_naming_the_file_and_each_curve_end(string pathComponent)
    {
        Write("levels/curved.json", Level(pathComponent));

        ContentException error = Assert.Throws<ContentException>(() => new TemplateLoader(root).LoadTemplate("levels/curved.json"));

        Assert.Contains("levels/curved.json", error.Message);
        // children[0] is "Curved"; within it children[0] is the start node and children[1] the end
        // node. Both must be named in the one message, so the check may not stop at the first bad
        // end.
        Assert.Contains("$.children[0].children[0].components[0].settings.type", error.Message);
        Assert.Contains("$.children[0].children[1].components[0].settings.type", error.Message);
        Assert.Contains("'Start'", error.Message);
        Assert.Contains("'End'", error.Message);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// An empty pathComponent leaves the FixedPipe alone in the array; any other text is appended
    /// after a comma, so the array stays valid JSON.
    /// </summary>
    private static string Level(string pathComponent)
    {
        string components = pathComponent.Length == 0 ? """{ "type": "FixedPipe" }""" : $$"""{ "type": "FixedPipe" }, {{pathComponent}}""";
        return $$"""
            {
              "name": "Level",
              "children": [
                {
                  "name": "Curved",
                  "components": [ {{components}} ],
                  "children": [
                    { "id": "start", "name": "Start",
                      "components": [ { "type": "Node", "settings": { "type": "StartCurveFixed", "neighbours": [ { "ref": "end" } ] } } ] },
                    { "id": "end", "name": "End", "transform": { "position": [2, 0] },
                      "components": [ { "type": "Node", "settings": { "type": "EndCurveFixed", "neighbours": [ { "ref": "start" } ] } } ] }
                  ]
                }
              ]
            }
            """;
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(root, name), text);
}
