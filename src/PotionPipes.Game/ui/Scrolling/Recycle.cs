using System.Numerics;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI.Scrolling;

/// <summary>
/// The recycling of a <see cref="Scroller"/>: a small pool of cells cloned from the prototype cell and laid out in
/// the content. A cell that scrolls out of the band around the viewport is moved to the other end of the pool and
/// refilled with the next (or previous) row, and the content moves back as far as the cells moved on, so nothing on
/// screen jumps and the content never has to be as large as the whole list. The pool is made once per
/// initialisation; scrolling only moves cells and calls <see cref="IScrollController.SetCellView"/>.
/// <para>
/// Positions are the cells' anchored positions in the content; edges are world values read from their corners.
/// Pool indexes wrap round the pool.
/// </para>
/// </summary>
public abstract class Recycle
{
    /// <summary>The rows; none counts as an empty list.</summary>
    public IScrollController? dataSource;

    protected readonly RectTransform viewport;
    protected readonly RectTransform content;
    protected readonly RectTransform prototypeCell;
    protected readonly bool isGrid;
    protected readonly float minPoolCoverage;
    protected readonly int minPoolSize;
    protected readonly float recyclingThreshold;

    /// <summary>The pooled cells, in pool order, and their cell components beside them.</summary>
    protected readonly List<RectTransform> _cellPool = [];
    protected readonly List<ICellView> _cachedCells = [];

    /// <summary>Scratch for reading corners without allocating.</summary>
    protected readonly Vector3[] _corners = new Vector3[4];

    protected readonly Vector2 _zeroVector = Vector2.Zero;

    /// <summary>The viewport grown by the recycling threshold beyond its two edges along the scrolling axis (world).</summary>
    protected Rect _recyclableViewBounds;

    protected float _cellWidth;
    protected float _cellHeight;

    /// <summary>One more than the data index of the last cell in pool order.</summary>
    protected int _currentItemCount;

    /// <summary>Set while cells are moved, so the value change that moving the content raises does not recycle again.</summary>
    protected bool _recycling;

    private readonly Component owner;

    /// <param name="owner">The component whose runtime the initialisation's frame wait runs on, and ends with.</param>
    protected Recycle(Component owner, RectTransform prototypeCell, RectTransform viewport, RectTransform content, IScrollController? dataSource, bool isGrid, float minPoolCoverage, int minPoolSize, float recyclingThreshold)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(prototypeCell);
        ArgumentNullException.ThrowIfNull(viewport);
        ArgumentNullException.ThrowIfNull(content);
        if (prototypeCell.GameObject.GetComponent<ICellView>() is null)
        {
            throw new ArgumentException($"The prototype cell {prototypeCell.Name} has no cell component (an ICellView).", nameof(prototypeCell));
        }

