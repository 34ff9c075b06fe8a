using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Rendering;

/// <summary>
/// A headless runtime with a main camera at the origin, orthographic size 5, in a 540×960 view: 96 pixels per unit,
/// world (0, 0) at view (270, 480).
/// Its runtime is entered on this thread until the fixture is disposed.
/// </summary>
internal sealed class RenderFixture : IDisposable
{
    public const float PixelsPerUnit = 96f;

    public static readonly Vector2 Centre = new(270f, 480f);

    private readonly RuntimeEntry entered;

    public RenderFixture()
    {
        Host = new HeadlessHost();
        entered = Host.Runtime.Enter();
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = 5f;
    }

    public void Dispose() => entered.Dispose();

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public Camera Camera { get; }

    /// <summary>World x, y to view pixels for the fixture's camera.</summary>
    public static Vector2 ToView(float x, float y) => new(270f + (x * PixelsPerUnit), 480f - (y * PixelsPerUnit));

    public SpriteRenderer AddSprite(string name, Vector3 position, string asset = "test/box.svg", float width = 1f, float height = 1f)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = position;
        SpriteRenderer renderer = gameObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromSvg(asset, width, height);
        return renderer;
    }

    public DrawCommand[] Render() => Host.Render().Commands.ToArray();

    /// <summary>The four corners of a sprite command's quad: texture top-left, top-right, bottom-left, bottom-right.</summary>
    public static Vector2[] Corners(in DrawCommand command) =>
    [
        Vector2.Transform(Vector2.Zero, command.Transform),
        Vector2.Transform(Vector2.UnitX, command.Transform),
        Vector2.Transform(Vector2.UnitY, command.Transform),
        Vector2.Transform(Vector2.One, command.Transform),
    ];

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
