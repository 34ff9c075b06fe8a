using System.Numerics;
using PotionPipes.Desktop;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Tweening;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Gallery;

/// <summary>
/// A small puzzle built in code to judge how the puzzle looks, with the game's own parts running: a health tank
/// feeding a straight pipe, a curved pipe and a T whose far end is plugged and whose foot is joined to a flexible pipe
/// that pours out at the bottom; a water tank feeding a boiler that pours ice; poison pouring from a short drop;
/// and a free flexible pipe whose head
/// wanders (and can be dragged with the mouse) next to an empty head. The joint flashes now and then.
/// </summary>
internal sealed class PuzzleLookScene : IHostScene
{
    public const string SceneName = "puzzle-look";

    private static readonly Color Background = new(0x1B / 255f, 0x22 / 255f, 0x35 / 255f);

    public void Start(Runtime runtime)
    {
        PuzzleLookTemplates.Complete(PrefabResources.Instance);
        runtime.Scenes.Register(SceneName, scene => Build(runtime, scene));
        runtime.Scenes.LoadScene(SceneName);
    }

    public void Draw(Runtime runtime, DrawList list)
    {
        // Everything is drawn by the engine's renderers.
    }

    private static void Build(Runtime runtime, Scene scene)
    {
        var cameraObject = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        camera.BackgroundColor = Background;

        var level = new GameObject("Level", scene);
        Transform root = level.Transform;

        // Health: tank, a straight drop, a quarter bend, a T with a plugged top and an open foot.
        Node healthOut = Source(root, "Health", SourceType.HEALTH, -3.4f, 6f);
        Transform curve = CurvedPipe(root, "Bend", new Vector2(-3.4f, 4.2f), new Vector2(-1.6f, 2.4f), new Vector2(-1.6f, 4.2f));
        Node bendIn = Add(curve, "BendIn", -3.4f, 4.2f, NodeType.StartCurveFixed);
        Node bendOut = Add(curve, "BendOut", -1.6f, 2.4f, NodeType.EndCurveFixed);
        Transform tee = Fixed(root, "Tee");
        Node junction = Add(tee, "Junction", -0.2f, 2.4f);
        junction.GameObject.AddComponent<JointView>();
        Node plugged = Head(tee, "Plugged", 0.7f, 2.4f, junction, plugged: true);
        Node foot = Head(tee, "Foot", -0.2f, -1f, junction);
        Tube(Fixed(root, "Drop"), healthOut, bendIn);
        Tube(tee, bendOut, junction);
        Tube(tee, junction, plugged);
        Tube(tee, junction, foot);
        Link(healthOut, bendIn, bendOut, junction);
        Link(junction, plugged);
        Link(junction, foot);

        // Water through a boiler that turns it into ice, which pours from an open head.
        Node waterOut = Source(root, "Water", SourceType.WATER, 1.4f, 6f);
        Transform feed = Fixed(root, "Feed");
        Node elbow = Add(feed, "Elbow", 1.4f, 1f);
        elbow.GameObject.AddComponent<JointView>();
        var boilerObject = new GameObject("Boiler");
        boilerObject.Transform.SetParent(root, worldPositionStays: false);
        boilerObject.Transform.Position = new Vector3(3f, 1.42f, 0f);
        Boiler boiler = boilerObject.AddComponent<Boiler>();
        boilerObject.AddComponent<BoilerView>().boiler = boiler;
        Node portIn = Add(feed, "PortIn", 2f, 1f);
        ConverterNode converter = AddNode<ConverterNode>(boilerObject.Transform, "Converter", 3f, 1f, NodeType.BoilerNode);
        converter.convertSource = SourceType.ICE;
        Transform spout = Fixed(root, "Spout");
        Node portOut = Add(spout, "PortOut", 4f, 1f);
        Node corner = Add(spout, "Corner", 4.7f, 1f);
        corner.GameObject.AddComponent<JointView>();
        Node icy = Head(spout, "IceMouth", 4.7f, -1.2f, corner);
        Tube(feed, waterOut, elbow, portIn);
        Tube(spout, portOut, corner, icy);
        Link(waterOut, elbow, portIn, converter, portOut, corner, icy);

        // Poison pouring straight out of a short drop.
        Node poisonOut = Source(root, "Poison", SourceType.POISON, -4.4f, -3.2f);
        Transform spill = Fixed(root, "Spill");
        Node poisonMouth = Head(spill, "PoisonMouth", -4.4f, -5.6f, poisonOut);
        Tube(spill, poisonOut, poisonMouth);
        Link(poisonOut, poisonMouth);

        // A flexible pipe joined under the open foot, carrying the health down and out at the bottom right.
        Flexible joined = FlexiblePipe(root, "Hose", new Vector2(-1.9f, -6.4f), foot);
        Transform drain = Fixed(root, "Drain");
        Node sink = Add(drain, "Sink", -1.9f, -8.2f);
        sink.GameObject.AddComponent<JointView>();
        Node outlet = Head(drain, "Outlet", 4.2f, -8.2f, sink);
        Tube(drain, joined.Anchor, sink, outlet);
        Link(joined.Anchor, sink);
        Link(sink, outlet);

        // A free flexible pipe whose head wanders beside an empty head.
        Flexible free = FlexiblePipe(root, "Loose", new Vector2(2.6f, -5.6f), null);
        Transform spare = Fixed(root, "Spare");
        Node spareBack = Add(spare, "SpareBack", 5.2f, -2.4f);
        Node spareHead = Head(spare, "SpareMouth", 5.2f, -3.4f, spareBack);
        Tube(spare, spareBack, spareHead);
        Link(spareBack, spareHead);
        free.Head.DoMove(new Vector3(3.6f, -3.9f, 0f), 1.6f, runtime.Tweens).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // The join under the foot flashes now and then, as when a head is dropped onto it.
        Vector3 joint = foot.Transform.Position;
        runtime.Scheduler.Repeat(
            () => runtime.Instantiate(PuzzleLookTemplates.Flash(SourceType.HEALTH), joint),
            0.8f,
            2.5f,
            level);
    }