        this.owner = owner;
        this.prototypeCell = prototypeCell;
        this.viewport = viewport;
        this.content = content;
        this.dataSource = dataSource;
        this.isGrid = isGrid;
        this.minPoolCoverage = float.IsFinite(minPoolCoverage) ? minPoolCoverage : 1.5f;
        this.minPoolSize = Math.Max(0, minPoolSize);
        this.recyclingThreshold = float.IsFinite(recyclingThreshold) ? recyclingThreshold : 0.2f;
    }

    /// <summary>How many cells the pool holds (0 before the pool is made).</summary>
    public int PoolSize => _cellPool.Count;

    /// <summary>The pooled cells' components, in pool order.</summary>
    public IReadOnlyList<ICellView> Cells => _cachedCells;

    /// <summary>How far through the whole list the view is: 0 at its start, 1 at its end (0 when it all fits).</summary>
    public abstract float ScrolledFraction { get; }

    /// <summary>The number of rows now; a negative count from a data source counts as none.</summary>
    protected int Count => Math.Max(0, dataSource?.Count ?? 0);

    /// <summary>
    /// Starts the initialisation: anchors the content at the start and puts it there at once; during the next frame
    /// (when the layout has sized the viewport) makes the pool, sizes the content to it and calls
    /// <paramref name="onInitialized"/>. Cancelled, or with its owner destroyed meanwhile, it ends without a pool.
    /// </summary>
    public virtual void InitCoroutine(Action? onInitialized = null, CancellationToken cancellation = default)
    {
        AnchorContent();
        content.AnchoredPosition = _zeroVector;
        owner.Runtime.Scheduler.NextFrame(
            () =>
            {
                SetRecyclingBounds();
                CreateCellPool();
                LayOutContent();
                onInitialized?.Invoke();
            },
            owner,
            cancellation);
    }

    /// <summary>
    /// Recycles after the content moved by <paramref name="direction"/> (content units since the last call), and gives
    /// how far recycling then moved the content back.
    /// </summary>
    public abstract Vector2 OnValueChangedListener(Vector2 direction);

    /// <summary>
    /// Refills the pool from around row <paramref name="dataIndex"/> (kept within the list) and scrolls so that row
    /// is at the start of the view, or as near as the end of the list allows. Nothing without a pool.
    /// </summary>
    public abstract void JumpTo(int dataIndex);

    /// <summary>Destroys the pooled cells at once and empties the pool.</summary>
    public void DestroyCells()
    {
        for (int i = 0; i < _cellPool.Count; i++)
        {
            GameObject cell = _cellPool[i].GameObject;
            if (!cell.IsDestroyed)
            {
                GameObject.DestroyImmediate(cell);
            }
        }

        _cellPool.Clear();
        _cachedCells.Clear();
    }

    /// <summary>Anchors and places the content for the pool (step 1 of the initialisation).</summary>
    protected abstract void AnchorContent();

    protected abstract void SetRecyclingBounds();

    protected abstract void CreateCellPool();

    /// <summary>Sets the ends of the pool and sizes the content to it, after <see cref="CreateCellPool"/>.</summary>
    protected abstract void LayOutContent();

    /// <summary>A clone of the prototype named "Cell", of the cell size, under the content, added to the pool.</summary>
    protected RectTransform NewCell()
    {
        GameObject copy = owner.Runtime.Instantiate(prototypeCell.GameObject, content, worldPositionStays: false);
        copy.Name = "Cell";
        RectTransform cell = copy.RectTransform!;
        cell.SizeDelta = new Vector2(_cellWidth, _cellHeight);
        _cellPool.Add(cell);
        _cachedCells.Add(copy.GetComponent<ICellView>()!);
        return cell;
    }

    /// <summary>Empties the pool before a new one is made, and shows the prototype for cloning.</summary>
    protected void BeginPool()
    {
        DestroyCells();
        prototypeCell.GameObject.SetActive(true);
    }

    /// <summary>A prototype that is an object of the scene (not a template) is hidden once the pool is made.</summary>
    protected void EndPool()
    {
        if (prototypeCell.GameObject.Scene is not null)
        {
            prototypeCell.GameObject.SetActive(false);
        }
    }

    /// <summary>Has the data source draw row <paramref name="dataIndex"/> into a pooled cell; a row outside the list is not asked for.</summary>
    protected void Fill(int poolIndex, int dataIndex)
    {
        IScrollController? source = dataSource;
        if (source is not null && dataIndex >= 0 && dataIndex < Count)
        {
            source.SetCellView(_cachedCells[poolIndex], dataIndex);
        }
    }

    /// <summary>Moves every pooled cell by <paramref name="cells"/> and the content by <paramref name="contentShift"/>.</summary>
    protected void ShiftPool(Vector2 cells, Vector2 contentShift)
    {
        if (cells == Vector2.Zero && contentShift == Vector2.Zero)
        {
            return;
        }

        for (int i = 0; i < _cellPool.Count; i++)
        {
            _cellPool[i].AnchoredPosition += cells;
        }

        content.AnchoredPosition += contentShift;
    }

    /// <summary>Changes the anchors and pivot of <paramref name="rect"/> to <paramref name="anchor"/>, keeping its size.</summary>
    protected static void Anchor(RectTransform rect, Vector2 anchor)
    {
        Vector2 size = rect.Size;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
    }

    /// <summary>The world corners of <paramref name="rect"/> into <see cref="_corners"/>: bottom-left, top-left, top-right, bottom-right.</summary>
    protected void ReadCorners(RectTransform rect) => rect.GetWorldCorners(_corners);

    protected float MaxCornerY(RectTransform rect)
    {
        ReadCorners(rect);
        return _corners[1].Y;
    }

    protected float MinCornerY(RectTransform rect)
    {
        ReadCorners(rect);
        return _corners[0].Y;
    }

    protected float MaxCornerX(RectTransform rect)
    {
        ReadCorners(rect);
        return _corners[2].X;
    }

    protected float MinCornerX(RectTransform rect)
    {
        ReadCorners(rect);
        return _corners[0].X;
    }
}
