using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.State;
using PotionPipes.Game.UI;
using Button = PotionPipes.Engine.UI.Button;

namespace PotionPipes.Game.Tests.Level;

/// <summary>
/// The real game scene over a temporary content root holding the test character rig and the level files a test
/// writes, with its own tuning, templates, level catalogue and backdrops, entered on this thread until it is disposed.
/// Frames are 1/60 s.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public const string RigName = "rigs/game-test-character.json";

    /// <summary>
    /// Every animation the test levels name, with round durations: reactions 0.5 s, loops 1 s; the heart raises
    /// "heart" at 0.25 s. Skins: the default, "gold", and the two the princess wears without a catalogue entry.
    /// </summary>
    public const string Rig = """
        {
          "bones": [ { "name": "root" }, { "name": "body", "parent": "root" } ],
          "slots": [ { "name": "body", "bone": "body", "attachment": "body" } ],
          "skins": {
            "default": { "body": { "body": { "image": "test/body.svg", "width": 1, "height": 1 } } },
            "gold": { "body": { "body": { "image": "test/body-gold.svg", "width": 1, "height": 1 } } },
            "Event": { "body": { "body": { "image": "test/body-gold.svg", "width": 1, "height": 1 } } },
            "Claus": { "body": { "body": { "image": "test/body-gold.svg", "width": 1, "height": 1 } } }
          },
          "events": { "heart": {} },
          "animations": {
            "idle": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 } ] } } },
            "idle_pipe": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 5 } ] } } },
            "evolve": { "duration": 0.5, "bones": { "body": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.5, "x": 1.5, "y": 1.5 } ] } } },
            "win_loop": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 10 } ] } } },
            "win_default": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 11 } ] } } },
            "cheer_a": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 12 } ] } } },
            "cheer_b": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 13 } ] } } },
            "lose_default": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": -10 } ] } } },
            "run": { "duration": 1, "bones": { "body": { "translate": [ { "time": 0, "x": 0, "y": 0.1 } ] } } },
            "flowers": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 20 } ] } } },
            "open_chest": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 30 } ] } } },
            "heart": { "duration": 0.5, "bones": { "body": { "rotate": [ { "time": 0, "angle": 40 } ] } },
                       "events": [ { "time": 0.25, "name": "heart" } ] },
            "tap": { "duration": 0.25, "bones": { "body": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.25, "x": 0.8, "y": 0.8 } ] } } }
          }
        }
        """;

    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8"/></svg>""";

    private readonly TempFolder root = new();
    private readonly List<IDisposable> scopes = [];

    public GameWorld()
    {
        Write(RigName, Rig);
        Write("art/test/body.svg", Svg);
        Write("art/test/body-gold.svg", Svg);
        Host = new HeadlessHost(contentRoot: root.Path);
        GameSortingLayers.Declare(Host.Runtime);
        scopes.Add(Host.Runtime.Enter());
        Config = GameConfig.BuiltIn();
        Config.TimeShowWinPopup = 0.5f;
        Config.TimeShowLosePopup = 0.5f;
        Prefabs = new PrefabResources { flowPrefab = FlowTemplate() };
        Runtime.Services.Add(Config);
        Runtime.Services.Add(Prefabs);
        Runtime.Services.Add(Levels);
        Runtime.Services.Add(Backgrounds);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public GameConfig Config { get; }

    public PrefabResources Prefabs { get; }

    public LevelResources Levels { get; } = new();

    public BackgroundResources Backgrounds { get; } = new();

    public GameManager Game => Runtime.Scenes.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("The game scene is not loaded.");

    public LevelManager LevelManager => Game.levelManager!;

    public UIManager Ui => (UIManager)Game.uiManager!;

    public PopupManager Popups => Runtime.Scenes.FindObjectOfType<PopupManager>() ?? throw new InvalidOperationException("The game scene has no popup manager.");

    public WinPopup WinPopup => Popups.Get<WinPopup>() ?? throw new InvalidOperationException("The game has no win popup.");

    public LosePopup LosePopup => Popups.Get<LosePopup>() ?? throw new InvalidOperationException("The game has no lose popup.");

    /// <summary>The screen is covered against presses while targets react: by the popup stack's cover, or by the bare input cover.</summary>
    public bool IsCovered => InputCover.IsShownIn(Runtime) || Popups.Stack.Any(popup => popup is PreventUIPopup);

    /// <summary>"won" or "lost" while the win or the lose popup is on the popup stack, else null.</summary>
    public string? Result => Ui.ResultPopup switch
    {
        PotionPipes.Game.Meta.WinPopup => "won",
        PotionPipes.Game.Meta.LosePopup => "lost",
        _ => null,
    };

    public Map Map => LevelManager.CurrentMap ?? throw new InvalidOperationException("No level is live.");

    public Camera Camera => Runtime.Renderer.MainCamera!;

    /// <summary>Writes <paramref name="json"/> as the next level of the catalogue; gives its content name.</summary>
    public string AddLevel(string json)
    {
        string name = $"levels/level-{Levels.levels.Count + 1:000}.json";
        Write(name, json);
        Levels.levels.Add(name);
        return name;
    }

    /// <summary>Loads the game scene, which starts <paramref name="level"/> (or the persisted level) on its first frame.</summary>
    public void Start(int? level = null)
    {
        GameScene.Open(Runtime, level ?? GameBase.CurrentLevel);
        Step(2);
    }

    /// <summary>Loads the game scene as the game opens it: on the home screen, with no level started.</summary>
    public void StartAtHome()
    {
        GameScene.Open(Runtime);
        Step(2);
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="button"/>, a frame each.</summary>
    public void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Vector3[] corners = button.GameObject.RectTransform!.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        var view = new Vector2(centre.X, Runtime.ViewSize.Y - centre.Y);
        Runtime.Input.SetPointer(view, down: true);
        Step();
        Runtime.Input.SetPointer(view, down: false);
        Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public int StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    public void Write(string name, string text)
    {
        string path = Path.Combine(root.Path, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        for (int i = scopes.Count - 1; i >= 0; i--)
        {
            scopes[i].Dispose();
        }

        root.Dispose();
    }

    private static GameObject FlowTemplate()
    {
        var template = new GameObject("Flow", scene: null);
        LineRenderer line = template.AddComponent<LineRenderer>();
        template.AddComponent<LineFlow>().line = line;
        return template;
    }
}
