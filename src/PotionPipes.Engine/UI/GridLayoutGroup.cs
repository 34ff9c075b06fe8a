/*
 * Places children in equal cells row by row and reports the size the grid would like to have. The
 * column count comes from the constraint and the row count from the column count; the preferred
 * sizes and the placement share both calculations, so they agree. Under a flexible constraint the
 * columns depend on the object's current width, so both preferred sizes do too.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>
/// Children in cells of <see cref="CellSize"/>, <see cref="Spacing"/> apart, filling rows left to right from the
/// top. The block of used cells sits inside the padding by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Space between columns (x) and rows (y), in UI units.</summary>
    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    /// <summary>Columns or rows for a fixed constraint; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => constraintCount = Math.Max(1, value);
    }

    public override float PreferredWidth
    {
        get
        {
            // Capped at the child count, so two children with room for five ask for two columns.
            // An empty grid still asks for one cell of width, though its height has no rows.
            int columns = Math.Min(Columns(CountChildren()), Math.Max(1, CountChildren()));
            return Padding.Horizontal + (columns * CellSize.X) + (Math.Max(0, columns - 1) * Spacing.X);
        }
    }

    public override float PreferredHeight
    {
        get
        {
            int count = CountChildren();
            int rows = Rows(count, Columns(count));
            return Padding.Vertical + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        }
    }

    /// <summary>The number of columns for <paramref name="count"/> children at the current width.</summary>
    public int Columns(int count)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return constraintCount;
            case GridConstraint.FixedRowCount:
                // Rounds up, and filling stays row by row, so fewer rows may result: 5 children at
                // 4 rows give 2 columns, hence 3 rows.
                return Math.Max(1, (count + constraintCount - 1) / constraintCount);
            default:
                float inner = (GameObject.RectTransform?.Rect.Width ?? 0f) - Padding.Horizontal;
                float step = CellSize.X + Spacing.X;
                // N columns need only N - 1 gaps, so one spacing is added before dividing: 320
                // inside, cells of 100 and spacing 10 give 330 / 110 = 3. The small extra stops
                // rounding error from losing a column that fits exactly.
                return step > 0f ? Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 1e-3f) / step)) : 1;
        }
    }

    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(CellSize);
        hash.Add(Spacing);
        hash.Add(Constraint);
        hash.Add(constraintCount);
    }

    protected override void Arrange(RectTransform rect)
    {
        int count = CountChildren();
        if (count == 0)
        {
            return;
        }

        Vector2 size = rect.Rect.Size;
        int columns = Columns(count);
        int rows = Rows(count, columns);
        int used = Math.Min(columns, count);
        float blockWidth = (used * CellSize.X) + ((used - 1) * Spacing.X);
        float blockHeight = (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
        // A block wider than the padded space makes the leftover negative, so a nonzero alignment
        // factor starts it before the left padding.
        float startX = Padding.Left + ((size.X - Padding.Horizontal - blockWidth) * ChildAlignment.Horizontal());
        float startY = Padding.Top + ((size.Y - Padding.Vertical - blockHeight) * ChildAlignment.Vertical());
        int cursor = 0;
        for (int i = 0; i < count; i++)
        {
            RectTransform? child = NextChild(ref cursor);
            if (child is null)
            {
                break;
            }

            int column = i % columns;
            int row = i / columns;
            Place(child, startX + (column * (CellSize.X + Spacing.X)), startY + (row * (CellSize.Y + Spacing.Y)), CellSize.X, CellSize.Y);
        }
    }

    /// <summary>
    /// Callers pass columns of at least 1, which keeps the division valid.
    /// </summary>
    private static int Rows(int count, int columns) => count == 0 ? 0 : (count + columns - 1) / columns;
}
