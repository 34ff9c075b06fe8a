using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.UI.Scrolling;

/// <summary>
/// A running game (540 × 960 view, half a view pixel per canvas unit) with a recycling scroll view at the canvas
/// centre: by default a 600 × 800 viewport over rows of 600 × 100, built as a screen builds one, initialised and ready.
/// </summary>
internal sealed class ScrollerRig
{
    public ScrollerRig(int rows, EScrollDirection direction = EScrollDirection.Vertical, int segments = 0, Vector2? viewSize = null, Vector2? cellSize = null, uint minPoolSize = 10)
    {
        Canvas = new GameObject("Canvas", Runtime.Scenes.ActiveScene, rect: true).AddComponent<Canvas>();
        Rows = new NumberRows { Count = rows };
        ViewSize = viewSize ?? new Vector2(600f, 800f);
        Vector2 cell = cellSize ?? (direction == EScrollDirection.Vertical ? new Vector2(600f, 100f) : new Vector2(100f, 800f));
        Scroller = ScrollerKit.Create(Canvas.Transform, "List", ViewSize, Vector2.Zero, cell, out RectTransform prototype, direction);
        Prototype = prototype;
        prototype.GameObject.AddComponent<Image>();
        prototype.GameObject.AddComponent<NumberCell>();
        Scroller.isGrid = segments > 0;
        if (segments > 0)
        {
            Scroller.Segments = segments;
        }

        Scroller.minPoolSize = minPoolSize;
        Scroller.dataSource = Rows;
        Host.Step(3);
    }

    public HeadlessHost Host { get; } = new();

    public Runtime Runtime => Host.Runtime;

    public Canvas Canvas { get; }

    public NumberRows Rows { get; }

    public Scroller Scroller { get; }

    public RectTransform Prototype { get; }

    public Vector2 ViewSize { get; }

    public RectTransform Content => Scroller.Content!;

    public Recycle System => Scroller.RecyclingSystem ?? throw new InvalidOperationException("The scroller was not initialised.");

    public int CurrentItemCount => System is VerticalRecycle v ? v.CurrentItemCount : ((HorizontalRecycle)System).CurrentItemCount;

    /// <summary>The cells in the content (the pool, and anything left behind).</summary>
    public List<NumberCell> CellsInContent => Content.GameObject.GetComponentsInChildren<NumberCell>(includeInactive: true);

    /// <summary>Puts the pointer at a canvas point (units from the centre, y up) and steps a frame.</summary>
    public void Pointer(Vector2 canvasPoint, bool down)
    {
        Runtime.Input.SetPointer(ToView(canvasPoint), down);
        Host.Step();
    }

    /// <summary>Drags from <paramref name="from"/> by <paramref name="step"/> a frame for <paramref name="frames"/> frames, holds still, and lets go (no fling).</summary>
    public void Drag(Vector2 from, Vector2 step, int frames, int hold = 6)
    {
        Pointer(from, down: true);
        Vector2 at = from;
        for (int i = 0; i < frames; i++)
        {
            at += step;
            Pointer(at, down: true);
        }

        for (int i = 0; i < hold; i++)
        {
            Pointer(at, down: true);
        }

        Pointer(at, down: false);
    }

    /// <summary>Turns the wheel over the list's centre and steps a frame.</summary>
    public void Wheel(float notches)
    {
        Runtime.Input.SetPointer(ToView(Vector2.Zero), down: false);
        Runtime.Input.Scroll(new Vector2(0f, notches));
        Host.Step();
    }

    /// <summary>The world rectangle of a UI object: min and max corners.</summary>
    public static (Vector2 Min, Vector2 Max) WorldRect(RectTransform rect)
    {
        Vector3[] c = rect.GetWorldCorners();
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>The data indexes of the cells that overlap the viewport, in reading order (top to bottom, then left to right; columns first sideways).</summary>
    public List<int> VisibleRows()
    {
        (Vector2 viewMin, Vector2 viewMax) = WorldRect(Scroller.GameObject.RectTransform!);
        bool vertical = Scroller.direction == EScrollDirection.Vertical;
        return CellsInContent
            .Where(c => c.GameObject.ActiveInHierarchy)
            .Select(c => (Cell: c, Rect: WorldRect(c.GameObject.RectTransform!)))
            .Where(c => c.Rect.Max.X > viewMin.X + 0.01f && c.Rect.Min.X < viewMax.X - 0.01f && c.Rect.Max.Y > viewMin.Y + 0.01f && c.Rect.Min.Y < viewMax.Y - 0.01f)
            .OrderBy(c => vertical ? -MathF.Round(c.Rect.Max.Y, 2) : MathF.Round(c.Rect.Min.X, 2))
            .ThenBy(c => vertical ? c.Rect.Min.X : -c.Rect.Max.Y)
            .Select(c => c.Cell.DataIndex)
            .ToList();
    }

    private static Vector2 ToView(Vector2 canvasPoint) => new(270f + (canvasPoint.X * 0.5f), 480f - (canvasPoint.Y * 0.5f));
}
