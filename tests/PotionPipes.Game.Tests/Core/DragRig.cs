using System.Numerics;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

/// <summary>
/// Flexible pipes and fixed heads built as a level would build them, and a pointer driven through the engine's own
/// routing: a camera looks at the world, presses land on colliders, and every move takes frames.
/// </summary>
internal sealed class DragRig
{
    // A joined head sits this far out of a fixed head's node, so the flow across the joint has a length.
    public const float MouthDepth = 0.3f;

    private readonly PuzzleWorld world;
    private Vector3 pointerWorld;

    public DragRig(PuzzleWorld world)
    {
        this.world = world;
        var cameraObject = new GameObject("MainCamera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = 8f;
    }

    public Camera Camera { get; }

    /// <summary>
    /// A flexible pipe anchored at (x, y) whose head rests <paramref name="restUp"/> above the anchor; its reach is
    /// pivoted at the anchor with the axis up. The head faces the anchor unless <paramref name="faceAnchor"/> is off.
    /// </summary>
    public Flexible AddFlexible(string name, float x, float y, float restUp = 3f, bool faceAnchor = true)
    {
        var root = new GameObject(name);
        root.Transform.Position = new Vector3(x, y, 0);
        Pipe pipe = root.AddComponent<Pipe>();

        Node anchor = world.AddNode($"{name}-root", x, y, NodeType.RootDynamic, root.Transform);

        var bodyObject = new GameObject($"{name}-body");
        bodyObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        PipeBody body = bodyObject.AddComponent<PipeBody>();
        ShapeRenderer tube = bodyObject.AddComponent<ShapeRenderer>();
        tube.SortingLayerName = "Pipe";
        body.points =
        [
            new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(0, 1, 0)),
            new SplinePoint(new Vector3(0, restUp, 0), new Vector3(0, -1, 0), Vector3.Zero),
        ];

        var pathObject = new GameObject($"{name}-path");
        pathObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        pathObject.AddComponent<PipePath>();

        var pivot = new GameObject($"{name}-pivot");
        pivot.Transform.SetParent(root.Transform, worldPositionStays: false);

        Node headNode = world.AddNode($"{name}-head", x, y + restUp, NodeType.Dynamic, root.Transform);
        GameObject head = headNode.GameObject;
        head.AddComponent<CircleCollider2D>().Radius = 0.4f;
        SpriteRenderer headView = head.AddComponent<SpriteRenderer>();
        headView.SortingLayerName = "Pipe";
        ObjectDragger dragger = head.AddComponent<ObjectDragger>();
        dragger.head = head;
        dragger.centerTfs = pivot.Transform;
        dragger.headView = headView;
        if (faceAnchor)
        {
            dragger.target = anchor.Transform;
        }

        var box = new GameObject($"{name}-box");
        box.Transform.SetParent(head.Transform, worldPositionStays: false);
        BoxCollider2D contact = box.AddComponent<BoxCollider2D>();
        contact.Size = new Vector2(0.5f, 0.5f);
        contact.ReceivesPointer = false;
        box.AddComponent<BoxColliderPipeHeader>().dragger = dragger;

        pipe.spriteShapeController = body;
        pipe.pipeHead = head.Transform;
        PuzzleWorld.Link(anchor, headNode);
        return new Flexible(pipe, body, anchor, headNode, dragger);
    }

    /// <summary>A fixed head at (x, y) whose mouth (where a joined head sits) is just above its node.</summary>
    public Node AddFixedHead(string name, float x, float y, bool plugged = false)
    {
        Node node = world.AddHead(name, x, y, plugged);
        ConfigureFixedHead(node);
        return node;
    }

    /// <summary>Makes <paramref name="node"/>, which carries a pipe head, something a dragged head can touch and join.</summary>
    public static PipeHead ConfigureFixedHead(Node node)
    {
        node.GameObject.Tag = Constants.FixedHeadTag;
        PipeHead head = node.GetComponent<PipeHead>() ?? node.GameObject.AddComponent<PipeHead>();
        BoxCollider2D box = node.GameObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.6f, 0.6f);

        // the fixed head lies under a joined head; it must not take the press meant for that head
        box.ReceivesPointer = false;
        var mouth = new GameObject($"{node.Name}-mouth");
        mouth.Transform.SetParent(node.Transform, worldPositionStays: false);
        mouth.Transform.LocalPosition = new Vector3(0, MouthDepth, 0);
        mouth.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        head.targetPos = mouth.Transform;
        return head;
    }

    public void Press(Vector3 at)
    {
        pointerWorld = at;
        world.Runtime.Input.SetPointer(Camera.WorldToViewPoint(at), true);
        world.Step();
    }

    /// <summary>Holds the pointer at <paramref name="to"/> for a few frames, long enough for contacts to be found.</summary>
    public void DragTo(Vector3 to, int frames = 3)
    {
        pointerWorld = to;
        world.Runtime.Input.SetPointer(Camera.WorldToViewPoint(to), true);
        world.Step(frames);
    }

    public void Release()
    {
        world.Runtime.Input.SetPointer(Camera.WorldToViewPoint(pointerWorld), false);
        world.Step();
    }

    /// <summary>Presses the head, drags it through <paramref name="path"/> and lets go.</summary>
    public void Drop(Flexible pipe, params Vector3[] path)
    {
        Press(pipe.HeadNode.Transform.Position);
        foreach (Vector3 point in path)
        {
            DragTo(point);
        }

        Release();
    }

    internal sealed record Flexible(Pipe Pipe, PipeBody Body, Node Anchor, Node HeadNode, ObjectDragger Dragger)
    {
        public Transform Head => HeadNode.Transform;
    }
}
