using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> (a child of <see cref="Viewport"/>) moved by dragging the pointer anywhere
/// over the viewport, along the enabled axes. Let go while moving, it glides on with <see cref="Inertia"/> (held still for a moment first, it stays), slowing by
/// <see cref="DecelerationRate"/> per second; at its ends it stops (<see cref="ScrollMovement.Clamped"/>) or can be
/// pulled past them and springs back (<see cref="ScrollMovement.Elastic"/>). Content smaller than the viewport rests
/// where its pivot puts it. It runs on unscaled time, after tweens; <see cref="OnValueChanged"/> is raised in a
/// frame in which the content moved, or the content or viewport changed size, with <see cref="NormalizedPosition"/>.
/// With <see cref="ClipViewport"/> the viewport gets a <see cref="RectMask"/> on the scroll view's first frame. The
/// viewport needs a graphic that catches the pointer (an image, transparent if need be) for drags that start between cells.
/// A turn of the wheel over it moves the content <see cref="ScrollSensitivity"/> per notch and stops at the ends.
/// </summary>
public class ScrollRect : Component, IUiDragHandler, IUiScrollHandler
{
    private float elasticity = 0.1f;
    private float deceleration = 0.135f;
    private float scrollSensitivity = 100f;

    /// <summary>Seconds without movement before a release that leave the content at rest.</summary>
    private const double StillBeforeRelease = 0.05;

    [NotCopied]
    private Vector2 pointerStart;

    [NotCopied]
    private double lastMoveTime;

    [NotCopied]
    private Vector2 prevPosition;

    [NotCopied]
    private Vector4 prevSizes;

    [NotCopied]
    private bool hasPrev;

    [NotCopied]
    private Vector2 viewMin;

    [NotCopied]
    private Vector2 viewMax;

    [NotCopied]
    private Vector2 contentMin;

