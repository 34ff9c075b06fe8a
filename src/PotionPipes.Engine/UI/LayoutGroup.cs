using System.Numerics;
using System.Runtime.CompilerServices;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Places the active children of its UI object (those with rect transforms, in sibling order) inside its rectangle
/// less <see cref="Padding"/>. Placed children are anchored at the parent's top-left corner. The UI system runs
/// layouts once a frame, parents before children, and a group moves its children only when something it depends on
/// changed since it last did: its size or settings, or a child's place, size, preferred size or active state.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    [NotCopied]
    private int lastSignature;

    [NotCopied]
    private bool arranged;

    public Padding Padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the space inside the padding.</summary>
    public UiAlignment ChildAlignment { get; set; } = UiAlignment.UpperLeft;

    public abstract float PreferredWidth { get; }

    public abstract float PreferredHeight { get; }

    /// <summary>How many times the children were placed (for checking that an unchanged layout stays put).</summary>
    [field: NotCopied]
    internal int ArrangeCount { get; private set; }

    /// <summary>Places the children at the next layout even if nothing seems to have changed.</summary>
    public void SetDirty() => arranged = false;

    internal void Layout()
    {
        if (GameObject.RectTransform is not RectTransform rect)
        {
            return;
        }

        if (arranged && Signature(rect) == lastSignature)
        {
            return;
        }

        Arrange(rect);
        ArrangeCount++;
        arranged = true;
        lastSignature = Signature(rect);
    }

    /// <summary>Places the children in <paramref name="rect"/>.</summary>
    protected abstract void Arrange(RectTransform rect);

    /// <summary>Adds the subclass's settings to the signature that tells whether anything changed.</summary>
    protected abstract void AddSettings(ref HashCode hash);

    /// <summary>The number of children that take part in the layout.</summary>
    protected int CountChildren()
    {
        int count = 0;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Takes(t.GetChild(i)))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The next child that takes part at or after sibling <paramref name="cursor"/> (which moves past it), or null.</summary>
    protected RectTransform? NextChild(ref int cursor)
    {
        Transform t = Transform;
        while (cursor < t.ChildCount)
        {
            Transform child = t.GetChild(cursor++);
            if (Takes(child))
            {
                return (RectTransform)child;
            }
        }

        return null;
    }

    /// <summary>Puts a child's top-left corner at (x, y) below the parent's top-left corner and sizes it.</summary>
    protected static void Place(RectTransform child, float x, float yDown, float width, float height)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = new Vector2(width, height);
        Vector2 pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + (pivot.X * width), -yDown - ((1f - pivot.Y) * height));
    }

    /// <summary>A child's preferred size if something on it knows one, else its current size.</summary>
    protected static Vector2 Preferred(RectTransform child)
    {
        IReadOnlyList<Component> components = child.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled)
            {
                return new Vector2(element.PreferredWidth, element.PreferredHeight);
            }
        }

        return child.Rect.Size;
    }

    private static bool Takes(Transform child) => child is RectTransform && child.GameObject.ActiveSelf && child.GameObject.IsAlive;

    private int Signature(RectTransform rect)
    {
        var hash = default(HashCode);
        hash.Add(rect.Rect.Size);
        hash.Add(Padding);
        hash.Add(ChildAlignment);
        AddSettings(ref hash);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (!Takes(child))
            {
                continue;
            }

            var r = (RectTransform)child;
            hash.Add(RuntimeHelpers.GetHashCode(r));
            hash.Add(r.AnchoredPosition);
            hash.Add(r.SizeDelta);
            hash.Add(r.AnchorMin);
            hash.Add(r.AnchorMax);
            hash.Add(r.Pivot);
            hash.Add(Preferred(r));
        }

        return hash.ToHashCode();
    }
}
