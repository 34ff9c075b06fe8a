/*
 * Checks that look components can be configured from JSON and then draw with those settings. The
 * constructor creates a temporary content folder and registers the game's assembly, the test
 * writes an effect and a level there, and a TemplateLoader rooted in that folder turns them into
 * templates. These are instantiated in a LookWorld and stepped and rendered before their views are
 * read. Dispose removes the folder afterwards.
 */
using System.Numerics;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Tests.Core.Visuals;

/// <summary>The look's components written in level and effect files, read by the template loader from a folder of their own.</summary>
public sealed class LookTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives each its own folder and
    /// parallel runs cannot meet.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), $"pp-look-{Guid.NewGuid():N}");

    public LookTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        // Must run before loading, since the files name components by type, such as HeadView, and
        // the loader has to find those types in the game's assembly.
        TemplateLoader.RegisterAssembly(typeof(TubeView).Assembly);
    }

    [Fact]
    public void Tubes_heads_and_pouring_set_up_in_files_draw_as_set()
    {
        File.WriteAllText(Path.Combine(root, "templates", "pour.json"), """
            { "name": "Pour", "tag": "OutEffect",
              "components": [ { "type": "PourStream", "settings": { "sourceType": "POISON", "poolSize": 5, "rate": 12 } } ] }
            """);
        // The references by id are the point here: the head and the tube reach other objects of
        // the same file through them. A has no transform and so stays at the origin, while B
        // stands at (2, 0).
        File.WriteAllText(Path.Combine(root, "levels", "look.json"), """
            {
              "name": "Look",
              "children": [
                { "id": "a", "name": "A", "components": [ { "type": "Node" } ] },
                { "id": "b", "name": "B", "tag": "Pipe_Head", "transform": { "position": [2, 0] },
                  "components": [
                    { "type": "Node" },
                    { "type": "PipeHead" },
                    { "type": "HeadView", "settings": { "faceAwayFrom": { "ref": "a" }, "sortingOrder": 44 } }
                  ] },
                { "name": "Tube",
                  "components": [ { "type": "FixedTubeView", "settings": {
                      "through": [ { "ref": "a" }, { "ref": "b" } ], "palette": "Rubber", "width": 0.96, "showChannel": false } } ] }
              ]
            }
            """);

        using var look = new LookWorld();
        var loader = new TemplateLoader(root);
        GameObject level = look.Runtime.Instantiate(loader.LoadTemplate("levels/look.json"));
        GameObject pour = look.Runtime.Instantiate(loader.LoadTemplate("templates/pour.json"));
        // The views are given one frame and a render first, so the layers and sprites read below
        // have been built.
        look.Step();
        look.Render();

        FixedTubeView tube = level.GetComponentInChildren<FixedTubeView>()!;
        Assert.Equal(6, tube.Layers.Count);
        Assert.Equal(0.96f, tube.Layers[0].Width, 4);
        Assert.Equal(TubeColors.Rubber.Body, tube.Layers[3].Color);
        // The centre line joins the two referenced nodes in the order they are listed under
        // "through".
        Assert.Equal([Vector2.Zero, new Vector2(2f, 0f)], tube.CentreLine);

        HeadView head = level.GetComponentInChildren<HeadView>()!;
        Assert.Equal(44, head.Body!.SortingOrder);
        // The head lies to the right of the node it faces away from, so its art's up vector must
        // be +x.
        Assert.Equal(1f, head.Body.Transform.Up.X, 3);

        PourStream stream = pour.GetComponent<PourStream>()!;
        Assert.Equal(SourceType.POISON, stream.sourceType);
        // One renderer for each place in the pool of 5 set in the file.
        Assert.Equal(5, stream.Renderers.Count());
        Assert.Equal(Constants.OutEffectTag, pour.Tag);
    }

    public void Dispose()
    {
        try
        {
            // Only an IOException is swallowed, for example when a file is still in use; another
            // kind of exception would still surface in the test run.
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // a temporary folder left behind is harmless
        }
    }
}
