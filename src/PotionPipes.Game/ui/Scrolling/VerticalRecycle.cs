/*
 * Turns vertical scrolling into moves within a fixed ring of cells, for a list and a grid alike.
 * CreateCellPool makes and fills the cells, then LayOutContent sets the ring's ends, and both must
 * have run before scrolling or JumpTo does anything. Each scroll step enters through
 * OnValueChangedListener, which refreshes the band and lets one of the two recycle methods move
 * cells from one end to the other. All of them share _currentItemCount and the top and bottom
 * indexes, which have to change together so that the pool shows consecutive data indexes.
 */
using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI.Scrolling;

/// <summary>
/// Recycling down a column: cells hang from the content's top, one per row or, in a grid, <c>coloumns</c> per row
/// filled left to right. Scrolling down moves the top cells to the bottom; scrolling up, the bottom cells to the top.
/// </summary>
public sealed class VerticalRecycle : Recycle
{
    /// <summary>
    /// It is 1 for a list, so the same row arithmetic (index / coloumns) serves both layouts.
    /// </summary>
    private readonly int coloumns;
    /// <summary>
    /// Pool indexes of the first and last cell in data order. The bottom one sits just before the
    /// top one in the ring, and the top one shows data index _currentItemCount − pool size.
    /// </summary>
    private int topMostCellIndex;
    private int bottomMostCellIndex;
    /// <summary>
    /// Grid columns of those two cells; they differ from 0 and coloumns − 1 when an end row is only
    /// partly held by the pool. In a list both stay 0.
    /// </summary>
    private int topMostCellColoumn;
    private int bottomMostCellColoumn;

    /// <param name="coloumns">Cells per row of a grid (at least 1); a list has one.</param>
    public VerticalRecycle(Component owner, RectTransform prototypeCell, RectTransform viewport, RectTransform content, IScrollController? dataSource, bool isGrid, float minPoolCoverage, int minPoolSize, float recyclingThreshold, int coloumns)
        : base(owner, prototypeCell, viewport, content, dataSource, isGrid, minPoolCoverage, minPoolSize, recyclingThreshold)
    {
        // a grid of no columns has nowhere to put a cell: it gets one
        this.coloumns = isGrid ? Math.Max(1, coloumns) : 1;
    }

    /// <summary>
    /// Adds the rows recycled away above the pool to the content's own offset, since the offset
    /// alone is pulled back at each recycling. With 100 list rows of 100 in a viewport of 1000, 25
    /// rows above and an offset of 200 give 2700 / 9000 = 0.3.
    /// </summary>
    public override float ScrolledFraction
    {
        get
        {
            int pool = _cellPool.Count;
            float total = (((Count + coloumns - 1) / coloumns) * _cellHeight) - viewport.Rect.Height;
            if (pool == 0 || !(total > 0f))
            {
                return 0f;
            }

            int firstRow = (_currentItemCount - pool) / coloumns;
            return Math.Clamp(((firstRow * _cellHeight) + content.AnchoredPosition.Y) / total, 0f, 1f);
        }
    }

    internal int CurrentItemCount => _currentItemCount;

    internal int TopMostCellColoumn => topMostCellColoumn;

    internal int BottomMostCellColoumn => bottomMostCellColoumn;

