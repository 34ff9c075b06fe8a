using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.State;

namespace PotionPipes.Game.Tests.Level;

/// <summary>
/// A headless game over a temporary content root holding a small character rig, with its own tuning and templates
/// (the game entered on this thread until it is disposed), recording sounds, and a stand-in for the game manager's scene roles (game state, water bubble,
/// holiday calendar). Frames are 1/60 s.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const string RigName = "rigs/test-character.json";

    /// <summary>
    /// Every animation a character names, with round durations: reactions last 0.5 s, loops 1 s; the evolve
    /// animation (1 s) raises "break" at 0.4 s, a slow one (6 s) at 5 s; the heart raises "heart" at 0.25 s.
    /// </summary>
    public const string Rig = """
        {
          "bones": [ { "name": "root" }, { "name": "body", "parent": "root" } ],
          "slots": [ { "name": "body", "bone": "body", "attachment": "body" } ],
          "skins": {
            "default": { "body": { "body": { "image": "test/body.svg", "width": 1, "height": 1 } } },
            "gold": { "body": { "body": { "image": "test/body-gold.svg", "width": 1, "height": 1 } } }
          },
          "events": { "break": {}, "heart": {} },
          "animations": {
            "idle": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 0 } ] } } },
            "idle_pipe": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 5 } ] } } },
            "evolve": { "duration": 1, "bones": { "body": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 1, "x": 1.5, "y": 1.5 } ] } },
                        "events": [ { "time": 0.4, "name": "break" } ] },
            "evolve_slow": { "duration": 6, "bones": { "body": { "rotate": [ { "time": 0, "angle": 1 } ] } },
                             "events": [ { "time": 5, "name": "break" } ] },
            "win_loop": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 10 } ] } } },
            "win_default": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 11 } ] } } },
            "cheer_a": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 12 } ] } } },
            "cheer_b": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 13 } ] } } },
            "cheer_c": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 14 } ] } } },
            "lose_default": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": -10 } ] } } },
            "lose_poison": { "duration": 0.5, "bones": { "body": { "rotate": [ { "time": 0, "angle": -20 } ] } } },
            "lose_poison_loop": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": -21 } ] } } },
            "lose_water": { "duration": 0.5, "bones": { "body": { "rotate": [ { "time": 0, "angle": -30 } ] } } },
            "lose_water_loop": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": -31 } ] } } },
            "lose_lava": { "duration": 0.5, "bones": { "body": { "rotate": [ { "time": 0, "angle": -40 } ] } } },
            "run": { "duration": 1, "bones": { "body": { "translate": [ { "time": 0, "x": 0, "y": 0.1 } ] } } },
            "flowers": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 20 } ] } } },
            "open_chest": { "duration": 1, "bones": { "body": { "rotate": [ { "time": 0, "angle": 30 } ] } } },
            "heart": { "duration": 0.5, "bones": { "body": { "rotate": [ { "time": 0, "angle": 40 } ] } },
                       "events": [ { "time": 0.25, "name": "heart" } ] }
          }
        }
        """;

    private const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8"/></svg>""";

    private readonly TempFolder root = new();
    private readonly RuntimeEntry entered;

    public LevelWorld()
    {
        Write(RigName, Rig);
        Write("art/test/body.svg", Svg);
        Write("art/test/body-gold.svg", Svg);
        Host = new HeadlessHost(contentRoot: root.Path);
        GameSortingLayers.Declare(Host.Runtime);
        entered = Host.Runtime.Enter();
        Config = new GameConfig();
        Prefabs = new PrefabResources();
        Runtime.Services.Add(Config);
        Runtime.Services.Add(Prefabs);
        Runtime.Services.Add<ICharacterSounds>(Sounds);
        Runtime.Services.Add<ILiquidSounds>(Sounds);
        Manager = new GameObject("GameManager").AddComponent<ManagerStandIn>();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public GameConfig Config { get; }

    public PrefabResources Prefabs { get; }

    public RecordingSounds Sounds { get; } = new();

    public ManagerStandIn Manager { get; }

    public string ContentRoot => root.Path;

    /// <summary>Seconds of game time since the world began.</summary>
    public double Now => Runtime.Time.Time;

    public static GameObject Template(string name, string tag = "Untagged") => new(name, scene: null) { Tag = tag };

    /// <summary>A live character on the test rig with every animation name set, playing "idle".</summary>
    public Character AddCharacter(CharacterType type, EnemyType enemyType = EnemyType.NONE, string name = "Character")
    {
        GameObject template = Template(name);
        SkeletonAnimation figure = template.AddComponent<SkeletonAnimation>();
        figure.Rig = RigName;
        figure.InitialAnimation = "idle";
        Character character = template.AddComponent<Character>();
        character.characterType = type;
        character.enemyType = enemyType;
        character.winAnim = new WinAnimationData { evolveAnim = "evolve", winLoopAnim = "win_loop", WinHeroAnim = ["cheer_a", "cheer_b", "cheer_c"] };
        character.loseAnimDatas =
        [
            new AnimationData { sourceType = SourceType.POISON, animName = "lose_poison", loop = true, timesLoop = 1 },
            new AnimationData { sourceType = SourceType.WATER, animName = "lose_water", loop = true, timesLoop = 1 },
            new AnimationData { sourceType = SourceType.LAVA, animName = "lose_lava", loop = false, timesLoop = 1 },
        ];
        character.loseAnimLoopDatas =
        [
            new AnimationData { sourceType = SourceType.POISON, animName = "lose_poison_loop", loop = true },
            new AnimationData { sourceType = SourceType.WATER, animName = "lose_water_loop", loop = true },
        ];
        character.idlePipeAnim = "idle_pipe";
        character.defaulWinAnim = "win_default";
        character.defLoseAnim = "lose_default";
        character.idleAnim = "idle";
        character.runAnim = "run";
        character.giveFlowers = "flowers";
        character.openChest = "open_chest";
        character.heartAnimation = "heart";
        var head = new GameObject("Head", scene: null);
        head.Transform.SetParent(template.Transform, worldPositionStays: false);
        head.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.2f, 0f);
        character.head = head;
        return Runtime.Instantiate(template).GetComponent<Character>()!;
    }

    /// <summary>An empty level object with its map; the caller fills it and calls <see cref="Map.Init"/>.</summary>
    public Map AddLevel()
    {
        Map map = new GameObject("Level").AddComponent<Map>();
        Manager.Map = map;
        return map;
    }

    /// <summary>A target of type <typeparamref name="T"/> under <paramref name="parent"/>, holding <paramref name="held"/>, with its inlet as a child.</summary>
    public static T AddTarget<T>(Transform parent, Character? held, string name = "Target")
        where T : AbstractTarget, new()
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        T target = obj.AddComponent<T>();
        target.character = held;
        var inlet = new GameObject($"{name}-inlet");
        inlet.Transform.SetParent(obj.Transform, worldPositionStays: false);
        Node node = inlet.AddComponent<Node>();
        node.type = NodeType.FinishNode;
        target.finishNode = node;
        return target;
    }

    /// <summary>A drop template tagged for <paramref name="kind"/>: a small trigger circle that gives way to stronger drops.</summary>
    public static GameObject DropTemplate(SourceType kind)
    {
        string tag = kind switch
        {
            SourceType.WATER => Constants.WaterDropTag,
            SourceType.ICE => Constants.IceDropTag,
            SourceType.POISON => Constants.PoisonDropTag,
            SourceType.LAVA => Constants.LavaDropTag,
            _ => "Untagged",
        };
        GameObject template = Template($"{kind}Drop", tag);
        template.AddComponent<PotionPipes.Engine.Physics2D.CircleCollider2D>().Radius = 0.12f;
        template.AddComponent<LiquidDrop>().sourceType = kind;
        return template;
    }

    /// <summary>The name of the animation on track 0 of <paramref name="character"/>.</summary>
    public static string? Playing(Character character) => character.anim?.AnimationState.GetCurrent(0)?.Animation.Name;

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
        Runtime.Services.Remove<ICharacterSounds>(Sounds);
        Runtime.Services.Remove<ILiquidSounds>(Sounds);
        entered.Dispose();
        root.Dispose();
    }

    /// <summary>Stands where the game manager and holiday manager will: the game state, the water bubble, the calendar.</summary>
    internal sealed class ManagerStandIn : Component, IGameState, IBubbleMonsterHost, IHolidayCalendar, ILevelSounds, IFinishPointHandler
    {
        public bool IsWinning { get; set; }

        /// <summary>The level whose targets hear the flows that arrive at finish nodes.</summary>
        public Map? Map { get; set; }

        /// <summary>Each judgement that decided the level, as the end screen's sound reports it: true for a win.</summary>
        public List<(bool Win, double Time)> Decisions { get; } = [];

        public bool LunarNewYear { get; set; }

        /// <summary>Each bubble shown: the head it was shown at, the game time, and what the character played then.</summary>
        public List<(GameObject Head, double Time, string? Playing)> Bubbles { get; } = [];

        public void ShowBubbleMonster(GameObject head)
        {
            Character? character = head.GetComponentInParent<Character>();
            Bubbles.Add((head, Runtime.Time.Time, character is null ? null : Playing(character)));
        }

        public bool IsLunarNewYear() => LunarNewYear;

        // the game manager's state turns FINISH as the level is decided
        public void PlayShowWinScreen()
        {
            Decisions.Add((true, Runtime.Time.Time));
            IsWinning = true;
        }

        public void PlayShowLoseScreen()
        {
            Decisions.Add((false, Runtime.Time.Time));
            IsWinning = true;
        }

        public void PlayHeroJumpHappy()
        {
        }

        public void OnReachFinishPoint(Node node) => Map?.OnSpreadFinishNode(node);
    }

    /// <summary>Plays nothing audible and remembers what was asked for.</summary>
    internal sealed class RecordingSounds : ICharacterSounds, ILiquidSounds
    {
        public List<(CharacterType Character, SourceType Liquid, EnemyType Enemy)> CharacterSounds { get; } = [];

        public int GiveFlowers { get; private set; }

        public int GlassBreaks { get; private set; }

        public void PlayCharacter(CharacterType characterType, SourceType sourceType, EnemyType enemyType) =>
            CharacterSounds.Add((characterType, sourceType, enemyType));

        public void PlayHeroGiveFlowers() => GiveFlowers++;

        public void PlayGlassBreak() => GlassBreaks++;

        public GameObject? PlayPipe(SourceType sourceType) => null;

        public GameObject? PlayBoilerActive() => null;

        public void PlayPipeConnected()
        {
        }
    }
}
