using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Particles;

/// <summary>
/// A headless runtime with a camera (orthographic size 5, 96 pixels per unit), an open glass of fluid walls standing
/// on y = 0 and a spawner above it, ready to pour drops of a tagged template.
/// Its runtime is entered on this thread until the fixture is disposed.
/// </summary>
internal sealed class FluidRig : IDisposable
{
    public const float GlassWidth = 3f;
    public const float GlassHeight = 6f;
    public const float SpoutHeight = 4f;

    private readonly RuntimeEntry entered;

    public FluidRig(int seed = 3)
    {
        Host = new HeadlessHost(seed: seed);
        entered = Host.Runtime.Enter();
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 2f, 0f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 5f;

        Glass = AddChain("Glass", Vector2.Zero, [
            new Vector2(-GlassWidth / 2f, GlassHeight),
            new Vector2(-GlassWidth / 2f, 0f),
            new Vector2(GlassWidth / 2f, 0f),
            new Vector2(GlassWidth / 2f, GlassHeight),
        ]);

        var spawnerObject = new GameObject("Spawner");
        spawnerObject.Transform.Position = new Vector3(0f, SpoutHeight, 0f);
        Spawner = spawnerObject.AddComponent<FluidSpawner>();
        Spawner.DropTemplate = DropTemplate("WaterDrop");
    }

    public void Dispose() => entered.Dispose();

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public FluidWall Glass { get; }

    public FluidSpawner Spawner { get; }

    public Vector2[] Positions => Spawner.DropPositions.ToArray();

    /// <summary>A drop template: a tagged object with a trigger circle a little smaller than the drop.</summary>
    public static GameObject DropTemplate(string tag, float radius = 0.1f)
    {
        var template = new GameObject("Drop", scene: null) { Tag = tag };
        template.AddComponent<CircleCollider2D>().Radius = radius;
        return template;
    }

    public static FluidWall AddChain(string name, Vector2 at, Vector2[] points, bool closed = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        FluidWall wall = go.AddComponent<FluidWall>();
        wall.Shape = FluidWallShape.EdgeChain;
        wall.Points = points;
        wall.Closed = closed;
        return wall;
    }

    public static FluidWall AddBox(string name, Vector2 centre, Vector2 size, float degrees = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(centre, 0f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        FluidWall wall = go.AddComponent<FluidWall>();
        wall.Shape = FluidWallShape.Box;
        wall.Size = size;
        return wall;
    }

    /// <summary>Pours <paramref name="count"/> drops and lets them fall for <paramref name="seconds"/>.</summary>
    public void Pour(int count, float seconds)
    {
        Spawner.Spawn(count);
        Host.StepSeconds(seconds);
    }

    /// <summary>The height of the liquid's surface: the mean of the highest tenth of the drops.</summary>
    public float SurfaceHeight()
    {
        float[] heights = [.. Positions.Select(p => p.Y).OrderByDescending(y => y)];
        int top = Math.Max(1, heights.Length / 10);
        return heights.Take(top).Average();
    }

    /// <summary>Drops whose centre is outside the glass (its inside, less a hair for contact).</summary>
    public int OutsideGlass(float tolerance = 0.02f) => Positions.Count(p =>
        p.X < -GlassWidth / 2f - tolerance || p.X > GlassWidth / 2f + tolerance || p.Y < -tolerance);
}
