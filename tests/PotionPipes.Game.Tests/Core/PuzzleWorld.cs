using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>
/// A headless game with its own tuning and templates, entered on this thread until it is disposed: nodes are built
/// by hand, each in its own pipe object unless a parent is given, and the world steps in frames of 1/60 s.
/// </summary>
internal sealed class PuzzleWorld : IDisposable
{
    private readonly RuntimeEntry entered;

    public PuzzleWorld(params SourceType[] precedence)
    {
        Host = new HeadlessHost();
        GameSortingLayers.Declare(Host.Runtime);
        entered = Host.Runtime.Enter();
        Config = new GameConfig { sourceOrders = [.. precedence.Select(kind => new SourceOrder { mainSource = kind })] };
        Prefabs = new PrefabResources { flowPrefab = FlowTemplate() };
        Prefabs.sourceDatas =
        [
            .. new[] { SourceType.HEALTH, SourceType.POISON, SourceType.WATER, SourceType.ICE, SourceType.LAVA }
                .Select(kind => new SourceData
                {
                    sourceType = kind,
                    material = new Material { Name = $"Liquid-{kind}" },
                    outEffect = Template($"Out-{kind}", Constants.OutEffectTag),
                    bubbleFx = BubbleTemplate(kind),
                }),
        ];
        Runtime.Services.Add(Config);
        Runtime.Services.Add(Prefabs);
        Sounds = new RecordingSounds();
        Runtime.Services.Add<ILiquidSounds>(Sounds);
        Finishes = new GameObject("GameManager").AddComponent<FinishRecorder>();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public GameConfig Config { get; }

    public PrefabResources Prefabs { get; }

    public RecordingSounds Sounds { get; }

    public FinishRecorder Finishes { get; }

    public static GameObject Template(string name, string tag = "Untagged") => new(name, scene: null) { Tag = tag };

    /// <summary>A node in a pipe object of its own (or under <paramref name="parent"/>) at (x, y).</summary>
    public Node AddNode(string name, float x, float y, NodeType type = NodeType.Normal, Transform? parent = null) =>
        AddNode<Node>(name, x, y, type, parent);

    public T AddNode<T>(string name, float x, float y, NodeType type = NodeType.Normal, Transform? parent = null)
        where T : Node, new()
    {
        if (parent is null)
        {
            parent = new GameObject($"pipe-{name}").Transform;
        }

        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.Position = new Vector3(x, y, 0f);
        T node = obj.AddComponent<T>();
        node.type = type;
        return node;
    }

    /// <summary>A head node: a node carrying an unplugged (or plugged) pipe head.</summary>
    public Node AddHead(string name, float x, float y, bool plugged = false, NodeType type = NodeType.Normal)
    {
        Node node = AddNode(name, x, y, type);
        PipeHead head = node.GameObject.AddComponent<PipeHead>();
        head.hadPlug = plugged;
        return node;
    }

    /// <summary>A source object at (x, y) whose outlet node sits on it.</summary>
    public SourceLiquid AddSource(string name, SourceType kind, float x, float y, bool outletHead = false)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = new Vector3(x, y, 0f);
        SourceLiquid source = obj.AddComponent<SourceLiquid>();
        source.sourceType = kind;
        source.breakFXPrefab = Template($"Break-{name}");
        Node outlet = AddNode<Node>($"{name}-out", x, y, NodeType.StartNode, obj.Transform);
        if (outletHead)
        {
            outlet.GameObject.AddComponent<PipeHead>();
        }

        source.start = outlet;
        return source;
    }

    public static void Link(params Node[] chain)
    {
        for (int i = 1; i < chain.Length; i++)
        {
            NodeUtility.LinkNodes(chain[i - 1], chain[i]);
        }
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public int StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    /// <summary>The live flow segments of <paramref name="source"/>.</summary>
    public List<LineFlow> FlowsOf(SourceLiquid source) =>
        [.. Runtime.Scenes.FindObjectsOfType<LineFlow>().Where(f => f.IsAlive && f.Source == source)];

    public LineFlow? FlowBetween(Node from, Node to) =>
        Runtime.Scenes.FindObjectsOfType<LineFlow>().FirstOrDefault(f => f.IsAlive && f.FromNode == from && f.ToNode == to);

    /// <summary>Names of the live out effects directly under <paramref name="node"/>'s object.</summary>
    public static List<string> OutEffectsAt(Node node) =>
        [.. node.Transform.Children()
            .Select(t => t.GameObject)
            .Where(o => o.IsAlive && o.CompareTag(Constants.OutEffectTag))
            .Select(o => o.Name)];

    public void Dispose()
    {
        Runtime.Services.Remove<ILiquidSounds>(Sounds);
        entered.Dispose();
    }

    private static GameObject FlowTemplate()
    {
        GameObject template = Template("Flow");
        LineRenderer line = template.AddComponent<LineRenderer>();
        template.AddComponent<LineFlow>().line = line;
        return template;
    }

    private static GameObject BubbleTemplate(SourceType kind)
    {
        GameObject template = Template($"Bubble-{kind}");
        template.AddComponent<BubbleEffect>();
        template.AddComponent<SpriteRenderer>();
        return template;
    }

    /// <summary>Stands in the scene where the game manager will: it hears every arrival at a target inlet.</summary>
    internal sealed class FinishRecorder : Component, IFinishPointHandler
    {
        public List<Node> Reached { get; } = [];

        public Action<Node>? WhenReached { get; set; }

        public void OnReachFinishPoint(Node node)
        {
            Reached.Add(node);
            WhenReached?.Invoke(node);
        }
    }

    /// <summary>Plays nothing audible; every looping sound is an object, as the real sound manager hands them out.</summary>
    internal sealed class RecordingSounds : ILiquidSounds
    {
        public List<GameObject> PipeSounds { get; } = [];

        public int GlassBreaks { get; private set; }

        public List<GameObject> BoilerSounds { get; } = [];

        public GameObject? PlayPipe(SourceType sourceType)
        {
            var sound = new GameObject($"PipeSound-{sourceType}");
            PipeSounds.Add(sound);
            return sound;
        }

        public void PlayGlassBreak() => GlassBreaks++;

        public int PipeConnections { get; private set; }

        public GameObject? PlayBoilerActive()
        {
            var sound = new GameObject("BoilerSound");
            BoilerSounds.Add(sound);
            return sound;
        }

        public void PlayPipeConnected() => PipeConnections++;
    }
}
