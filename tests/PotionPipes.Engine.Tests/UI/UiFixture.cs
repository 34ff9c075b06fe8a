using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Engine.Tests.UI;

/// <summary>
/// A headless runtime with a 540×960 view and a root canvas of reference 1080×1920: half a view pixel per UI unit,
/// the canvas 1080×1920 UI units with its centre at the view's centre.
/// Its runtime is entered on this thread until the fixture is disposed.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    private readonly RuntimeEntry entered;

    public UiFixture()
    {
        Host = new HeadlessHost();
        entered = Host.Runtime.Enter();
        Canvas = NewCanvas("canvas", 0);
    }

    public void Dispose() => entered.Dispose();

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public UiSystem Ui => Runtime.Services.Get<UiSystem>();

    public Canvas Canvas { get; }

    public Canvas NewCanvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name, Runtime.Scenes.ActiveScene, rect: true);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
            Stretch(go.RectTransform!);
        }

        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A UI object under <paramref name="parent"/> (the canvas by default), centred on its anchor point unless anchors are given.</summary>
    public RectTransform Element(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name, Runtime.Scenes.ActiveScene, rect: true);
        go.Transform.SetParent(parent ?? Canvas.Transform, worldPositionStays: false);
        RectTransform rect = go.RectTransform!;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    public Image Image(string name, Vector2 position, Vector2 size, Transform? parent = null) =>
        Element(name, position, size, parent).GameObject.AddComponent<Image>();

    public Button Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        Image image = Image(name, position, size, parent);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>A canvas point (UI units from the canvas centre, y up) in view pixels.</summary>
    public static Vector2 ToView(Vector2 canvasPoint) => new(270f + (canvasPoint.X * 0.5f), 480f - (canvasPoint.Y * 0.5f));

    /// <summary>Puts the pointer at a canvas point and steps a frame.</summary>
    public void Pointer(Vector2 canvasPoint, bool down, float frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        Runtime.Input.SetPointer(ToView(canvasPoint), down);
        Host.Step(1, frameSeconds);
    }

    /// <summary>Presses and releases at a canvas point over two frames.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Pointer(canvasPoint, true);
        Pointer(canvasPoint, false);
    }

    public DrawList Render() => Host.Render();

    public static DrawCommand[] Of(DrawList list, DrawKind kind) => list.Commands.ToArray().Where(c => c.Kind == kind).ToArray();

    /// <summary>The view-pixel corners of a sprite command's quad: top-left, top-right, bottom-left (texture orientation).</summary>
    public static (Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft) Quad(in DrawCommand command)
    {
        Matrix3x2 m = command.Transform;
        return (Vector2.Transform(Vector2.Zero, m), Vector2.Transform(Vector2.UnitX, m), Vector2.Transform(Vector2.UnitY, m));
    }
}
