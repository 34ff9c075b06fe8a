using System.Numerics;
using System.Text.Json.Nodes;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tests.Storage;

namespace PotionPipes.Engine.Tests.Animation;

/// <summary>
/// A headless runtime over a temporary content root, with a main camera at the origin (orthographic size 5 in a
/// 540×960 view: 96 pixels per unit, world (0, 0) at view (270, 480)). Rigs are written into the root as JSON; every
/// image they name gets a small SVG so the art check passes.
/// Its runtime is entered on this thread until the fixture is disposed.
/// </summary>
internal sealed class RigFixture : IDisposable
{
    /// <summary>
    /// A three-bone arm with known numbers: "arm" sits 1 unit right of the root, turned 90° and stretched ×2 along
    /// its x axis; "hand" sits 0.5 along the arm. Slots draw back, hand, front.
    /// </summary>
    public const string ArmRig = """
        {
          "bones": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "x": 1, "rotation": 90, "scaleX": 2 },
            { "name": "hand", "parent": "arm", "x": 0.5 }
          ],
          "slots": [
            { "name": "back", "bone": "root", "attachment": "square" },
            { "name": "hand", "bone": "hand", "attachment": "dot" },
            { "name": "front", "bone": "root", "attachment": "square", "color": "#FF000080" }
          ],
          "skins": {
            "default": {
              "back": { "square": { "image": "test/square.svg", "width": 1, "height": 1 } },
              "hand": {
                "dot": { "image": "test/dot.svg", "width": 0.2, "height": 0.2 },
                "star": { "image": "test/star.svg", "width": 0.3, "height": 0.3, "rotation": 45 }
              },
              "front": { "square": { "image": "test/square.svg", "width": 0.5, "height": 0.5, "x": -2 } }
            },
            "gold": {
              "hand": { "dot": { "image": "test/gold-dot.svg", "width": 0.25, "height": 0.25 } }
            }
          },
          "events": {
            "step": { "int": 7, "float": 0.5, "string": "left" }
          },
          "mixes": [ { "from": "wave", "to": "raise", "duration": 0.2 } ],
          "animations": {
            "wave": {
              "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } },
              "events": [ { "time": 0.25, "name": "step" }, { "time": 0.75, "name": "step", "int": 8, "string": "right" } ]
            },
            "raise": {
              "bones": {
                "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 45 } ] },
                "hand": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.5, "x": 0, "y": 0.5 } ] }
              },
              "events": [ { "time": 0.5, "name": "step" } ]
            },
            "hold": {
              "bones": { "arm": { "rotate": [ { "time": 0, "angle": -30 } ] } }
            },
            "blink": {
              "duration": 1.5,
              "slots": { "hand": { "attachment": [ { "time": 0, "name": "dot" }, { "time": 0.5, "name": null }, { "time": 1, "name": "star" } ] } }
            },
            "flash": {
              "slots": { "front": { "color": [ { "time": 0, "color": "#FFFFFF" }, { "time": 1, "color": "#00000000" } ] } }
            },
            "steps": {
              "bones": {
                "arm": { "rotate": [ { "time": 0, "angle": 0, "curve": "stepped" }, { "time": 0.5, "angle": 40, "curve": "InQuad" }, { "time": 1, "angle": 80 } ] },
                "hand": { "scale": [ { "time": 0, "x": 1, "y": 1, "curve": [0.5, 0, 0.5, 1] }, { "time": 1, "x": 3, "y": 2 } ] }
              }
            }
          }
        }
        """;

    /// <summary>
    /// An orthographic size of 5 is half the view's height, so 960 pixels cover 10 units. This must
    /// change together with the camera size set in the constructor and the offsets in ToView.
    /// </summary>
    public const float PixelsPerUnit = 96f;

    private readonly TempFolder root = new();
    /// <summary>
    /// Numbers the unnamed rigs, giving each its own file name, so a rig loaded and shared under an
    /// earlier name is not handed back for new JSON.
    /// </summary>
    private int files;

    private readonly RuntimeEntry entered;