    [NotCopied]
    private Vector2 contentMax;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Elastic: about how many seconds the content takes to spring back.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = value > 0f && float.IsFinite(value) ? value : 0.1f;
    }

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a gliding content keeps after one second (0..1).</summary>
    public float DecelerationRate
    {
        get => deceleration;
        set => deceleration = float.IsNaN(value) ? 0.135f : Math.Clamp(value, 0f, 1f);
    }

    public bool ClipViewport { get; set; } = true;

    /// <summary>How far one notch of the wheel moves the content, in the viewport's units.</summary>
    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = float.IsFinite(value) ? value : 100f;
    }

    /// <summary>The content's speed in viewport units per second.</summary>
    [field: NotCopied]
    public Vector2 Velocity { get; set; }

    [field: NotCopied]
    public bool IsDragging { get; private set; }

    /// <summary>0..1 per axis: 0 shows the content's left or bottom end, 1 its right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Where the content was when the current drag began; moving the content under a drag shifts it too (a recycling list does).</summary>
    protected Vector2 ContentStartPosition { get; set; }

    /// <summary>
    /// Says the content was just moved by <paramref name="shift"/> while what it holds moved back as much, so nothing
    /// on screen moved (a recycling list does this): a drag in progress carries on from the new place, and neither the
    /// speed the drag measures nor the next value change counts the shift as scrolling.
    /// </summary>
    protected void AbsorbContentShift(Vector2 shift)
    {
        ContentStartPosition += shift;
        prevPosition += shift;
    }

    private RectTransform? ViewRect => Viewport ?? GameObject.RectTransform;

    /// <summary>Raised with <see cref="NormalizedPosition"/> after the content moved or changed size.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>Ends any gliding at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEvent pointer) => Velocity = Vector2.Zero;

    /// <summary>
    /// The wheel: turned away from the user it shows what is above (or, scrolling only sideways, what is left), tilted
    /// right what is right. The content moves at once and stops at its ends; during a drag the wheel does nothing.
    /// </summary>
    public virtual void OnScroll(PointerEvent pointer)
    {
        RectTransform? content = Content;
        if (content is null || ViewRect is null || IsDragging || !IsActiveAndEnabled || !CanvasGroup.AllowsInteraction(Transform))
        {
            return;
        }

        Vector2 notches = pointer.ScrollDelta;
        Vector2 delta = new(-notches.X, -notches.Y);
        if (Horizontal && !Vertical)
        {
            delta = new Vector2(MathF.Abs(notches.X) > MathF.Abs(notches.Y) ? -notches.X : notches.Y, 0f);
        }

        Velocity = Vector2.Zero;
        UpdateBounds();
        Vector2 position = content.AnchoredPosition + (delta * scrollSensitivity);
        if (MovementType != ScrollMovement.Unrestricted)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    public virtual void OnBeginDrag(PointerEvent pointer)
    {
        RectTransform? view = ViewRect;
        if (Content is null || view is null || !IsActiveAndEnabled || !CanvasGroup.AllowsInteraction(Transform)
            || !Runtime.Services.Get<UiSystem>().ViewToLocal(view, pointer.ViewPosition, out pointerStart))
        {
            return;
        }

        UpdateBounds();
        ContentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
        lastMoveTime = Runtime.Time.UnscaledTime;
    }

    public virtual void OnDrag(PointerEvent pointer)
    {
        RectTransform? view = ViewRect;
        if (!IsDragging || Content is null || view is null
            || !Runtime.Services.Get<UiSystem>().ViewToLocal(view, pointer.ViewPosition, out Vector2 local))
        {
            return;
        }

        UpdateBounds();
        Vector2 position = ContentStartPosition + (local - pointerStart);
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            Vector2 viewSize = viewMax - viewMin;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }

        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEvent pointer)
    {
        IsDragging = false;

        // a finger held still before letting go means "stop here", not a fling
        if (Runtime.Time.UnscaledTime - lastMoveTime > StillBeforeRelease)
        {
            Velocity = Vector2.Zero;
        }
    }

    protected internal override void OnStart()
    {
        RectTransform? view = ViewRect;
        if (ClipViewport && view is not null && view.GameObject.GetComponent<RectMask>() is null)
        {
            view.GameObject.AddComponent<RectMask>();
        }
    }

    protected internal override void OnEnable()
    {
        hasPrev = false;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void OnLateUpdate()
    {
        RectTransform? content = Content;
        if (content is null || ViewRect is null)
        {
            return;
        }

        float dt = Runtime.Time.UnscaledDeltaTime;
        UpdateBounds();
        Vector2 offset = CalculateOffset(Vector2.Zero);
        Vector2 velocity = Velocity;
        if (!IsDragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            Vector2 position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = axis == 0 ? position.X : position.Y;
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(deceleration, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = v;
                }
            }

            if (MovementType == ScrollMovement.Clamped)
            {
                Vector2 clampOffset = CalculateOffset(position - content.AnchoredPosition);
                position += clampOffset;
                if (clampOffset.X != 0f)
                {
                    velocity.X = 0f;
                }

                if (clampOffset.Y != 0f)
                {
                    velocity.Y = 0f;
                }
            }

            Velocity = new Vector2(Horizontal ? velocity.X : 0f, Vertical ? velocity.Y : 0f);
            SetContentPosition(position);
        }

        if (IsDragging && content.AnchoredPosition != prevPosition)
        {
            lastMoveTime = Runtime.Time.UnscaledTime;
        }

        if (IsDragging && Inertia && dt > 0f)
        {
            Vector2 moved = (content.AnchoredPosition - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, moved, MathF.Min(1f, dt * 10f));
        }

        var sizes = new Vector4(viewMax - viewMin, (contentMax - contentMin).X, (contentMax - contentMin).Y);
        if (!hasPrev || content.AnchoredPosition != prevPosition || sizes != prevSizes)
        {
            bool first = !hasPrev;
            hasPrev = true;
            prevPosition = content.AnchoredPosition;
            prevSizes = sizes;
            if (!first)
            {
                OnValueChanged?.Invoke(NormalizedPosition);
            }
        }
    }

    /// <summary>A critically damped spring towards <paramref name="target"/>; it never overshoots.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        float output = target + ((change + temp) * exp);
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }

    /// <summary>How far content pulled <paramref name="overStretching"/> past an end is shown past it: less and less, never a whole view.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize > 0f ? (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching) : 0f;

    private void SetContentPosition(Vector2 position)
    {
        RectTransform content = Content!;
        Vector2 current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current && float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>The viewport's rectangle, and the content's in viewport space (grown to the viewport's size about its pivot when smaller).</summary>
    private void UpdateBounds()
    {
        RectTransform? view = ViewRect;
        RectTransform? content = Content;
        if (view is null || content is null)
        {
            return;
        }

        Rect viewRect = view.Rect;
        viewMin = viewRect.Min;
        viewMax = viewRect.Max;
        Matrix3x2 toView = RenderContext.Project(content.LocalToWorldMatrix);
        if (!Matrix3x2.Invert(RenderContext.Project(view.LocalToWorldMatrix), out Matrix3x2 worldToView))
        {
            contentMin = viewMin;
            contentMax = viewMax;
            return;
        }

        toView *= worldToView;
        Rect r = content.Rect;
        Vector2 a = Vector2.Transform(r.Min, toView);
        Vector2 b = Vector2.Transform(new Vector2(r.X, r.YMax), toView);
        Vector2 c = Vector2.Transform(r.Max, toView);
        Vector2 d = Vector2.Transform(new Vector2(r.XMax, r.Y), toView);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        Vector2 size = max - min;
        Vector2 centre = (min + max) / 2f;
        Vector2 viewSize = viewMax - viewMin;
        Vector2 pivot = content.Pivot;
        if (viewSize.X > size.X)
        {
            centre.X -= (viewSize.X - size.X) * (pivot.X - 0.5f);
            size.X = viewSize.X;
        }

        if (viewSize.Y > size.Y)
        {
            centre.Y -= (viewSize.Y - size.Y) * (pivot.Y - 0.5f);
            size.Y = viewSize.Y;
        }

        contentMin = centre - (size / 2f);
        contentMax = centre + (size / 2f);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to sit within its ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted)
        {
            return offset;
        }

        Vector2 min = contentMin + delta;
        Vector2 max = contentMax + delta;
        if (Horizontal)
        {
            offset.X = min.X > viewMin.X ? viewMin.X - min.X : max.X < viewMax.X ? viewMax.X - max.X : 0f;
        }

        if (Vertical)
        {
            offset.Y = min.Y > viewMin.Y ? viewMin.Y - min.Y : max.Y < viewMax.Y ? viewMax.Y - max.Y : 0f;
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? contentMax.X - contentMin.X : contentMax.Y - contentMin.Y;
        float viewSize = axis == 0 ? viewMax.X - viewMin.X : viewMax.Y - viewMin.Y;
        float vMin = axis == 0 ? viewMin.X : viewMin.Y;
        float cMin = axis == 0 ? contentMin.X : contentMin.Y;
        if (contentSize <= viewSize + 1e-4f)
        {
            return vMin > cMin + 1e-4f ? 1f : 0f;
        }

        return (vMin - cMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        RectTransform? content = Content;
        if (content is null || float.IsNaN(value))
        {
            return;
        }

        UpdateBounds();
        float contentSize = axis == 0 ? contentMax.X - contentMin.X : contentMax.Y - contentMin.Y;
        float viewSize = axis == 0 ? viewMax.X - viewMin.X : viewMax.Y - viewMin.Y;
        float vMin = axis == 0 ? viewMin.X : viewMin.Y;
        float cMin = axis == 0 ? contentMin.X : contentMin.Y;
        float wantedMin = vMin - (value * (contentSize - viewSize));
        Vector2 position = content.AnchoredPosition;
        float shift = wantedMin - cMin;
        if (MathF.Abs(shift) <= 0.001f)
        {
            return;
        }

        if (axis == 0)
        {
            position.X += shift;
            Velocity = Velocity with { X = 0f };
        }
        else
        {
            position.Y += shift;
            Velocity = Velocity with { Y = 0f };
        }

        content.AnchoredPosition = position;
        UpdateBounds();
    }
}
