using System.Numerics;
using PotionPipes.Engine.Geometry;

namespace PotionPipes.Engine.Scenes;

/// <summary>
/// The transform of a UI element: a rectangle placed by anchors inside its parent's rectangle. The anchors are
/// fractions of the parent's rectangle; the element's size is the anchored span plus <see cref="SizeDelta"/>, and
/// <see cref="AnchoredPosition"/> places its pivot relative to the anchor point. Without a rect parent, the
/// anchored position is the local position and the size is <see cref="SizeDelta"/>.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float z;

    internal RectTransform(GameObject gameObject)
        : base(gameObject)
    {
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            Vector2 parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
            return (parentSize * (anchorMax - anchorMin)) + sizeDelta;
        }
    }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Sets the size along an axis, keeping the anchors (the size delta absorbs the change).</summary>
    public void SetSize(Vector2 size)
    {
        Vector2 parentSize = ParentRect?.Rect.Size ?? Vector2.Zero;
        SizeDelta = size - (parentSize * (anchorMax - anchorMin));
    }

    /// <summary>Writes the four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect r = Rect;
        corners[0] = TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = TransformPoint(new Vector3(r.X, r.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.Y, 0f));
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    internal override void CopyPoseTo(Transform other)
    {
        base.CopyPoseTo(other);
        if (other is RectTransform rect)
        {
            rect.anchorMin = anchorMin;
            rect.anchorMax = anchorMax;
            rect.pivot = pivot;
            rect.anchoredPosition = anchoredPosition;
            rect.sizeDelta = sizeDelta;
            rect.z = z;
            rect.MarkDirty();
        }
    }

    protected override Vector3 GetLocalPosition()
    {
        RectTransform? parent = ParentRect;
        if (parent is null)
        {
            return new Vector3(anchoredPosition, z);
        }

        Rect parentRect = parent.Rect;
        Vector2 anchor = anchorMin + ((anchorMax - anchorMin) * pivot);
        Vector2 reference = parentRect.Min + (parentRect.Size * anchor);
        return new Vector3(reference + anchoredPosition, z);
    }

    protected override void SetLocalPosition(Vector3 value)
    {
        Vector3 withoutOffset = GetLocalPosition() - new Vector3(anchoredPosition, 0f);
        anchoredPosition = new Vector2(value.X - withoutOffset.X, value.Y - withoutOffset.Y);
        z = value.Z;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        MarkDirty();
    }
}
