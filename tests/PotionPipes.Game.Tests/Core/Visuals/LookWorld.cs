using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Core.Visuals;

namespace PotionPipes.Game.Tests.Core.Visuals;

/// <summary>
/// A puzzle world that looks the way the game draws it: the flow, bubble, pouring and flash templates of
/// <see cref="PuzzleLookTemplates"/>, and a main camera of orthographic size 10 over the 540×960 view, so one world
/// unit is 48 pixels and world (0, 0) is view (270, 480).
/// </summary>
internal sealed class LookWorld : IDisposable
{
    public const float PixelsPerUnit = 48f;

    public LookWorld()
    {
        World = new PuzzleWorld(SourceType.NONE, SourceType.HEALTH, SourceType.POISON, SourceType.WATER, SourceType.ICE, SourceType.LAVA);
        World.Prefabs.flowPrefab = PuzzleLookTemplates.Flow();
        foreach (SourceData row in World.Prefabs.sourceDatas)
        {
            row.bubbleFx = PuzzleLookTemplates.Bubble(row.sourceType);
            row.outEffect = PuzzleLookTemplates.Pour(row.sourceType);
            row.radiateEffect = PuzzleLookTemplates.Flash(row.sourceType);
        }

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 10f;
    }

    public PuzzleWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public static Vector2 ToView(Vector2 world) => new(270f + (world.X * PixelsPerUnit), 480f - (world.Y * PixelsPerUnit));

    public void Step(int frames = 1) => World.Step(frames);

    public DrawList Render() => World.Host.Render();

    /// <summary>The line commands of this frame, with their points.</summary>
    public List<(DrawCommand Command, Vector2[] Points)> Lines()
    {
        DrawList list = Render();
        var lines = new List<(DrawCommand, Vector2[])>();
        foreach (DrawCommand command in list.Commands)
        {
            if (command.Kind == DrawKind.Line)
            {
                lines.Add((command, list.Points.Slice(command.PointStart, command.PointCount).ToArray()));
            }
        }

        return lines;
    }

    /// <summary>A straight fixed tube through <paramref name="nodes"/>.</summary>
    public FixedTubeView Tube(params Node[] nodes)
    {
        var tube = new GameObject("tube");
        FixedTubeView view = tube.AddComponent<FixedTubeView>();
        view.through = [.. nodes.Select(n => n.Transform)];
        return view;
    }

    /// <summary>
    /// A flexible pipe anchored at (x, y) whose head rests 3 above it, turned to face the anchor as a dragger turns
    /// it; the body ends half a unit inside the nozzle, and its shape renderer is on the pipe layer.
    /// </summary>
    public Flexible AddFlexible(string name, float x, float y)
    {
        var root = new GameObject(name);
        root.Transform.Position = new Vector3(x, y, 0f);
        Pipe pipe = root.AddComponent<Pipe>();
        Node anchor = World.AddNode($"{name}-root", x, y, NodeType.RootDynamic, root.Transform);
        Node head = World.AddNode($"{name}-head", x, y + 3f, NodeType.Dynamic, root.Transform);
        head.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);

        var bodyObject = new GameObject($"{name}-body");
        bodyObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        PipeBody body = bodyObject.AddComponent<PipeBody>();
        ShapeRenderer shape = bodyObject.AddComponent<ShapeRenderer>();
        shape.SortingLayerName = PuzzleArt.PipeLayer;
        body.points =
        [
            new SplinePoint(Vector3.Zero, Vector3.Zero, new Vector3(0f, 1f, 0f)),
            new SplinePoint(new Vector3(0f, 2.5f, 0f), new Vector3(0f, -1f, 0f), Vector3.Zero),
        ];
        FlexibleTubeView tube = bodyObject.AddComponent<FlexibleTubeView>();
        var pathObject = new GameObject($"{name}-path");
        pathObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        pathObject.AddComponent<PipePath>();
        pipe.spriteShapeController = body;
        pipe.pipeHead = head.Transform;
        PuzzleWorld.Link(anchor, head);
        return new Flexible(pipe, body, shape, tube, anchor, head);
    }

    public void Dispose() => World.Dispose();

    internal sealed record Flexible(Pipe Pipe, PipeBody Body, ShapeRenderer Shape, FlexibleTubeView Tube, Node Anchor, Node Head);
}