    public RigFixture()
    {
        Host = new HeadlessHost(contentRoot: root.Path);
        entered = Host.Runtime.Enter();
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public ContentLoader Content => ContentLoader.For(Runtime);

    /// <summary>World x, y to view pixels for the fixture's camera.</summary>
    public static Vector2 ToView(float x, float y) => new(270f + (x * PixelsPerUnit), 480f - (y * PixelsPerUnit));

    public static Vector2 ToView(Vector2 world) => ToView(world.X, world.Y);

    /// <summary>Writes a rig file (and art for every image it names) and gives its content name.</summary>
    public string WriteRig(string json, string? name = null)
    {
        // The counter is raised before use, so the first unnamed rig is "rigs/rig-1.json". A name
        // given by the caller is used as it stands and an existing file is overwritten.
        name ??= $"rigs/rig-{++files}.json";
        Write(name, json);
        // The text is parsed a second time only to find the images. Comments and trailing commas
        // are accepted here, so that rigs using them can be written too.
        JsonNode? rig = JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        // Walks skin, slot, attachment. A rig without "skins" gives an empty sequence, so
        // deliberately incomplete rigs can still be written and left for the loader to judge.
        foreach (JsonNode? skin in rig?["skins"]?.AsObject().Select(p => p.Value) ?? [])
        {
            foreach (JsonNode? slot in skin?.AsObject().Select(p => p.Value) ?? [])
            {
                foreach (JsonNode? attachment in slot?.AsObject().Select(p => p.Value) ?? [])
                {
                    // An image path with ".." is skipped, since it would lead out of the art
                    // folder; "../secret.svg" is left for the loader to refuse. An image named
                    // twice, like the arm rig's square, is just written again with the same
                    // content.
                    if (attachment?["image"]?.GetValue<string>() is { } image && !image.Contains("..", StringComparison.Ordinal))
                    {
                        Write("art/" + image, """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8"/></svg>""");
                    }
                }
            }
        }

        return name;
    }

    public void Write(string name, string text)
    {
        string path = Path.Combine(root.Path, name);
        // Names may hold folders that do not exist yet. Creating a directory that is already there
        // does nothing, so the call needs no check.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Delete(string name) => File.Delete(Path.Combine(root.Path, name));

    /// <summary>
    /// Each call writes a new file name, so two calls with the same JSON load two separate rigs.
    /// </summary>
    public SkeletonData Load(string json) => RigLibrary.Load(Content, WriteRig(json));

    /// <summary>A live figure of <paramref name="rig"/>, woken with its settings.</summary>
    public SkeletonAnimation Spawn(string rig, string? animation = null, bool loop = true, string? skin = null, Vector3 position = default)
    {
        GameObject template = Template(rig, animation, loop, skin);
        // The settings are already on the template when it is copied, so the copy wakes with rig,
        // skin and animation in place. The position is set only afterwards, on the copy.
        GameObject copy = Runtime.Instantiate(template);
        copy.Transform.Position = position;
        return copy.GetComponent<SkeletonAnimation>()!;
    }

    /// <summary>A template (no scene) holding a figure of <paramref name="rig"/>.</summary>
    public static GameObject Template(string rig, string? animation = null, bool loop = true, string? skin = null)
    {
        // With a null scene the object is kept out of the running world: its figure is not woken
        // and stays without a skeleton until it is instantiated.
        var template = new GameObject("figure", scene: null);
        SkeletonAnimation figure = template.AddComponent<SkeletonAnimation>();
        figure.Rig = rig;
        figure.InitialAnimation = animation;
        figure.Loop = loop;
        figure.InitialSkin = skin;
        return template;
    }

    /// <summary>
    /// Copies the commands into an array, so that a test can keep them whatever happens to the
    /// host's own buffer on the next render.
    /// </summary>
    public DrawCommand[] Render() => Host.Render().Commands.ToArray();

    /// <summary>The four corners of a sprite command's quad: texture top-left, top-right, bottom-left, bottom-right.</summary>
    public static Vector2[] Corners(in DrawCommand command) =>
    [
        Vector2.Transform(Vector2.Zero, command.Transform),
        Vector2.Transform(Vector2.UnitX, command.Transform),
        Vector2.Transform(Vector2.UnitY, command.Transform),
        Vector2.Transform(Vector2.One, command.Transform),
    ];

    /// <summary>
    /// The tolerance is in the unit of the points compared, which is pixels when they come from
    /// Corners. A NaN fails, because its comparison with the tolerance is false.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        root.Dispose();
        entered.Dispose();
    }
}
