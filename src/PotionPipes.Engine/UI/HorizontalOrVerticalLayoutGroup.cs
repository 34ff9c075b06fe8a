using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Children in a row or a column, <see cref="Spacing"/> apart. Along the row or column a child keeps its size, or
/// takes its preferred size when the group controls that axis; across it a child keeps its size, or stretches to the
/// space inside the padding when the group controls that axis.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Space between neighbouring children, in UI units.</summary>
    public float Spacing { get; set; }

    /// <summary>The group sets its children's widths (see the class summary for how).</summary>
    public bool ControlChildWidth { get; set; }

    /// <summary>The group sets its children's heights (see the class summary for how).</summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>True for a row (left to right), false for a column (top to bottom).</summary>
    protected abstract bool IsHorizontal { get; }

    public override float PreferredWidth => Preferred(horizontal: true);

    public override float PreferredHeight => Preferred(horizontal: false);

    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(Spacing);
        hash.Add(ControlChildWidth);
        hash.Add(ControlChildHeight);
    }

    protected override void Arrange(RectTransform rect)
    {
        Vector2 size = rect.Rect.Size;
        Padding padding = Padding;
        float innerWidth = size.X - padding.Horizontal;
        float innerHeight = size.Y - padding.Vertical;
        int count = CountChildren();
        float total = MainTotal(count, innerWidth, innerHeight);
        bool row = IsHorizontal;
        float main = row
            ? padding.Left + ((innerWidth - total) * ChildAlignment.Horizontal())
            : padding.Top + ((innerHeight - total) * ChildAlignment.Vertical());
        int cursor = 0;
        for (int i = 0; i < count; i++)
        {
            RectTransform? child = NextChild(ref cursor);
            if (child is null)
            {
                break;
            }

            Vector2 s = ChildSize(child, innerWidth, innerHeight);
            if (row)
            {
                float y = padding.Top + ((innerHeight - s.Y) * ChildAlignment.Vertical());
                Place(child, main, y, s.X, s.Y);
                main += s.X + Spacing;
            }
            else
            {
                float x = padding.Left + ((innerWidth - s.X) * ChildAlignment.Horizontal());
                Place(child, x, main, s.X, s.Y);
                main += s.Y + Spacing;
            }
        }
    }

    private Vector2 ChildSize(RectTransform child, float innerWidth, float innerHeight)
    {
        Vector2 size = child.Rect.Size;
        bool row = IsHorizontal;
        if (row)
        {
            float width = ControlChildWidth ? Preferred(child).X : size.X;
            float height = ControlChildHeight ? innerHeight : size.Y;
            return new Vector2(width, height);
        }

        float w = ControlChildWidth ? innerWidth : size.X;
        float h = ControlChildHeight ? Preferred(child).Y : size.Y;
        return new Vector2(w, h);
    }

    private float MainTotal(int count, float innerWidth, float innerHeight)
    {
        float total = 0f;
        int cursor = 0;
        for (int i = 0; i < count; i++)
        {
            RectTransform? child = NextChild(ref cursor);
            if (child is null)
            {
                break;
            }

            Vector2 s = ChildSize(child, innerWidth, innerHeight);
            total += IsHorizontal ? s.X : s.Y;
        }

        return total + (Spacing * Math.Max(0, count - 1));
    }

    private float Preferred(bool horizontal)
    {
        if (GameObject.RectTransform is not RectTransform rect)
        {
            return 0f;
        }

        Vector2 size = rect.Rect.Size;
        Padding padding = Padding;
        float innerWidth = size.X - padding.Horizontal;
        float innerHeight = size.Y - padding.Vertical;
        int count = CountChildren();
        if (horizontal == IsHorizontal)
        {
            return MainTotal(count, innerWidth, innerHeight) + (horizontal ? padding.Horizontal : padding.Vertical);
        }

        // across the row or column: the biggest child
        float biggest = 0f;
        int cursor = 0;
        for (int i = 0; i < count; i++)
        {
            RectTransform? child = NextChild(ref cursor);
            if (child is null)
            {
                break;
            }

            Vector2 own = Preferred(child);
            biggest = MathF.Max(biggest, horizontal ? own.X : own.Y);
        }

        return biggest + (horizontal ? padding.Horizontal : padding.Vertical);
    }
}
