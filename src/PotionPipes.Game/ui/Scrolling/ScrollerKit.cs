using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.UI.Scrolling;

/// <summary>
/// Builds recycling scroll views for screen builders, in reference units of the 1080 × 1920 canvas. A screen makes
/// one with <see cref="Create"/>, gives the prototype cell its look and a cell component (a <see cref="CellView{T}"/>),
/// and hands the scroller a data source (a <see cref="ScrollBaseController{T}"/> with <c>UseScroller</c>, or
/// <see cref="Scroller.Initialize(IScrollController)"/>).
/// </summary>
public static class ScrollerKit
{
    /// <summary>
    /// A <see cref="Scroller"/> on a new viewport of <paramref name="size"/> centred <paramref name="position"/> from
    /// its parent's centre: the viewport catches the pointer between cells and clips to itself, its content spans it
    /// across the scrolling axis, and an inactive prototype cell of <paramref name="cellSize"/> waits beside the
    /// content (never inside it, so clearing the content keeps it). Cells keep the prototype's shape and take the
    /// content's width (vertical) or height (horizontal), shared by the segments of a grid.
    /// </summary>
    public static Scroller Create(Transform parent, string name, Vector2 size, Vector2 position, Vector2 cellSize, out RectTransform prototype, EScrollDirection direction = EScrollDirection.Vertical)
    {
        ArgumentNullException.ThrowIfNull(parent);
        RectTransform viewport = UiKit.Centered(name, parent, size, position);
        Image catcher = viewport.GameObject.AddComponent<Image>();
        catcher.Color = UiTheme.Clear;
        Scroller scroller = viewport.GameObject.AddComponent<Scroller>();
        scroller.direction = direction;
        scroller.MovementType = ScrollMovement.Elastic;

        RectTransform content = direction == EScrollDirection.Horizontal
            ? UiKit.Element("Content", viewport, Vector2.Zero, new Vector2(0f, 1f))
            : UiKit.Element("Content", viewport, new Vector2(0f, 1f), Vector2.One);
        content.Pivot = direction == EScrollDirection.Horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
        scroller.Content = content;

        prototype = UiKit.Centered("Prototype", viewport, cellSize, Vector2.Zero);
        prototype.GameObject.SetActive(false);
        scroller.prototypeCell = prototype;
        return scroller;
    }

    /// <summary>
    /// A slim bar of <paramref name="size"/> at <paramref name="position"/> from the parent's centre whose handle, of
    /// <paramref name="handleLength"/>, follows how far through the whole list <paramref name="scroller"/> is.
    /// </summary>
    public static ScrollIndicator Indicator(Transform parent, Scroller scroller, Vector2 size, Vector2 position, float handleLength)
    {
        ArgumentNullException.ThrowIfNull(scroller);
        RectTransform track = UiKit.Centered("ScrollIndicator", parent, size, position);
        UiKit.Picture(track, UiTheme.Art.ButtonGrey, preserveAspect: false).RaycastTarget = false;
        track.GameObject.GetComponent<Image>()!.Color = new Engine.Rendering.Color(1f, 1f, 1f, 0.35f);
        bool vertical = scroller.direction != EScrollDirection.Horizontal;
        Vector2 anchor = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        RectTransform handle = UiKit.Element("Handle", track, anchor, anchor, Vector2.Zero, vertical ? new Vector2(size.X, handleLength) : new Vector2(handleLength, size.Y));
        handle.Pivot = anchor;
        UiKit.Picture(handle, UiTheme.Art.ButtonOrange, preserveAspect: false).RaycastTarget = false;
        ScrollIndicator indicator = track.GameObject.AddComponent<ScrollIndicator>();
        indicator.scroller = scroller;
        indicator.handle = handle;
        return indicator;
    }
}
