using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Scenes;

namespace PotionPipes.Game.Tests.Core;

/// <summary>
/// The sandbox scene as the game opens it, from the level file in the content folder, on the headless host: its
/// nodes found by the ids the file gives them, and a pointer driven through the engine's routing with the scene's
/// own camera, in frames of 1/60 s.
/// </summary>
internal sealed class SandboxWorld : IDisposable
{
    private Vector3 pointerWorld;

    private readonly RuntimeEntry entered;

    public SandboxWorld()
    {
        Host = new HeadlessHost();
        GameSortingLayers.Declare(Host.Runtime);
        entered = Host.Runtime.Enter();
        SandboxScene.Open(Runtime);

        // the scene is built at the end of the first frame; its sources start in the second
        Host.Step(2);
        Level = Assert.Single(Runtime.Scenes.ActiveScene.RootObjects, o => o.Name == "Sandbox");
        Camera = Assert.Single(Runtime.Scenes.FindObjectsOfType<Camera>());
    }

    public void Dispose() => entered.Dispose();

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public GameObject Level { get; }

    public Camera Camera { get; }

    /// <summary>The node whose object is named <paramref name="name"/> (the object ids of the file).</summary>
    public Node Node(string name) =>
        Assert.Single(Level.GetComponentsInChildren<Node>(includeInactive: true), n => n.Name == name);

    public SourceLiquid Source(string name) =>
        Assert.Single(Level.GetComponentsInChildren<SourceLiquid>(includeInactive: true), s => s.Name == name);

    public ObjectDragger Dragger(string headName) => Node(headName).GetComponent<ObjectDragger>()!;

    public void Step(int frames = 1) => Host.Step(frames);

    public int StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    public LineFlow? FlowBetween(Node from, Node to) =>
        Runtime.Scenes.FindObjectsOfType<LineFlow>().FirstOrDefault(f => f.IsAlive && f.FromNode == from && f.ToNode == to);

    public void Press(Vector3 at)
    {
        pointerWorld = at;
        Runtime.Input.SetPointer(Camera.WorldToViewPoint(at), true);
        Step();
    }

    /// <summary>Moves the held pointer to <paramref name="to"/> in <paramref name="steps"/> frames, as a hand would.</summary>
    public void DragTo(Vector3 to, int steps = 6)
    {
        Vector3 from = pointerWorld;
        for (int i = 1; i <= steps; i++)
        {
            pointerWorld = Vector3.Lerp(from, to, i / (float)steps);
            Runtime.Input.SetPointer(Camera.WorldToViewPoint(pointerWorld), true);
            Step();
        }

        // held still a moment, long enough for the contact to be found
        Step(2);
    }

    public void Release()
    {
        Runtime.Input.SetPointer(Camera.WorldToViewPoint(pointerWorld), false);
        Step();
    }

    /// <summary>Presses the head of the flexible pipe whose head node is <paramref name="headName"/>, drags it onto <paramref name="target"/>'s mouth and lets go.</summary>
    public void Drop(string headName, Node target)
    {
        Press(Node(headName).Transform.Position);
        DragTo(Mouth(target));
        Release();
    }

    /// <summary>Where a joined head sits on <paramref name="head"/>.</summary>
    public static Vector3 Mouth(Node head) => (head.GetComponent<PipeHead>()?.targetPos ?? head.Transform).Position;

    /// <summary>Names of the live out effects directly under <paramref name="node"/>'s object.</summary>
    public static List<string> OutEffectsAt(Node node) =>
        [.. node.Transform.Children()
            .Select(t => t.GameObject)
            .Where(o => o.IsAlive && o.CompareTag(Constants.OutEffectTag))
            .Select(o => o.Name)];
}
