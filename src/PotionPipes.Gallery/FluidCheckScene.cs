using System.Numerics;
using PotionPipes.Desktop;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Gallery;

/// <summary>
/// A glass filling with liquid from a spout above it, for checking the merged liquid look: about four seconds in,
/// <see cref="Drops"/> drops have settled in the glass's lower part as one surface with a darker rim and a highlight.
/// The camera frames the world so that one unit is a tenth of the view's height.
/// </summary>
internal sealed class FluidCheckScene : IHostScene
{
    public const string SceneName = "fluid-check";
    public const int Drops = 200;

    /// <summary>Where the camera looks; the view spans five units above and below it.</summary>
    public static readonly Vector2 CameraCentre = new(0f, -0.5f);

    /// <summary>Inner corners of the glass: left top, left bottom, right bottom, right top.</summary>
    public static readonly Vector2[] GlassInside = [new(-1.6f, 2f), new(-1.6f, -3f), new(1.6f, -3f), new(1.6f, 2f)];

    public static readonly Color Liquid = new(0.22f, 0.55f, 0.96f, 0.94f);

    private static readonly Color Background = new(0.09f, 0.08f, 0.12f);
    private static readonly Color GlassTint = new(0.75f, 0.88f, 1f, 0.1f);
    private static readonly Color GlassEdge = new(0.85f, 0.93f, 1f, 0.7f);

    public void Start(Runtime runtime)
    {
        runtime.Scenes.Register(SceneName, Build);
        runtime.Scenes.LoadScene(SceneName);
    }

    public void Draw(Runtime runtime, DrawList list)
    {
        // Everything is drawn by the engine's renderers.
    }

    private static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera", scene) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(CameraCentre, 0f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Background;

        var glass = new GameObject("Glass", scene);
        FluidWall wall = glass.AddComponent<FluidWall>();
        wall.Shape = FluidWallShape.EdgeChain;
        wall.Points = GlassInside;

        var back = new GameObject("Glass Back", scene);
        ShapeRenderer tint = back.AddComponent<ShapeRenderer>();
        tint.SetPolygon(GlassInside);
        tint.Color = GlassTint;
        tint.SortingOrder = 0;

        var front = new GameObject("Glass Walls", scene);
        ShapeRenderer walls = front.AddComponent<ShapeRenderer>();
        walls.AddStrip(GlassInside, 0.1f);
        walls.Color = GlassEdge;
        walls.SortingOrder = 2;

        var spout = new GameObject("Spout", scene);
        spout.Transform.Position = new Vector3(-0.4f, 1.4f, 0f);
        spout.AddComponent<FluidRenderer>().SortingOrder = 1;
        FluidSpawner spawner = spout.AddComponent<FluidSpawner>();
        spawner.FillColor = Liquid;
        spawner.Spawn(Drops);
    }
}
