using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// The UI of one runtime: it fits root canvases to the view, runs layouts, draws every canvas as a render pass over
/// the world, and routes the pointer to UI elements.
/// <para>
/// Drawing: canvases in ascending sorting order (equal orders in the order they were enabled, a nested canvas after
/// its parent); within a canvas, depth first in hierarchy order. Canvas groups multiply their alpha into what is
/// drawn below them; a <see cref="RectMask"/> clips everything below it to its rectangle.
/// </para>
/// <para>
/// Pointer: every enabled <see cref="Graphic"/> is a pointer target of <see cref="PointerInput"/>, keyed by draw
/// order, so the topmost element under the pointer takes it and the world beneath gets nothing. The element passes
/// the events up its hierarchy: the press, its drags and its release go to the components of the nearest object
/// (the element's own first) that overrides <see cref="Component.OnPointerDown"/> or
/// <see cref="Component.OnPointerUp"/>; entering and leaving go to every object from the element up to the first
/// one the pointer is still (or was already) inside. A press that moves further than <see cref="DragThreshold"/>
/// becomes a drag of the nearest <see cref="IUiDragHandler"/> above the element, if there is one (see there). A turn
/// of the wheel goes to the nearest <see cref="IUiScrollHandler"/> above the element.
/// </para>
/// <para>
/// Layout (scaling, content size fitters bottom up, then layout groups top down) runs after tweens each frame, before
/// drawing, and before the pointer is routed in a frame where it has not run yet. None of it allocates once warmed up.
/// </para>
/// </summary>
public sealed class UiSystem : IRenderPass, IFrameSystem, IRuntimeService<UiSystem>
{
    /// <summary>The render pass order of the UI: over the cameras and over passes of lower order.</summary>
    public const int PassOrder = 1000;

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> drawRoots = [];
    private long canvasSequence;
    private long freshFrame = -1;
    private long drawIndex;
    private float viewHeight;

    private Graphic? hovered;
    private bool exitPending;
    private PointerEvent lastPointer;

    private Graphic? pressGraphic;
    private GameObject? pressObject;
    private IUiDragHandler? dragHandler;
    private Vector2 pressPosition;
    private bool dragging;
    private long lastUiPressFrame = -1;
    private bool wasDown;

