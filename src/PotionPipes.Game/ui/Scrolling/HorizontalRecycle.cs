using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI.Scrolling;

/// <summary>
/// Recycling along a row: cells stand from the content's left edge, one per column or, in a grid, <c>_rows</c> per
/// column filled top to bottom. Scrolling right moves the left cells to the right end; scrolling left, the reverse.
/// </summary>
public sealed class HorizontalRecycle : Recycle
{
    private readonly int _rows;
    private int _leftMostCellIndex;
    private int _rightMostCellIndex;
    private int _leftMostCellRow;
    private int _rightMostCellRow;

    /// <param name="rows">Cells per column of a grid (at least 1); a list has one.</param>
    public HorizontalRecycle(Component owner, RectTransform prototypeCell, RectTransform viewport, RectTransform content, IScrollController? dataSource, bool isGrid, float minPoolCoverage, int minPoolSize, float recyclingThreshold, int rows)
        : base(owner, prototypeCell, viewport, content, dataSource, isGrid, minPoolCoverage, minPoolSize, recyclingThreshold)
    {
        // a grid of no rows has nowhere to put a cell: it gets one
        _rows = isGrid ? Math.Max(1, rows) : 1;
    }

    public override float ScrolledFraction
    {
        get
        {
            int pool = _cellPool.Count;
            float total = (((Count + _rows - 1) / _rows) * _cellWidth) - viewport.Rect.Width;
            if (pool == 0 || !(total > 0f))
            {
                return 0f;
            }

            int firstColumn = (_currentItemCount - pool) / _rows;
            return Math.Clamp(((firstColumn * _cellWidth) - content.AnchoredPosition.X) / total, 0f, 1f);
        }
    }

    internal int CurrentItemCount => _currentItemCount;

    internal int RightMostCellRow => _rightMostCellRow;

    public override Vector2 OnValueChangedListener(Vector2 direction)
    {
        if (_recycling || _cellPool.Count == 0)
        {
            return _zeroVector;
        }

        SetRecyclingBounds();
        if (direction.X < 0f && MinCornerX(_cellPool[_rightMostCellIndex]) < _recyclableViewBounds.XMax)
        {
            return RecycleLeftToRight();
        }

        if (direction.X > 0f && MaxCornerX(_cellPool[_leftMostCellIndex]) > _recyclableViewBounds.X)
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

        int targetColumn = Math.Clamp(dataIndex, 0, count - 1) / _rows;

        // columns left of the target fill the band beside the view, as they would after scrolling there
        float viewWidth = viewport.Rect.Width;
        int columnsBefore = _cellWidth > 0f ? (int)MathF.Ceiling(recyclingThreshold * viewWidth / _cellWidth) : 0;
        int first = Math.Min(Math.Max(0, targetColumn - columnsBefore) * _rows, Math.Max(0, count - pool));
        int firstColumn = first / _rows;
        for (int k = 0; k < pool; k++)
        {
            int d = first + k;
            float y = isGrid ? -(d % _rows) * _cellHeight : _cellPool[k].AnchoredPosition.Y;
            _cellPool[k].AnchoredPosition = new Vector2(((d / _rows) - firstColumn) * _cellWidth, y);
            Fill(k, d);
        }

        _leftMostCellIndex = 0;
        _rightMostCellIndex = pool - 1;
        _currentItemCount = first + pool;
        _leftMostCellRow = first % _rows;
        _rightMostCellRow = (first + pool - 1) % _rows;
        int columns = ((first + pool - 1) / _rows) - firstColumn + 1;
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
        float t = recyclingThreshold * (tr.X - bl.X);
        _recyclableViewBounds = Rect.FromMinMax(new Vector2(bl.X - t, bl.Y), new Vector2(tr.X + t, tr.Y));
    }