    /// <summary>
    /// A positive Y means the content moved up, towards later rows. Cells move only once the last
    /// cell's top edge (or, going back, the first cell's bottom edge) has entered the band. The
    /// empty-pool check must come first, as the end cells are indexed next.
    /// </summary>
    public override Vector2 OnValueChangedListener(Vector2 direction)
    {
        if (_recycling || _cellPool.Count == 0)
        {
            return _zeroVector;
        }

        SetRecyclingBounds();
        if (direction.Y > 0f && MaxCornerY(_cellPool[bottomMostCellIndex]) > _recyclableViewBounds.Y)
        {
            return RecycleTopToBottom();
        }

        if (direction.Y < 0f && MinCornerY(_cellPool[topMostCellIndex]) < _recyclableViewBounds.YMax)
        {
            return RecycleBottomToTop();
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

        int targetRow = Math.Clamp(dataIndex, 0, count - 1) / coloumns;

        // rows above the target fill the band over the view, as they would after scrolling there
        float viewHeight = viewport.Rect.Height;
        int rowsAbove = _cellHeight > 0f ? (int)MathF.Ceiling(recyclingThreshold * viewHeight / _cellHeight) : 0;
        // The cap at count − pool keeps the whole pool on real rows and can start it mid-row. With
        // 50 items, 3 columns, a pool of 15 and target 49, first is 35: row 11, column 2.
        int first = Math.Min(Math.Max(0, targetRow - rowsAbove) * coloumns, Math.Max(0, count - pool));
        int firstRow = first / coloumns;
        // Refilling restarts the ring at pool index 0, so cell k shows index first + k whatever
        // the order was before. Fill skips indexes outside the list.
        for (int k = 0; k < pool; k++)
        {
            int d = first + k;
            float x = isGrid ? (d % coloumns) * _cellWidth : _cellPool[k].AnchoredPosition.X;
            _cellPool[k].AnchoredPosition = new Vector2(x, -((d / coloumns) - firstRow) * _cellHeight);
            Fill(k, d);
        }

        topMostCellIndex = 0;
        bottomMostCellIndex = pool - 1;
        _currentItemCount = first + pool;
        topMostCellColoumn = first % coloumns;
        bottomMostCellColoumn = (first + pool - 1) % coloumns;
        int rows = ((first + pool - 1) / coloumns) - firstRow + 1;
        float height = rows * _cellHeight;
        content.SetSize(new Vector2(content.Size.X, height));
        // The clamp stops the view at the content's bottom. In the same example, cells 250 high
        // make 6 rows and a height of 1500; in a viewport of 1000 the wanted offset of 1250
        // becomes 500.
        float y = Math.Clamp((targetRow - firstRow) * _cellHeight, 0f, Math.Max(0f, height - viewHeight));
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    /// <summary>
    /// With anchor and pivot at the top, the offset is 0 at the start and grows on scrolling down,
    /// and a change of height moves only the bottom edge.
    /// </summary>
    protected override void AnchorContent() => Anchor(content, new Vector2(0.5f, 1f));

    protected override void SetRecyclingBounds()
    {
        ReadCorners(viewport);
        Vector3 bl = _corners[0];
        Vector3 tr = _corners[2];
        // Measured from world corners, so it compares directly with the cells' corners. A viewport
        // 1000 high with a threshold of 0.2 gets 200 more at each end.
        float t = recyclingThreshold * (tr.Y - bl.Y);
        _recyclableViewBounds = Rect.FromMinMax(new Vector2(bl.X, bl.Y - t), new Vector2(tr.X, tr.Y + t));
    }

    protected override void CreateCellPool()
    {
        BeginPool();
        // Must precede the cloning: clones take over this anchor, and their positions are measured
        // from the content's top left (grid) or top centre (list).
        Anchor(prototypeCell, isGrid ? new Vector2(0f, 1f) : new Vector2(0.5f, 1f));
        topMostCellColoumn = 0;
        bottomMostCellColoumn = 0;
        Vector2 prototype = prototypeCell.Size;
        _cellWidth = content.Size.X / coloumns;
        // Keeps the prototype's proportions: 200 × 100 in a content 900 wide with 3 columns
        // becomes 300 × 150. A prototype without width keeps its own height.
        _cellHeight = prototype.X > 0f ? _cellWidth * (prototype.Y / prototype.X) : prototype.Y;

        float required = minPoolCoverage * viewport.Rect.Height;
        int count = Count;
        int minimum = Math.Min(minPoolSize, count);
        float y = 0f;
        float coverage = 0f;
        int made = 0;
        // Both the minimum number and the coverage must be met, but there are never more cells
        // than rows. In a grid, coverage grows only when a row is full.
        while ((made < minimum || coverage < required) && made < count)
        {
            RectTransform cell = NewCell();
            if (isGrid)
            {
                cell.AnchoredPosition = new Vector2(bottomMostCellColoumn * _cellWidth, y);
                if (++bottomMostCellColoumn >= coloumns)
                {
                    bottomMostCellColoumn = 0;
                    y -= _cellHeight;
                    coverage += cell.Size.Y;
                }
            }
            else
            {
                cell.AnchoredPosition = new Vector2(0f, y);
                y = cell.AnchoredPosition.Y - cell.Size.Y;
                coverage += cell.Size.Y;
            }

            Fill(made, made);
            made++;
        }

        if (isGrid)
        {
            // The loop leaves the next free column, while recycling needs the last one used: 10
            // cells in 3 columns leave 1, which becomes 0; 9 cells leave 0, which wraps to 2.
            bottomMostCellColoumn = (bottomMostCellColoumn - 1 + coloumns) % coloumns;
        }

        EndPool();
    }

    protected override void LayOutContent()
    {
        int pool = _cellPool.Count;
        _currentItemCount = pool;
        topMostCellIndex = 0;
        bottomMostCellIndex = Math.Max(0, pool - 1);
        // Rounded up so a part-filled last row gets its full height: 10 cells in 3 columns take 4
        // rows.
        int rows = (pool + coloumns - 1) / coloumns;
        content.SetSize(new Vector2(content.Size.X, _cellHeight * rows));
        AnchorContent();
    }

    private Vector2 RecycleTopToBottom()
    {
        _recycling = true;
        int n = 0;
        int added = 0;
        int count = Count;
        int pool = _cellPool.Count;
        // A part-filled bottom row is continued at this height before a new row is opened.
        float y = isGrid ? _cellPool[bottomMostCellIndex].AnchoredPosition.Y : 0f;
        while (MinCornerY(_cellPool[topMostCellIndex]) > _recyclableViewBounds.YMax && _currentItemCount < count)
        {
            RectTransform top = _cellPool[topMostCellIndex];
            if (isGrid)
            {
                if (++bottomMostCellColoumn >= coloumns)
                {
                    n++;
                    bottomMostCellColoumn = 0;
                    y = _cellPool[bottomMostCellIndex].AnchoredPosition.Y - _cellHeight;
                    added++;
                }

                top.AnchoredPosition = new Vector2(bottomMostCellColoumn * _cellWidth, y);
                if (++topMostCellColoumn >= coloumns)
                {
                    topMostCellColoumn = 0;
                    added--;
                }
            }
            else
            {
                RectTransform bottom = _cellPool[bottomMostCellIndex];
                top.AnchoredPosition = new Vector2(top.AnchoredPosition.X, bottom.AnchoredPosition.Y - bottom.Size.Y);
            }

            // Before the increment, _currentItemCount is exactly the next data index to show, so
            // the fill has to come first.
            Fill(topMostCellIndex, _currentItemCount);
            bottomMostCellIndex = topMostCellIndex;
            topMostCellIndex = (topMostCellIndex + 1) % pool;
            _currentItemCount++;
            if (!isGrid)
            {
                n++;
            }
        }

        if (isGrid)
        {
            content.SetSize(new Vector2(content.Size.X, content.Size.Y + (added * _cellHeight)));

            // n rows were opened at the bottom and n − added closed at the top: the cells move up by the rows closed
            n -= added;
        }

        float h = _cellPool[topMostCellIndex].Size.Y;
        // Opposite shifts keep the cells in place on screen. Three list cells 100 high move the
        // cells up 300 and the content by −300, which is also returned so the caller can correct
        // its drag and last position.
        ShiftPool(new Vector2(0f, n * h), new Vector2(0f, -n * h));
        _recycling = false;
        return new Vector2(0f, -n * h);
    }

    private Vector2 RecycleBottomToTop()
    {
        _recycling = true;
        int n = 0;
        int added = 0;
        int pool = _cellPool.Count;
        float y = isGrid ? _cellPool[topMostCellIndex].AnchoredPosition.Y : 0f;
        // The second condition ends the loop when the first cell shows index 0, as nothing lies
        // before it.
        while (MaxCornerY(_cellPool[bottomMostCellIndex]) < _recyclableViewBounds.Y && _currentItemCount > pool)
        {
            RectTransform bottom = _cellPool[bottomMostCellIndex];
            if (isGrid)
            {
                if (--topMostCellColoumn < 0)
                {
                    n++;
                    topMostCellColoumn = coloumns - 1;
                    y = _cellPool[topMostCellIndex].AnchoredPosition.Y + _cellHeight;
                    added++;
                }

                bottom.AnchoredPosition = new Vector2(topMostCellColoumn * _cellWidth, y);
                if (--bottomMostCellColoumn < 0)
                {
                    bottomMostCellColoumn = coloumns - 1;
                    added--;
                }
            }
            else
            {
                RectTransform top = _cellPool[topMostCellIndex];
                bottom.AnchoredPosition = new Vector2(bottom.AnchoredPosition.X, top.AnchoredPosition.Y + top.Size.Y);
                n++;
            }

            // The decrement comes first here: with a pool of 15 showing 25 to 39, the count drops
            // from 40 to 39 and the moved cell gets 39 − 15 = 24.
            _currentItemCount--;
            Fill(bottomMostCellIndex, _currentItemCount - pool);
            topMostCellIndex = bottomMostCellIndex;
            bottomMostCellIndex = (bottomMostCellIndex - 1 + pool) % pool;
        }

        if (isGrid)
        {
            // the content grows or shrinks at its bottom; the cells move down by every row opened at the top
            content.SetSize(new Vector2(content.Size.X, content.Size.Y + (added * _cellHeight)));
        }

        float h = _cellPool[topMostCellIndex].Size.Y;
        // Unlike the downward case, n is not reduced by added: each row opened at the top lies
        // above the content's edge and must be brought back below it, even if it is only partly
        // filled.
        ShiftPool(new Vector2(0f, -n * h), new Vector2(0f, n * h));
        _recycling = false;
        return new Vector2(0f, n * h);
    }
}
