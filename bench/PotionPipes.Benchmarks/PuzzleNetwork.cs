using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Benchmarks;

/// <summary>
/// A generated puzzle on the headless host: 20 sources of one liquid, each feeding a network of 100 nodes: its
/// outlet, then two or three flexible pipes in a row (50 in all) joined by fixed joints, then a long spine with short
/// branches closed by plugs, so that every source has several fronts growing for about twelve seconds and the far end
/// of each spine pours once reached. <see cref="Wiggle"/> moves every flexible head a little, as a drag would, so
/// each body and its live flow are rebuilt and resampled in the frame that follows.
/// </summary>
internal sealed class PuzzleNetwork
{
    public const int Sources = 20;
    public const int NodesPerSource = 100;
    public const int FlexiblePipes = 50;

    private const float Spacing = 0.7f;
    private const float FlexibleRest = 2f;
    private const int BranchEvery = 3;
    private const int BranchLength = 2;

    private readonly List<Transform> heads = [];
    private readonly List<Node> nodes = [];
    private readonly List<Node> spineEnds = [];
    private int frame;

    private PuzzleNetwork(bool dressed)
    {
        Host = new HeadlessHost();
        GameSortingLayers.Declare(Host.Runtime);
        using RuntimeEntry entered = Host.Runtime.Enter();
        PrefabResources resources = PrefabResources.Instance;
        if (dressed)
        {
            PuzzleLookTemplates.Complete(resources);
        }
        else
        {
            // the puzzle's own work alone: flows are bare lines, with no bubbles and nothing pouring
            var flow = new GameObject("Flow", scene: null);
            LineRenderer line = flow.AddComponent<LineRenderer>();
            flow.AddComponent<LineFlow>().line = line;
            resources.flowPrefab = flow;
            foreach (SourceData row in resources.sourceDatas)
            {
                row.bubbleFx = null;
                row.outEffect = null;
            }
        }
    }

    public HeadlessHost Host { get; }

    public int NodeCount => nodes.Count;

    public int FlexibleCount => heads.Count;

    /// <summary>
    /// The network, with its flows in the game's looks when <paramref name="dressed"/> (patterned bands, riding
    /// bubbles, pouring ends), else as bare lines. The looks are set in the process-wide catalogue: one kind per process.
    /// </summary>
    public static PuzzleNetwork Build(bool dressed)
    {
        var network = new PuzzleNetwork(dressed);
        using RuntimeEntry entered = network.Host.Runtime.Enter();
        for (int i = 0; i < Sources; i++)
        {
            int flexible = (FlexiblePipes / Sources) + (i < FlexiblePipes % Sources ? 1 : 0);
            network.AddSource(i, new Vector2((i % 5) * 60f, (i / 5) * 12f), flexible);
        }

        if (network.NodeCount != Sources * NodesPerSource || network.FlexibleCount != FlexiblePipes)
        {
            throw new InvalidOperationException($"Generated {network.NodeCount} nodes and {network.FlexibleCount} flexible pipes.");
        }

        return network;
    }

    /// <summary>Some source has reached the far end of its spine, the last node it has to fill.</summary>
    public bool AnySpineFilled => spineEnds.Exists(n => n.HadSpread);

    /// <summary>Every node has been reached: no flow grows any more.</summary>
    public bool AllArrived => nodes.TrueForAll(n => n.HadSpread);

    /// <summary>How many flexible pipes have a live flow.</summary>
    public int LiveFlexible()
    {
        int live = 0;
        foreach (Transform head in heads)
        {
            if (head.Parent?.GameObject.GetComponent<Pipe>()?.DynamicLine is not null)
            {
                live++;
            }
        }

        return live;
    }

    /// <summary>Moves each flexible head a few hundredths of a unit along a small circle of its own, a different point every frame.</summary>
    public void Wiggle()
    {
        frame++;
        for (int i = 0; i < heads.Count; i++)
        {
            float phase = (frame * 0.07f) + i;
            heads[i].LocalPosition = new Vector3(0.08f * MathF.Sin(phase), FlexibleRest + (0.05f * MathF.Cos(phase)), 0f);
        }
    }