    private static Node Source(Transform root, string name, SourceType kind, float x, float y)
    {
        var tank = new GameObject(name);
        tank.Transform.SetParent(root, worldPositionStays: false);
        tank.Transform.Position = new Vector3(x, y, 0f);
        Node outlet = AddNode<Node>(tank.Transform, $"{name}Outlet", x, y, NodeType.StartNode);
        SourceLiquid source = tank.AddComponent<SourceLiquid>();
        source.sourceType = kind;
        source.start = outlet;
        tank.AddComponent<SourceTankView>();
        return outlet;
    }

    private static Transform Fixed(Transform root, string name)
    {
        var pipe = new GameObject(name);
        pipe.Transform.SetParent(root, worldPositionStays: false);
        pipe.AddComponent<FixedPipe>();
        return pipe.Transform;
    }

    private static Transform CurvedPipe(Transform root, string name, Vector2 from, Vector2 to, Vector2 centre)
    {
        Transform pipe = Fixed(root, name);
        PipePath path = pipe.GameObject.AddComponent<PipePath>();

        // A quarter circle: control points along the tangents at 0.5523 of the radius.
        float k = 0.5523f * Vector2.Distance(from, centre);
        Vector2 outDirection = Vector2.Normalize(new Vector2(-(from - centre).Y, (from - centre).X));
        if (Vector2.Dot(outDirection, to - from) < 0f)
        {
            outDirection = -outDirection;
        }

        Vector2 inDirection = Vector2.Normalize(new Vector2(-(to - centre).Y, (to - centre).X));
        if (Vector2.Dot(inDirection, to - from) < 0f)
        {
            inDirection = -inDirection;
        }

        var curve = new BezierPath();
        curve.SetPoints([new Vector3(from, 0f), new Vector3(from + (outDirection * k), 0f), new Vector3(to - (inDirection * k), 0f), new Vector3(to, 0f)]);
        path.path = curve;
        pipe.GameObject.AddComponent<CurvedTubeView>().path = path;
        return pipe;
    }

    private static Node Add(Transform parent, string name, float x, float y, NodeType type = NodeType.Normal) =>
        AddNode<Node>(parent, name, x, y, type);