    private UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Renderer.AddPass(this);
        runtime.AddFrameSystem(this);
    }

    public int Order => PassOrder;

    /// <summary>Measures text for labels: the runtime's one measurer, <see cref="RenderSystem.TextMeasurer"/>. Null restores the default.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => runtime.Renderer.TextMeasurer;
        set => runtime.Renderer.TextMeasurer = value;
    }

    /// <summary>How far, in view pixels, a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The text field being edited, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>Whether a text field has the keyboard (the back key may then be meant for it).</summary>
    public bool IsEditingText => FocusedField is not null;

    /// <summary>The element the pointer is over, or null.</summary>
    public Graphic? HoveredGraphic => exitPending ? null : hovered;

    /// <summary>The object holding the current press (null when none, or once a drag took it over).</summary>
    public GameObject? PressedObject => pressObject;

    /// <summary>Whether the current press turned into a drag.</summary>
    public bool IsDragging => dragging;

    /// <summary>Canvases that draw themselves (roots and nested ones with their own sorting), in draw order, as of the last refresh.</summary>
    public IReadOnlyList<Canvas> DrawnCanvases => drawRoots;

    /// <summary>Counts refreshes; an element stamped with an older count was not below any enabled canvas.</summary>
    internal int RefreshStamp { get; private set; }

    /// <summary>UI world space (view pixels, y up, origin bottom-left) to view pixels (y down, origin top-left).</summary>
    public Matrix3x2 WorldToView => new(1f, 0f, 0f, -1f, 0f, viewHeight);

    /// <summary>The UI system of <paramref name="runtime"/>, added to its frame loop and drawing: <c>runtime.Services.Get&lt;UiSystem&gt;()</c> makes it on first use.</summary>
    public static UiSystem Create(Runtime runtime) => new(runtime);

    /// <summary>A transform's local x, y (UI units, y up) to view pixels.</summary>
    public Matrix3x2 LocalToView(Transform transform) => RenderContext.Project(transform.LocalToWorldMatrix) * WorldToView;

    /// <summary>A view pixel in a transform's local space; false when the transform is collapsed (scaled to nothing).</summary>
    public bool ViewToLocal(Transform transform, Vector2 view, out Vector2 local)
    {
        Matrix3x2 m = LocalToView(transform);
        if (!Invertible(m) || !Matrix3x2.Invert(m, out Matrix3x2 inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(view, inverse);
        return true;
    }

    /// <summary>Whether the pointer is over <paramref name="gameObject"/> or one of its descendants.</summary>
    public bool IsPointerOver(GameObject gameObject)
    {
        Graphic? over = HoveredGraphic;
        return over is not null && over.IsAlive && over.Transform.IsChildOf(gameObject.Transform);
    }

    /// <summary>Fits the root canvases, runs the layouts and orders the elements now (the frame loop does it by itself).</summary>
    public void Refresh() => Run(null);

    /// <summary>Draws every canvas; the frame loop's render calls it after the cameras.</summary>
    public void Build(DrawList list) => Run(list);

    /// <summary>Once a frame, after tweens: layouts, then the hover and focus bookkeeping of the pointer.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        Run(null);
        FlushHover();
        bool down = runtime.Input.IsDown;
        if (FocusedField is not null && down && !wasDown && lastUiPressFrame != runtime.Time.FrameCount)
        {
            // a press in the world, not on the UI, ends the edit too
            FocusedField.EndEdit();
        }

        wasDown = down;
    }

    /// <summary>Whether a clip rectangle (x, y, width, height in view pixels) holds a point.</summary>
    internal static bool ClipContains(Vector4 clip, Vector2 p) =>
        p.X >= clip.X && p.X <= clip.X + clip.Z && p.Y >= clip.Y && p.Y <= clip.Y + clip.W;

    internal void EnsureFresh()
    {
        if (freshFrame != runtime.Time.FrameCount)
        {
            Run(null);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.Sequence = ++canvasSequence;
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        drawRoots.Remove(canvas);
    }

    internal void AddGraphic(Graphic graphic) => runtime.Input.RegisterUiTarget(graphic);

    internal void RemoveGraphic(Graphic graphic)
    {
        if (ReferenceEquals(hovered, graphic))
        {
            Graphic old = graphic;
            hovered = null;
            exitPending = false;
            SendPathChange(old, null, lastPointer);
        }

        if (ReferenceEquals(pressGraphic, graphic))
        {
            // the input layer forgets a press on a target it no longer has; end it here so nothing stays held
            CancelPress(lastPointer, endDrag: true);
        }

        runtime.Input.Unregister(graphic);
    }

    internal void RequestFocus(InputField field)
    {
        if (ReferenceEquals(FocusedField, field))
        {
            return;
        }

        InputField? previous = FocusedField;
        FocusedField = field;
        previous?.EndEdit();
    }

    internal void ReleaseFocus(InputField field)
    {
        if (ReferenceEquals(FocusedField, field))
        {
            FocusedField = null;
        }
    }

    internal void RouteEnter(Graphic graphic, PointerEvent pointer)
    {
        lastPointer = pointer;
        Graphic? old = hovered;
        exitPending = false;
        hovered = graphic;
        if (!ReferenceEquals(old, graphic))
        {
            SendPathChange(old, graphic, pointer);
        }
    }

    internal void RouteExit(Graphic graphic)
    {
        // which element comes next is only known when it says so; the exits wait until then (or the next call)
        if (ReferenceEquals(hovered, graphic))
        {
            exitPending = true;
        }
    }

    internal void RouteDown(Graphic graphic, PointerEvent pointer)
    {
        FlushHover();
        lastPointer = pointer;
        if (pressGraphic is not null)
        {
            CancelPress(pointer, endDrag: true);
        }

        lastUiPressFrame = runtime.Time.FrameCount;
        pressGraphic = graphic;
        pressPosition = pointer.ViewPosition;
        dragging = false;
        Transform stop = StopAt(graphic);
        pressObject = FindPressObject(graphic.Transform, stop);
        dragHandler = FindDragHandler(graphic.Transform, stop);

        if (FocusedField is not null && (pressObject is null || !ReferenceEquals(pressObject, FocusedField.GameObject)))
        {
            FocusedField.EndEdit();
        }

        if (dragHandler is not null)
        {
            Guard(dragHandler, static (h, e) => h.OnInitializePotentialDrag(e), pointer);
        }

        if (pressObject is not null)
        {
            CallAll(pressObject, Hook.Down, pointer);
        }
    }

    internal void RouteDrag(Graphic graphic, PointerEvent pointer)
    {
        FlushHover();
        lastPointer = pointer;
        if (!ReferenceEquals(pressGraphic, graphic))
        {
            return;
        }

        if (!dragging && dragHandler is not null && Vector2.Distance(pointer.ViewPosition, pressPosition) >= DragThreshold)
        {
            dragging = true;
            GameObject? handlerObject = (dragHandler as Component)?.GameObject;
            if (pressObject is not null && !ReferenceEquals(pressObject, handlerObject))
            {
                // the scroll view takes the press over: the pressed element lets go as if the pointer had slid off
                GameObject released = pressObject;
                pressObject = null;
                CallAll(released, Hook.Exit, pointer);
                CallAll(released, Hook.Up, pointer);
            }

            // the drag begins where the press did, so the content follows the pointer from there
            Guard(dragHandler, static (h, e) => h.OnBeginDrag(e), pointer with { ViewPosition = pressPosition });
        }

        if (dragging)
        {
            if (dragHandler is not null)
            {
                Guard(dragHandler, static (h, e) => h.OnDrag(e), pointer);
            }
        }
        else if (pressObject is not null)
        {
            CallAll(pressObject, Hook.Drag, pointer);
        }
    }

    internal void RouteUp(Graphic graphic, PointerEvent pointer)
    {
        FlushHover();
        lastPointer = pointer;
        if (!ReferenceEquals(pressGraphic, graphic))
        {
            return;
        }

        IUiDragHandler? handler = dragHandler;
        GameObject? released = pressObject;
        bool wasDragging = dragging;
        ClearPress();
        if (wasDragging)
        {
            if (handler is not null)
            {
                Guard(handler, static (h, e) => h.OnEndDrag(e), pointer);
            }
        }
        else if (released is not null)
        {
            CallAll(released, Hook.Up, pointer);
        }
    }

    internal void RouteScroll(Graphic graphic, PointerEvent pointer)
    {
        lastPointer = pointer;
        IUiScrollHandler? handler = FindScrollHandler(graphic.Transform, StopAt(graphic));
        if (handler is null)
        {
            return;
        }

        if (!runtime.CatchExceptions)
        {
            handler.OnScroll(pointer);
            return;
        }

        try
        {
            handler.OnScroll(pointer);
        }
        catch (Exception e)
        {
            runtime.ReportException(handler.ToString() ?? "scroll handler", e);
        }
    }

    private static bool Invertible(in Matrix3x2 m)
    {
        float det = (m.M11 * m.M22) - (m.M12 * m.M21);
        return float.IsFinite(det) && MathF.Abs(det) > 1e-12f;
    }

    private static Transform StopAt(Graphic graphic)
    {
        Canvas? canvas = graphic.DrawCanvas;
        return canvas is not null && canvas.IsAlive ? canvas.RootCanvas.Transform : graphic.Transform.Root;
    }

    private static GameObject? FindPressObject(Transform from, Transform stop)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c.IsActiveAndEnabled && UiHooks.Of(c.GetType()).TakesPress)
                {
                    return t.GameObject;
                }
            }

            if (ReferenceEquals(t, stop))
            {
                break;
            }
        }

        return null;
    }

    private static IUiDragHandler? FindDragHandler(Transform from, Transform stop)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiDragHandler handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }

            if (ReferenceEquals(t, stop))
            {
                break;
            }
        }

        return null;
    }

    private static IUiScrollHandler? FindScrollHandler(Transform from, Transform stop)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiScrollHandler handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }

            if (ReferenceEquals(t, stop))
            {
                break;
            }
        }

        return null;
    }

    private void ClearPress()
    {
        pressGraphic = null;
        pressObject = null;
        dragHandler = null;
        dragging = false;
    }

    private void CancelPress(PointerEvent pointer, bool endDrag)
    {
        IUiDragHandler? handler = dragHandler;
        GameObject? released = pressObject;
        bool wasDragging = dragging;
        ClearPress();
        if (wasDragging && endDrag && handler is not null)
        {
            Guard(handler, static (h, e) => h.OnEndDrag(e), pointer);
        }

        if (released is not null && released.IsAlive)
        {
            CallAll(released, Hook.Exit, pointer);
            CallAll(released, Hook.Up, pointer);
        }
    }

    private void FlushHover()
    {
        if (!exitPending)
        {
            return;
        }

        exitPending = false;
        Graphic? old = hovered;
        hovered = null;
        SendPathChange(old, null, lastPointer);
    }

    /// <summary>Exits up from the old element and enters up to the new one, stopping where the two paths meet.</summary>
    private void SendPathChange(Graphic? from, Graphic? to, PointerEvent pointer)
    {
        Transform? oldT = from is not null && !from.GameObject.IsDestroyed ? from.Transform : null;
        Transform? newT = to is not null && !to.GameObject.IsDestroyed ? to.Transform : null;
        for (Transform? t = oldT; t is not null; t = t.Parent)
        {
            if (newT is not null && newT.IsChildOf(t))
            {
                break;
            }

            CallAll(t.GameObject, Hook.Exit, pointer);
        }

        for (Transform? t = newT; t is not null; t = t.Parent)
        {
            if (oldT is not null && oldT.IsChildOf(t))
            {
                break;
            }

            CallAll(t.GameObject, Hook.Enter, pointer);
        }
    }

    private void CallAll(GameObject target, Hook hook, PointerEvent pointer)
    {
        IReadOnlyList<Component> components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (!runtime.CatchExceptions)
            {
                Call(c, hook, pointer);
                continue;
            }

            try
            {
                Call(c, hook, pointer);
            }
            catch (Exception e)
            {
                runtime.ReportException(c.ToString(), e);
            }
        }
    }

    private static void Call(Component c, Hook hook, PointerEvent pointer)
    {
        switch (hook)
        {
            case Hook.Down:
                c.OnPointerDown(pointer);
                break;
            case Hook.Drag:
                c.OnPointerDrag(pointer);
                break;
            case Hook.Up:
                c.OnPointerUp(pointer);
                break;
            case Hook.Enter:
                c.OnPointerEnter(pointer);
                break;
            case Hook.Exit:
                c.OnPointerExit(pointer);
                break;
        }
    }

    private void Guard(IUiDragHandler handler, Action<IUiDragHandler, PointerEvent> call, PointerEvent pointer)
    {
        if (!runtime.CatchExceptions)
        {
            call(handler, pointer);
            return;
        }

        try
        {
            call(handler, pointer);
        }
        catch (Exception e)
        {
            runtime.ReportException(handler.ToString() ?? "drag handler", e);
        }
    }

    private void Run(DrawList? list)
    {
        freshFrame = runtime.Time.FrameCount;
        RefreshStamp++;
        Vector2 view = runtime.ViewSize;
        viewHeight = view.Y;
        CollectCanvases(view);

        for (int i = 0; i < drawRoots.Count; i++)
        {
            Canvas canvas = drawRoots[i];
            if (canvas.IsRootCanvas)
            {
                Fit(canvas.Transform);
                Arrange(canvas.Transform);
            }
        }

        drawIndex = 0;
        for (int i = 0; i < drawRoots.Count; i++)
        {
            Canvas canvas = drawRoots[i];
            NodeState state = canvas.IsRootCanvas ? NodeState.Open : Inherited(canvas.Transform.Parent);
            if (list is not null && state.HasClip)
            {
                PushClip(list, state.Clip);
            }

            Visit(canvas.Transform, canvas, state, list, isRoot: true);
            if (list is not null && state.HasClip)
            {
                list.Add(DrawKind.PopClip);
            }
        }
    }

    /// <summary>Finds each canvas's parent canvas, fits the roots to the view, and sorts the canvases that draw themselves.</summary>
    private void CollectCanvases(Vector2 view)
    {
        drawRoots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            canvas.ParentCanvas = null;
            for (Transform? t = canvas.Transform.Parent; t is not null; t = t.Parent)
            {
                Canvas? above = t.GameObject.GetComponent<Canvas>();
                if (above is not null && above.IsActiveAndEnabled)
                {
                    canvas.ParentCanvas = above;
                    break;
                }
            }
        }

        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            int nesting = 0;
            for (Canvas? c = canvas.ParentCanvas; c is not null; c = c.ParentCanvas)
            {
                nesting++;
            }

            canvas.Nesting = nesting;
            if (canvas.IsRootCanvas)
            {
                canvas.FitToView(view);
            }
        }

        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            canvas.ScaleFactor = canvas.RootCanvas.ScaleFactor;
            if (canvas.IsRootCanvas || canvas.OverrideSorting)
            {
                Insert(canvas);
            }
        }
    }

    private void Insert(Canvas canvas)
    {
        int index = drawRoots.Count;
        while (index > 0 && DrawsAfter(drawRoots[index - 1], canvas))
        {
            index--;
        }

        drawRoots.Insert(index, canvas);
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }

        if (a.Nesting != b.Nesting)
        {
            return a.Nesting > b.Nesting;
        }

        return a.Sequence > b.Sequence;
    }

    /// <summary>Content size fitters, children before parents: a parent's preferred size is made of its children's.</summary>
    private void Fit(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Fit(t.GetChild(i));
        }

        IReadOnlyList<Component> components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter fitter && fitter.IsActiveAndEnabled)
            {
                Guarded(fitter, static f => ((ContentSizeFitter)f).Fit());
            }
        }
    }

    /// <summary>Layout groups, parents before children: a child's place and size come from its parent.</summary>
    private void Arrange(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        IReadOnlyList<Component> components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group && group.IsActiveAndEnabled)
            {
                Guarded(group, static g => ((LayoutGroup)g).Layout());
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Arrange(t.GetChild(i));
        }
    }

    private void Guarded(Component component, Action<Component> action)
    {
        if (!runtime.CatchExceptions)
        {
            action(component);
            return;
        }

        try
        {
            action(component);
        }
        catch (Exception e)
        {
            runtime.ReportException("layout of " + component, e);
        }
    }

    /// <summary>The alpha, raycast blocking and clip that the objects from <paramref name="from"/> up hand down.</summary>
    private NodeState Inherited(Transform? from)
    {
        float alpha = 1f;
        bool blocked = false;
        bool groupsDone = false;
        bool hasClip = false;
        Vector4 clip = default;
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            bool ignore = false;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c is CanvasGroup group && !groupsDone)
                {
                    alpha *= group.Alpha;
                    blocked |= !group.BlocksRaycasts;
                    ignore |= group.IgnoreParentGroups;
                }
                else if (c is RectMask && t.GameObject.RectTransform is RectTransform maskRect)
                {
                    Vector4 own = Graphic.ViewBounds(maskRect.Rect, LocalToView(t));
                    clip = hasClip ? Intersect(clip, own) : own;
                    hasClip = true;
                }
            }

            groupsDone |= ignore;
        }

        return new NodeState(alpha, blocked, hasClip, clip);
    }

    private void Visit(Transform t, Canvas drawRoot, NodeState state, DrawList? list, bool isRoot)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }

        IReadOnlyList<Component> components = go.Components;
        bool pushed = false;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case Canvas nested when !isRoot && nested.OverrideSorting:
                    // drawn in its own turn
                    if (pushed && list is not null)
                    {
                        list.Add(DrawKind.PopClip);
                    }

                    return;
                case CanvasGroup group:
                    state = group.IgnoreParentGroups
                        ? state with { Alpha = group.Alpha, Blocked = !group.BlocksRaycasts }
                        : state with { Alpha = state.Alpha * group.Alpha, Blocked = state.Blocked || !group.BlocksRaycasts };
                    break;
                case RectMask when go.RectTransform is RectTransform maskRect && !pushed:
                    Vector4 own = Graphic.ViewBounds(maskRect.Rect, LocalToView(t));
                    state = state with { HasClip = true, Clip = state.HasClip ? Intersect(state.Clip, own) : own };
                    if (list is not null)
                    {
                        PushClip(list, own);
                    }

                    pushed = true;
                    break;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                Place(graphic, drawRoot, state, list);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i), drawRoot, state, list, isRoot: false);
        }

        if (pushed && list is not null)
        {
            list.Add(DrawKind.PopClip);
        }
    }

    private void Place(Graphic graphic, Canvas drawRoot, in NodeState state, DrawList? list)
    {
        graphic.DrawCanvas = drawRoot;
        graphic.OrderStamp = RefreshStamp;
        graphic.SortKey = ((long)drawRoot.SortingOrder << 32) + drawIndex++;
        graphic.HitBlocked = state.Blocked;
        graphic.HasHitClip = state.HasClip;
        graphic.HitClip = state.Clip;
        if (list is null || !(state.Alpha > 0f) || graphic.GameObject.RectTransform is not RectTransform rect)
        {
            return;
        }

        Matrix3x2 m = LocalToView(graphic.Transform);
        if (!Invertible(m))
        {
            // scaled to nothing (a paused popup): nothing to see
            return;
        }

        Geometry.Rect local = rect.Rect;
        if (graphic.CullByRect)
        {
            Vector4 bounds = Graphic.ViewBounds(local, m);
            Vector4 visible = new(0f, 0f, list.ViewWidth > 0f ? list.ViewWidth : runtime.ViewSize.X, viewHeight);
            if (state.HasClip)
            {
                visible = Intersect(visible, state.Clip);
            }

            if (!(bounds.X + bounds.Z > visible.X && bounds.X < visible.X + visible.Z
                && bounds.Y + bounds.W > visible.Y && bounds.Y < visible.Y + visible.W))
            {
                return;
            }
        }

        var context = new UiDrawContext(m, state.Alpha, drawRoot.ScaleFactor, local);
        if (!runtime.CatchExceptions)
        {
            graphic.Populate(list, in context);
            return;
        }

        try
        {
            graphic.Populate(list, in context);
        }
        catch (Exception e)
        {
            runtime.ReportException("drawing " + graphic, e);
        }
    }

    private static void PushClip(DrawList list, Vector4 clip)
    {
        ref DrawCommand command = ref list.Add(DrawKind.PushClip);
        command.Clip = clip;
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X);
        float y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z);
        float y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private enum Hook
    {
        Down,
        Drag,
        Up,
        Enter,
        Exit,
    }

    /// <summary>What an object hands down to the objects below it while the tree is walked.</summary>
    private readonly record struct NodeState(float Alpha, bool Blocked, bool HasClip, Vector4 Clip)
    {
        public static readonly NodeState Open = new(1f, false, false, default);
    }
}