    public void Frame()
    {
        Wiggle();
        Host.Runtime.Step(HeadlessHost.DefaultFrameSeconds);
    }

    private void AddSource(int index, Vector2 origin, int flexible)
    {
        var tank = new GameObject($"Source{index}");
        tank.Transform.Position = new Vector3(origin, 0f);
        Node outlet = AddNode(tank.Transform, "Outlet", origin, NodeType.StartNode);
        SourceLiquid source = tank.AddComponent<SourceLiquid>();
        source.sourceType = SourceType.HEALTH;
        source.start = outlet;

        var network = new GameObject($"Network{index}");
        Node last = outlet;
        Vector2 at = origin;
        for (int f = 0; f < flexible; f++)
        {
            // a flexible pipe standing up from its anchor, its head joined to a fixed joint beside it
            at += new Vector2(Spacing, 0f);
            (Node root, Node head) = AddFlexible(network.Transform, $"Flex{index}.{f}", at);
            Link(last, root);
            Node joint = AddNode(network.Transform, $"Joint{index}.{f}", at + new Vector2(Spacing, FlexibleRest), NodeType.Normal);
            Link(head, joint);
            last = joint;
            at += new Vector2(Spacing * 2f, 0f);
        }

        int remaining = NodesPerSource - 1 - (3 * flexible);
        int spine = 0;
        Vector2 spineAt = nodes[^1].Position;
        while (remaining > 0)
        {
            spineAt += new Vector2(Spacing, 0f);
            Node next = AddNode(network.Transform, $"Spine{index}.{spine}", spineAt, NodeType.Normal);
            Link(last, next);
            last = next;
            remaining--;
            spine++;
            if (spine % BranchEvery == 0 && remaining > BranchLength)
            {
                Node branch = last;
                for (int b = 1; b <= BranchLength; b++)
                {
                    Node twig = AddNode(network.Transform, $"Branch{index}.{spine}.{b}", spineAt + new Vector2(0f, Spacing * b), NodeType.Normal);
                    Link(branch, twig);
                    branch = twig;
                    remaining--;
                }

                // a closed end, as most dead ends of a level are: only the far end of the spine pours
                branch.GameObject.AddComponent<PipeHead>().hadPlug = true;
            }
        }

        // the far end of the spine is open and pours
        last.GameObject.AddComponent<PipeHead>();
        spineEnds.Add(last);
    }

    private (Node Root, Node Head) AddFlexible(Transform parent, string name, Vector2 anchor)
    {
        var rootObject = new GameObject(name);
        rootObject.Transform.SetParent(parent, worldPositionStays: false);
        rootObject.Transform.Position = new Vector3(anchor, 0f);
        Pipe pipe = rootObject.AddComponent<Pipe>();
        Node root = AddNode(rootObject.Transform, $"{name}Root", anchor, NodeType.RootDynamic);
        Node head = AddNode(rootObject.Transform, $"{name}Head", anchor + new Vector2(0f, FlexibleRest), NodeType.Dynamic);
        head.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);

        var bodyObject = new GameObject($"{name}Body");
        bodyObject.Transform.SetParent(rootObject.Transform, worldPositionStays: false);
        PipeBody body = bodyObject.AddComponent<PipeBody>();
        bodyObject.AddComponent<ShapeRenderer>().SortingLayerName = "Pipe";
        body.points =
        [
            new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(0f, 0.7f, 0f)),
            new SplinePoint(new Vector3(0f, FlexibleRest, 0f), new Vector3(0f, -1f, 0f), Vector3.Zero),
        ];

        var pathObject = new GameObject($"{name}Path");
        pathObject.Transform.SetParent(rootObject.Transform, worldPositionStays: false);
        pathObject.AddComponent<PipePath>();
        pipe.spriteShapeController = body;
        pipe.pipeHead = head.Transform;
        Link(root, head);
        heads.Add(head.Transform);
        return (root, head);
    }

    private Node AddNode(Transform parent, string name, Vector2 position, NodeType type)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.Position = new Vector3(position, 0f);
        Node node = obj.AddComponent<Node>();
        node.type = type;
        nodes.Add(node);
        return node;
    }

    private static void Link(Node a, Node b) => NodeUtility.LinkNodes(a, b);
}