    private static T AddNode<T>(Transform parent, string name, float x, float y, NodeType type)
        where T : Node, new()
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.Position = new Vector3(x, y, 0f);
        T node = obj.AddComponent<T>();
        node.type = type;
        return node;
    }

    /// <summary>A fixed head whose mouth points away from <paramref name="behind"/>; a joined head sits just outside it.</summary>
    private static Node Head(Transform pipe, string name, float x, float y, Node behind, bool plugged = false)
    {
        Node node = Add(pipe, name, x, y);
        node.GameObject.Tag = Constants.FixedHeadTag;
        PipeHead head = node.GameObject.AddComponent<PipeHead>();
        head.hadPlug = plugged;
        Vector2 away = Vector2.Normalize(node.Position - behind.Position);
        node.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-away.X, away.Y));
        var target = new GameObject($"{name}Target");
        target.Transform.SetParent(node.Transform, worldPositionStays: false);
        target.Transform.LocalPosition = new Vector3(0f, 0.36f, 0f);
        target.Transform.LocalRotation = Quaternion.Identity;
        head.targetPos = target.Transform;
        BoxCollider2D box = node.GameObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.7f, 0.7f);
        box.ReceivesPointer = false;
        node.GameObject.AddComponent<HeadView>();
        return node;
    }

    private static void Tube(Transform pipe, params Node[] through)
    {
        var tube = new GameObject($"{pipe.Name}Tube");
        tube.Transform.SetParent(pipe, worldPositionStays: false);
        tube.AddComponent<FixedTubeView>().through = [.. through.Select(n => n.Transform)];
    }

    private static void Link(params Node[] chain)
    {
        for (int i = 1; i < chain.Length; i++)
        {
            NodeUtility.LinkNodes(chain[i - 1], chain[i]);
        }
    }

    /// <summary>
    /// A flexible pipe anchored at <paramref name="anchorAt"/>, its body leaving the anchor upwards; its head sits in
    /// <paramref name="joinedTo"/>'s mouth, linked, or rests 3 above the anchor when that is null.
    /// </summary>
    private static Flexible FlexiblePipe(Transform parent, string name, Vector2 anchorAt, Node? joinedTo)
    {
        var rootObject = new GameObject(name);
        rootObject.Transform.SetParent(parent, worldPositionStays: false);
        rootObject.Transform.Position = new Vector3(anchorAt, 0f);
        Pipe pipe = rootObject.AddComponent<Pipe>();
        Node anchor = AddNode<Node>(rootObject.Transform, $"{name}Root", anchorAt.X, anchorAt.Y, NodeType.RootDynamic);
        anchor.GameObject.AddComponent<FlexibleAnchorView>();

        Vector3 headAt;
        Quaternion headTurn;
        if (joinedTo?.GetComponent<PipeHead>()?.targetPos is { } seat)
        {
            headAt = seat.Position;
            headTurn = seat.Rotation;
        }
        else
        {
            headAt = new Vector3(anchorAt.X, anchorAt.Y + 3f, 0f);
            headTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }

        Node headNode = AddNode<Node>(rootObject.Transform, $"{name}Head", headAt.X, headAt.Y, NodeType.Dynamic);
        GameObject head = headNode.GameObject;
        head.Transform.Rotation = headTurn;
        var nozzle = new GameObject($"{name}Nozzle");
        nozzle.Transform.SetParent(head.Transform, worldPositionStays: false);
        SpriteRenderer nozzleArt = nozzle.AddComponent<SpriteRenderer>();
        nozzleArt.SortingLayerName = PuzzleArt.LiquidLayer;
        nozzleArt.SortingOrder = PuzzleArt.HeadOrder;
        nozzle.AddComponent<FlexibleHeadView>();

        var bodyObject = new GameObject($"{name}Body");
        bodyObject.Transform.SetParent(rootObject.Transform, worldPositionStays: false);
        PipeBody body = bodyObject.AddComponent<PipeBody>();
        ShapeRenderer shape = bodyObject.AddComponent<ShapeRenderer>();
        shape.SortingLayerName = PuzzleArt.PipeLayer;

        // The body ends inside the nozzle's tube; its last point is kept at that offset from the head.
        Vector3 local = headAt - new Vector3(anchorAt, 0f);
        Vector3 bodyEnd = local + Vector3.Transform(new Vector3(0f, 0.5f, 0f), headTurn);
        float reach = bodyEnd.Length() * 0.45f;
        body.points =
        [
            new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(0f, reach, 0f)),
            new SplinePoint(bodyEnd, Vector3.Transform(new Vector3(0f, reach, 0f), headTurn), Vector3.Zero),
        ];
        bodyObject.AddComponent<FlexibleTubeView>().pipe = pipe;
        var pathObject = new GameObject($"{name}Path");
        pathObject.Transform.SetParent(rootObject.Transform, worldPositionStays: false);
        pathObject.AddComponent<PipePath>();
        pipe.spriteShapeController = body;
        pipe.pipeHead = head.Transform;
        Link(anchor, headNode);

        if (joinedTo is not null)
        {
            Link(joinedTo, headNode);
        }
        else
        {
            var pivot = new GameObject($"{name}Pivot");
            pivot.Transform.SetParent(rootObject.Transform, worldPositionStays: false);
            head.AddComponent<CircleCollider2D>().Radius = 0.5f;
            ObjectDragger dragger = head.AddComponent<ObjectDragger>();
            dragger.head = head;
            dragger.centerTfs = pivot.Transform;
            dragger.target = anchor.Transform;
            dragger.headView = nozzleArt;
        }

        return new Flexible(anchor, head.Transform);
    }

    private sealed record Flexible(Node Anchor, Transform Head);
}
