/*
 * Shows a long horizontal row or grid of data with a limited pool of cells by treating the pool as
 * a ring. CreateCellPool makes and fills the cells from data index 0, and LayOutContent then
 * derives the ring's ends and the content width from that pool, so it has to run second. Each
 * scroll change reaches OnValueChangedListener, which may hand over to one of the two recycling
 * passes; JumpTo instead refills the whole pool around a target. All of them keep the pool on
 * consecutive data indexes, from _currentItemCount - pool to _currentItemCount - 1.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI.Scrolling;

/// <summary>
/// Recycling along a row: cells stand from the content's left edge, one per column or, in a grid, <c>rows</c> per
/// column filled top to bottom. Scrolling right moves the left cells to the right end; scrolling left, the reverse.
/// </summary>
public sealed class HorizontalRecycle : Recycle
{
    private readonly int rows;
    /// <summary>
    /// Pool indexes of the ring's two ends. They wrap around the pool, so the left one can be the
    /// larger number after recycling.
    /// </summary>
    private int leftMostCellIndex;
    private int rightMostCellIndex;
    /// <summary>
    /// Grid rows, counted from the top, of the first and last cells shown. Either end column may be
    /// only partly filled, so the two move independently.
    /// </summary>
    private int leftMostCellRow;
    private int rightMostCellRow;

    /// <param name="rows">Cells per column of a grid (at least 1); a list has one.</param>
    public HorizontalRecycle(Component owner, RectTransform prototypeCell, RectTransform viewport, RectTransform content, IScrollController? dataSource, bool isGrid, float minPoolCoverage, int minPoolSize, float recyclingThreshold, int rows)
        : base(owner, prototypeCell, viewport, content, dataSource, isGrid, minPoolCoverage, minPoolSize, recyclingThreshold)
    {
        // a grid of no rows has nowhere to put a cell: it gets one
        this.rows = isGrid ? Math.Max(1, rows) : 1;
    }

    public override float ScrolledFraction
    {
        get
        {
            int pool = _cellPool.Count;
            // Columns are rounded up: 7 items in 2 rows give (7 + 1) / 2 = 4. The total is the
            // distance that can be scrolled, and nothing is scrollable when the columns fit the
            // view.
            float total = (((Count + rows - 1) / rows) * _cellWidth) - viewport.Rect.Width;
            if (pool == 0 || !(total > 0f))
            {
                return 0f;
            }

            int firstColumn = (_currentItemCount - pool) / rows;
            // The content holds only the pooled columns, so the columns already recycled off the
            // left are added to its own offset.
            return Math.Clamp(((firstColumn * _cellWidth) - content.AnchoredPosition.X) / total, 0f, 1f);
        }
    }

    /// <summary>
    /// One past the data index of the rightmost cell, not the size of the pool.
    /// </summary>
    internal int CurrentItemCount => _currentItemCount;

    internal int RightMostCellRow => rightMostCellRow;

    public override Vector2 OnValueChangedListener(Vector2 direction)
    {
        // A change that arrives while a pass is moving cells is ignored, so the ring's ends are
        // not altered halfway through.
        if (_recycling || _cellPool.Count == 0)
        {
            return _zeroVector;
        }

        SetRecyclingBounds();
        // A negative X means the content moves left. The pass starts only once the last cell's
        // left edge is inside the widened bounds, when cells are about to run out on that side.
        if (direction.X < 0f && MinCornerX(_cellPool[rightMostCellIndex]) < _recyclableViewBounds.XMax)
        {
            return RecycleLeftToRight();
        }

        if (direction.X > 0f && MaxCornerX(_cellPool[leftMostCellIndex]) > _recyclableViewBounds.X)
        {
            return RecycleRightToleft();
        }

        return _zeroVector;
    }

    public override void JumpTo(int dataIndex)
    {
        int pool = _cellPool.Count;
        int count = Count;
        if (pool == 0 || count == 0)
        {
            return;
        }

        int targetColumn = Math.Clamp(dataIndex, 0, count - 1) / rows;

        // columns left of the target fill the band beside the view, as they would after scrolling there
        float viewWidth = viewport.Rect.Width;
        int columnsBefore = _cellWidth > 0f ? (int)MathF.Ceiling(recyclingThreshold * viewWidth / _cellWidth) : 0;
        // The start is capped so the pool ends on the last item. With 25 items, 2 rows, a pool of
        // 10, target 24 and one column before, min(22, 15) gives 15, which may fall mid-column.
        int first = Math.Min(Math.Max(0, targetColumn - columnsBefore) * rows, Math.Max(0, count - pool));
        int firstColumn = first / rows;
        for (int k = 0; k < pool; k++)
        {
            int d = first + k;
            float y = isGrid ? -(d % rows) * _cellHeight : _cellPool[k].AnchoredPosition.Y;
            _cellPool[k].AnchoredPosition = new Vector2(((d / rows) - firstColumn) * _cellWidth, y);
            Fill(k, d);
        }

        leftMostCellIndex = 0;
        rightMostCellIndex = pool - 1;
        _currentItemCount = first + pool;
        leftMostCellRow = first % rows;
        rightMostCellRow = (first + pool - 1) % rows;
        // Counts the columns touched, partial ones included: items 15 to 24 in 2 rows span columns
        // 7 to 12, so 6 columns for 10 cells.
        int columns = ((first + pool - 1) / rows) - firstColumn + 1;
        float width = columns * _cellWidth;
        content.SetSize(new Vector2(width, content.Size.Y));
        float x = Math.Clamp((targetColumn - firstColumn) * _cellWidth, 0f, Math.Max(0f, width - viewWidth));
        content.AnchoredPosition = new Vector2(-x, content.AnchoredPosition.Y);
    }

    protected override void AnchorContent() => SetLeftAnchor(content);

    protected override void SetRecyclingBounds()
    {
        ReadCorners(viewport);
        Vector3 bl = _corners[0];
        Vector3 tr = _corners[2];
        // Widens the view on both sides by a share of its width: a view from 0 to 500 with a
        // threshold of 0.2 gives bounds from -100 to 600.
        float t = recyclingThreshold * (tr.X - bl.X);
        _recyclableViewBounds = Rect.FromMinMax(new Vector2(bl.X - t, bl.Y), new Vector2(tr.X + t, tr.Y));
    }

    protected override void CreateCellPool()
    {
        BeginPool();
        SetLeftAnchor(prototypeCell);
        leftMostCellRow = 0;
        rightMostCellRow = 0;
        Vector2 prototype = prototypeCell.Size;
        _cellHeight = content.Size.Y / rows;
        // Keeps the prototype's proportions at the row height: content 300 high in 2 rows makes
        // cells 150 high, so a 200 by 100 prototype becomes 300 wide. A prototype without height
        // keeps its own width, avoiding a division by zero.
        _cellWidth = prototype.Y > 0f ? _cellHeight * (prototype.X / prototype.Y) : prototype.X;

        float required = minPoolCoverage * viewport.Rect.Width;
        int count = Count;
        int minimum = Math.Min(minPoolSize, count);
        float x = 0f;
        float coverage = 0f;
        int made = 0;
        // Cells are made until both the minimum number and the coverage are reached, but never
        // more than there are items. In a grid only a completed column adds coverage.
        while ((made < minimum || coverage < required) && made < count)
        {
            RectTransform cell = NewCell();
            if (isGrid)
            {
                cell.AnchoredPosition = new Vector2(x, -rightMostCellRow * _cellHeight);
                if (++rightMostCellRow >= rows)
                {
                    rightMostCellRow = 0;
                    x += _cellWidth;
                    coverage += cell.Size.X;
                }
            }
            else
            {
                cell.AnchoredPosition = new Vector2(x, 0f);
                x = cell.AnchoredPosition.X + cell.Size.X;
                coverage += cell.Size.X;
            }

            Fill(made, made);
            made++;
        }

        if (isGrid)
        {
            // The loop leaves the next free row here; stepping back gives the last filled one,
            // with 0 wrapping to rows - 1.
            rightMostCellRow = (rightMostCellRow - 1 + rows) % rows;
        }

        EndPool();
    }

    protected override void LayOutContent()
    {
        int pool = _cellPool.Count;
        _currentItemCount = pool;
        leftMostCellIndex = 0;
        rightMostCellIndex = Math.Max(0, pool - 1);
        int columns = (pool + rows - 1) / rows;
        content.SetSize(new Vector2(_cellWidth * columns, content.Size.Y));
        SetLeftAnchor(content);
    }

    /// <summary>Anchors at the left edge: its top-left corner in a grid, the middle of the edge in a list.</summary>
    private void SetLeftAnchor(RectTransform rect) => Anchor(rect, isGrid ? new Vector2(0f, 1f) : new Vector2(0f, 0.5f));

    private Vector2 RecycleLeftToRight()
    {
        _recycling = true;
        int n = 0;
        int added = 0;
        int count = Count;
        int pool = _cellPool.Count;
        float x = isGrid ? _cellPool[rightMostCellIndex].AnchoredPosition.X : 0f;
        // _currentItemCount is also the next data index to show, so the pass stops when the data
        // ends.
        while (MaxCornerX(_cellPool[leftMostCellIndex]) < _recyclableViewBounds.X && _currentItemCount < count)
        {
            RectTransform left = _cellPool[leftMostCellIndex];
            if (isGrid)
            {
                // Entering a new row 0 opens a column at the right; added counts columns opened
                // minus columns closed at the left.
                if (++rightMostCellRow >= rows)
                {
                    n++;
                    rightMostCellRow = 0;
                    x = _cellPool[rightMostCellIndex].AnchoredPosition.X + _cellWidth;
                    added++;
                }

                left.AnchoredPosition = new Vector2(x, -rightMostCellRow * _cellHeight);
                if (++leftMostCellRow >= rows)
                {
                    leftMostCellRow = 0;
                    added--;
                }
            }
            else
            {
                RectTransform right = _cellPool[rightMostCellIndex];
                left.AnchoredPosition = new Vector2(right.AnchoredPosition.X + right.Size.X, left.AnchoredPosition.Y);
            }

            Fill(leftMostCellIndex, _currentItemCount);
            rightMostCellIndex = leftMostCellIndex;
            leftMostCellIndex = (leftMostCellIndex + 1) % pool;
            _currentItemCount++;
            if (!isGrid)
            {
                n++;
            }
        }

        // With 2 rows and 7 items on a pool of 6, only one cell can move: a column opens, none
        // closes, so the content grows by one column and the shift is 0. Had both cells moved, the
        // width would stay and the shift be one column.
        if (isGrid)
        {
            content.SetSize(new Vector2(content.Size.X + (added * _cellWidth), content.Size.Y));

            // n columns were opened at the right and n − added closed at the left: the cells move by the columns closed
            n -= added;
        }

        float w = _cellPool[leftMostCellIndex].Size.X;
        ShiftPool(new Vector2(-n * w, 0f), new Vector2(n * w, 0f));
        _recycling = false;
        return new Vector2(n * w, 0f);
    }

    private Vector2 RecycleRightToleft()
    {
        _recycling = true;
        int n = 0;
        int added = 0;
        int pool = _cellPool.Count;
        float x = isGrid ? _cellPool[leftMostCellIndex].AnchoredPosition.X : 0f;
        // The pass stops when the pool's first cell already shows item 0.
        while (MinCornerX(_cellPool[rightMostCellIndex]) > _recyclableViewBounds.XMax && _currentItemCount > pool)
        {
            RectTransform right = _cellPool[rightMostCellIndex];
            if (isGrid)
            {
                if (--leftMostCellRow < 0)
                {
                    n++;
                    leftMostCellRow = rows - 1;
                    x = _cellPool[leftMostCellIndex].AnchoredPosition.X - _cellWidth;
                    added++;
                }

                right.AnchoredPosition = new Vector2(x, -leftMostCellRow * _cellHeight);
                if (--rightMostCellRow < 0)
                {
                    rightMostCellRow = rows - 1;
                    added--;
                }
            }
            else
            {
                RectTransform left = _cellPool[leftMostCellIndex];
                right.AnchoredPosition = new Vector2(left.AnchoredPosition.X - left.Size.X, right.AnchoredPosition.Y);
                n++;
            }

            _currentItemCount--;
            // After the decrement this is the item just before the old first one: a pool of 10
            // showing 15 to 24 goes from 25 to 24 and fills 14.
            Fill(rightMostCellIndex, _currentItemCount - pool);
            leftMostCellIndex = rightMostCellIndex;
            rightMostCellIndex = (rightMostCellIndex - 1 + pool) % pool;
        }

        if (isGrid)
        {
            // the content grows or shrinks at its right; the cells move right by every column opened at the left
            content.SetSize(new Vector2(content.Size.X + (added * _cellWidth), content.Size.Y));
        }

        float w = _cellPool[leftMostCellIndex].Size.X;
        // Cells and content get opposite shifts, and the content's share is returned; it is zero
        // when no column was opened.
        ShiftPool(new Vector2(n * w, 0f), new Vector2(-n * w, 0f));
        _recycling = false;
        return new Vector2(-n * w, 0f);
    }
}