    protected override void CreateCellPool()
    {
        BeginPool();
        SetLeftAnchor(prototypeCell);
        _leftMostCellRow = 0;
        _rightMostCellRow = 0;
        Vector2 prototype = prototypeCell.Size;
        _cellHeight = content.Size.Y / _rows;
        _cellWidth = prototype.Y > 0f ? _cellHeight * (prototype.X / prototype.Y) : prototype.X;

        float required = minPoolCoverage * viewport.Rect.Width;
        int count = Count;
        int minimum = Math.Min(minPoolSize, count);
        float x = 0f;
        float coverage = 0f;
        int made = 0;
        while ((made < minimum || coverage < required) && made < count)
        {
            RectTransform cell = NewCell();
            if (isGrid)
            {
                cell.AnchoredPosition = new Vector2(x, -_rightMostCellRow * _cellHeight);
                if (++_rightMostCellRow >= _rows)
                {
                    _rightMostCellRow = 0;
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
            _rightMostCellRow = (_rightMostCellRow - 1 + _rows) % _rows;
        }

        EndPool();
    }

    protected override void LayOutContent()
    {
        int pool = _cellPool.Count;
        _currentItemCount = pool;
        _leftMostCellIndex = 0;
        _rightMostCellIndex = Math.Max(0, pool - 1);
        int columns = (pool + _rows - 1) / _rows;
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
        float x = isGrid ? _cellPool[_rightMostCellIndex].AnchoredPosition.X : 0f;
        while (MaxCornerX(_cellPool[_leftMostCellIndex]) < _recyclableViewBounds.X && _currentItemCount < count)
        {
            RectTransform left = _cellPool[_leftMostCellIndex];
            if (isGrid)
            {
                if (++_rightMostCellRow >= _rows)
                {
                    n++;
                    _rightMostCellRow = 0;
                    x = _cellPool[_rightMostCellIndex].AnchoredPosition.X + _cellWidth;
                    added++;
                }

                left.AnchoredPosition = new Vector2(x, -_rightMostCellRow * _cellHeight);
                if (++_leftMostCellRow >= _rows)
                {
                    _leftMostCellRow = 0;
                    added--;
                }
            }
            else
            {
                RectTransform right = _cellPool[_rightMostCellIndex];
                left.AnchoredPosition = new Vector2(right.AnchoredPosition.X + right.Size.X, left.AnchoredPosition.Y);
            }

            Fill(_leftMostCellIndex, _currentItemCount);
            _rightMostCellIndex = _leftMostCellIndex;
            _leftMostCellIndex = (_leftMostCellIndex + 1) % pool;
            _currentItemCount++;
            if (!isGrid)
            {
                n++;
            }
        }

        if (isGrid)
        {
            content.SetSize(new Vector2(content.Size.X + (added * _cellWidth), content.Size.Y));

            // n columns were opened at the right and n − added closed at the left: the cells move by the columns closed
            n -= added;
        }

        float w = _cellPool[_leftMostCellIndex].Size.X;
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
        float x = isGrid ? _cellPool[_leftMostCellIndex].AnchoredPosition.X : 0f;
        while (MinCornerX(_cellPool[_rightMostCellIndex]) > _recyclableViewBounds.XMax && _currentItemCount > pool)
        {
            RectTransform right = _cellPool[_rightMostCellIndex];
            if (isGrid)
            {
                if (--_leftMostCellRow < 0)
                {
                    n++;
                    _leftMostCellRow = _rows - 1;
                    x = _cellPool[_leftMostCellIndex].AnchoredPosition.X - _cellWidth;
                    added++;
                }

                right.AnchoredPosition = new Vector2(x, -_leftMostCellRow * _cellHeight);
                if (--_rightMostCellRow < 0)
                {
                    _rightMostCellRow = _rows - 1;
                    added--;
                }
            }
            else
            {
                RectTransform left = _cellPool[_leftMostCellIndex];
                right.AnchoredPosition = new Vector2(left.AnchoredPosition.X - left.Size.X, right.AnchoredPosition.Y);
                n++;
            }

            _currentItemCount--;
            Fill(_rightMostCellIndex, _currentItemCount - pool);
            _leftMostCellIndex = _rightMostCellIndex;
            _rightMostCellIndex = (_rightMostCellIndex - 1 + pool) % pool;
        }

        if (isGrid)
        {
            // the content grows or shrinks at its right; the cells move right by every column opened at the left
            content.SetSize(new Vector2(content.Size.X + (added * _cellWidth), content.Size.Y));
        }

        float w = _cellPool[_leftMostCellIndex].Size.X;
        ShiftPool(new Vector2(n * w, 0f), new Vector2(-n * w, 0f));
        _recycling = false;
        return new Vector2(-n * w, 0f);
    }
}
