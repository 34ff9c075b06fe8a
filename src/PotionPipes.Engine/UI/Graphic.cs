using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Something drawn on a canvas: the base of images, labels and any custom view (a skeleton, a chart). It needs a
/// rect transform. While enabled on an active object below an enabled <see cref="Canvas"/> it is drawn every frame,
/// in hierarchy order (a later sibling draws over an earlier one, a child over its parent), and, with
/// <see cref="RaycastTarget"/>, it catches the pointer inside its rectangle for its object and the objects above it:
/// the nearest one whose components override the pointer hooks gets them (see <see cref="UiSystem"/>).
/// </summary>
public abstract class Graphic : Component, IPointerTarget
{
    [NotCopied]
    private UiSystem? system;

    /// <summary>The element's colour; images multiply their sprite with it, labels draw in it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A second colour multiplied in, owned by the element's button (pressed and disabled tints).</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether the element catches the pointer. A fully transparent element still does.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour drawn before canvas groups: <see cref="Color"/> times <see cref="TintColor"/>.</summary>
    public Color DrawColor => Color * TintColor;

    /// <summary>The rect transform the element fills.</summary>
    /// <exception cref="InvalidOperationException">The object was made without a rect transform.</exception>
    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{GameObject.Name} needs a rect transform to carry a {GetType().Name}.");

    /// <summary>The canvas that draws the element (the root canvas or a nested one with its own sorting), as of the last refresh; null when none does.</summary>
    public Canvas? Canvas => system is not null && OrderStamp == system.RefreshStamp ? DrawCanvas : null;

    /// <summary>The UI system the element is registered with while enabled.</summary>
    protected UiSystem? UiSystem => system;

    /// <summary>Whether the element's rectangle bounds what it draws, so it can be skipped when wholly clipped or off the view.</summary>
    protected internal virtual bool CullByRect => true;

    [field: NotCopied]
    internal Canvas? DrawCanvas { get; set; }

    [field: NotCopied]
    internal long SortKey { get; set; }

    [field: NotCopied]
    internal int OrderStamp { get; set; } = -1;

    [field: NotCopied]
    internal bool HitBlocked { get; set; }

    [field: NotCopied]
    internal bool HasHitClip { get; set; }

    [field: NotCopied]
    internal Vector4 HitClip { get; set; }

    long IPointerTarget.PointerSortKey
    {
        get
        {
            system?.EnsureFresh();
            return SortKey;
        }
    }

    /// <summary>Whether a view pixel lies on the element as the pointer sees it: inside its rectangle and every mask above it, with nothing switching raycasts off.</summary>
    public bool HitTest(Vector2 viewPosition)
    {
        UiSystem? ui = system;
        if (ui is null || !RaycastTarget || !IsActiveAndEnabled || GameObject.RectTransform is not RectTransform rect)
        {
            return false;
        }

        ui.EnsureFresh();
        if (OrderStamp != ui.RefreshStamp || HitBlocked)
        {
            return false;
        }

        if (HasHitClip && !UiSystem.ClipContains(HitClip, viewPosition))
        {
            return false;
        }

        return ui.ViewToLocal(Transform, viewPosition, out Vector2 local) && rect.Rect.Contains(local)
            && IsRaycastLocationValid(local);
    }

    bool IPointerTarget.HitTest(Vector2 viewPosition) => HitTest(viewPosition);

    void IPointerTarget.OnPointerDown(PointerEvent pointer) => system?.RouteDown(this, pointer);

    void IPointerTarget.OnPointerDrag(PointerEvent pointer) => system?.RouteDrag(this, pointer);

    void IPointerTarget.OnPointerUp(PointerEvent pointer) => system?.RouteUp(this, pointer);

    void IPointerTarget.OnPointerEnter(PointerEvent pointer) => system?.RouteEnter(this, pointer);

    void IPointerTarget.OnPointerExit(PointerEvent pointer) => system?.RouteExit(this);

    void IPointerTarget.OnPointerScroll(PointerEvent pointer) => system?.RouteScroll(this, pointer);

    /// <summary>
    /// Appends the element's commands, in view pixels. Called every frame the element is drawn, so it must allocate
    /// nothing once warmed up: cache what is costly to work out (text layout) and rebuild it only when it changes.
    /// </summary>
    protected internal abstract void Populate(DrawList list, in UiDrawContext context);

    /// <summary>A finer hit test inside the rectangle (in local UI units); the whole rectangle counts by default.</summary>
    protected virtual bool IsRaycastLocationValid(Vector2 local) => true;

    /// <summary>Registers with the UI system; subclasses use <see cref="OnGraphicEnabled"/>.</summary>
    protected internal sealed override void OnEnable()
    {
        system = Runtime.Services.Get<UI.UiSystem>();
        system.AddGraphic(this);
        OnGraphicEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        OnGraphicDisabled();
        system?.RemoveGraphic(this);
    }

    /// <summary>The element became enabled on an active object (it is registered by now).</summary>
    protected virtual void OnGraphicEnabled()
    {
    }

    /// <summary>The element stops being enabled or active (it is still registered).</summary>
    protected virtual void OnGraphicDisabled()
    {
    }

    /// <summary>The element's rectangle in view pixels as an axis-aligned box (x, y, width, height).</summary>
    internal static Vector4 ViewBounds(Rect rect, in Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        Vector2 b = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        Vector2 c = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        Vector2 d = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Vector4(minX, minY, maxX - minX, maxY - minY);
    }
}
