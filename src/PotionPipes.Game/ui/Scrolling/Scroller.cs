using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;

namespace PotionPipes.Game.UI.Scrolling;

/// <summary>
/// A scroll view over a long list (or grid) of rows that draws them with a small pool of cells: one recycling
/// system, <see cref="VerticalRecycle"/> or <see cref="HorizontalRecycle"/> by <see cref="direction"/>, moves cells
/// that leave the view to the other end and refills them from <see cref="dataSource"/>. It is inert until
/// <see cref="Initialize()"/> (its first frame with <see cref="selfInitialize"/>, or when a data source is handed to
/// it); initialising takes a frame, after which the pool exists and the scroll view's value changes recycle.
/// Everything it needs comes from its settings and its own runtime.
/// </summary>
public class Scroller : ScrollRect
{
    /// <summary>The rows.</summary>
    public IScrollController? dataSource;

    /// <summary>Several cells per row (vertical) or per column (horizontal): <see cref="Segments"/> of them.</summary>
    public bool isGrid;

    /// <summary>The cell the pool is cloned from; it needs a cell component (an <see cref="ICellView"/>).</summary>
    public RectTransform? prototypeCell;

    /// <summary>The pool covers at least this many viewport lengths.</summary>
    public float minPoolCoverage = 1.5f;

    /// <summary>The pool holds at least this many cells, when there are that many rows.</summary>
    public uint minPoolSize = 10;

    /// <summary>The recycling band reaches this share of the viewport length beyond each visible edge.</summary>
    public float recyclingThreshold = 0.2f;

    /// <summary>Initialise on the first frame.</summary>
    public bool selfInitialize = true;

    public EScrollDirection direction = EScrollDirection.Vertical;

    private int segments;

    [NotCopied]
    private Recycle? recyclingSystem;

    [NotCopied]
    private Vector2 prevAnchoredPos;

    [NotCopied]
    private CancellationTokenSource? initializing;

    [NotCopied]
    private int pendingJump = -1;

    [NotCopied]
    private readonly Action<Vector2> listener;

    public Scroller()
    {
        listener = OnValueChangedListener;
    }

    /// <summary>Columns of a vertical grid, rows of a horizontal one; at least 2 are stored.</summary>
    public int Segments
    {
        get => segments;
        set => segments = Math.Max(value, 2);
    }

    /// <summary>The recycling system; null before the first <see cref="Initialize()"/>.</summary>
    public Recycle? RecyclingSystem => recyclingSystem;

    /// <summary>Whether the pool is made and scrolling recycles (false while an initialisation waits its frame).</summary>
    public bool IsInitialized => recyclingSystem is not null && initializing is null;

    /// <summary>How far through the whole list the view is: 0 at its first row, 1 at its last (0 when it all fits).</summary>
    public float ScrolledFraction => IsInitialized ? recyclingSystem!.ScrolledFraction : 0f;

    /// <summary>Initialises with <paramref name="source"/> as the data source.</summary>
    public void Initialize(IScrollController? source)
    {
        dataSource = source;
        Initialize();
    }

    /// <summary>
    /// Makes the recycling system for <see cref="direction"/> and, a frame later, its pool. A scroller without
    /// content or a usable prototype cell says so in the log and stays empty. Initialising again replaces the pool.
    /// </summary>
    public void Initialize()
    {
        RectTransform? content = Content;
        RectTransform? view = Viewport ?? GameObject.RectTransform;
        if (content is null || view is null || prototypeCell is null)
        {
            Log.Warn($"The scroller {Name} has no {(content is null || view is null ? "content" : "prototype cell")}; it stays empty.");
            return;
        }

        if (prototypeCell.GameObject.GetComponent<ICellView>() is null)
        {
            Log.Warn($"The scroller {Name}'s prototype cell {prototypeCell.Name} has no cell component; it stays empty.");
            return;
        }

        // the old pool's cells would otherwise stay in the content, under the new ones
        CancelInitialization();
        recyclingSystem?.DestroyCells();
        int minPool = (int)Math.Min(minPoolSize, int.MaxValue);
        recyclingSystem = direction == EScrollDirection.Horizontal
            ? new HorizontalRecycle(this, prototypeCell, view, content, dataSource, isGrid, minPoolCoverage, minPool, recyclingThreshold, segments)
            : new VerticalRecycle(this, prototypeCell, view, content, dataSource, isGrid, minPoolCoverage, minPool, recyclingThreshold, segments);
        Vertical = direction != EScrollDirection.Horizontal;
        Horizontal = direction == EScrollDirection.Horizontal;
        OnValueChanged -= listener;
        RunInitialization(recyclingSystem);
    }

    /// <summary>Rebuilds the pool from the current data source and goes back to the start of the list.</summary>
    public void ReloadData() => ReloadData(dataSource);

    /// <summary>
    /// Takes <paramref name="source"/> as the data source and, if the scroller was initialised, rebuilds the pool
    /// from scratch (the old cells are destroyed) a frame later, back at the start of the list.
    /// </summary>
    public void ReloadData(IScrollController? source)
    {
        dataSource = source;
        if (recyclingSystem is null)
        {
            return;
        }

        StopMovement();
        OnValueChanged -= listener;
        CancelInitialization();
        recyclingSystem.dataSource = source;
        RunInitialization(recyclingSystem);
        prevAnchoredPos = Content?.AnchoredPosition ?? Vector2.Zero;
    }

    /// <summary>
    /// Shows row <paramref name="dataIndex"/> (kept within the list) at the start of the view, or as near as the end of
    /// the list allows; the gliding stops. Asked before the pool exists, it happens once the pool is made.
    /// </summary>
    public void JumpToIndex(int dataIndex)
    {
        RectTransform? content = Content;
        if (!IsInitialized || content is null)
        {
            pendingJump = Math.Max(0, dataIndex);
            return;
        }

        pendingJump = -1;
        StopMovement();
        Vector2 before = content.AnchoredPosition;
        recyclingSystem!.JumpTo(dataIndex);

        // a drag in progress goes on from the new place
        ContentStartPosition += content.AnchoredPosition - before;
        prevAnchoredPos = content.AnchoredPosition;
    }

    protected override void OnStart()
    {
        base.OnStart();
        Horizontal = false;
        Vertical = true;
        if (selfInitialize)
        {
            Initialize();
        }
    }

    protected override void OnDestroy()
    {
        CancelInitialization();
        OnValueChanged -= listener;
        base.OnDestroy();
    }

    private void RunInitialization(Recycle system)
    {
        var run = new CancellationTokenSource();
        initializing = run;
        system.InitCoroutine(() => OnPoolMade(run), run.Token);
    }

    private void OnPoolMade(CancellationTokenSource run)
    {
        if (!ReferenceEquals(initializing, run))
        {
            return;
        }

        initializing = null;
        prevAnchoredPos = Content?.AnchoredPosition ?? Vector2.Zero;
        OnValueChanged -= listener;
        OnValueChanged += listener;
        if (pendingJump >= 0)
        {
            JumpToIndex(pendingJump);
        }
    }

    private void CancelInitialization()
    {
        CancellationTokenSource? running = initializing;
        initializing = null;
        running?.Cancel();
    }

    private void OnValueChangedListener(Vector2 normalizedPosition)
    {
        Recycle? system = recyclingSystem;
        RectTransform? content = Content;
        if (system is null || content is null)
        {
            return;
        }

        Vector2 delta = content.AnchoredPosition - prevAnchoredPos;
        Vector2 shift = system.OnValueChangedListener(delta);

        // a drag in progress (and the speed it measures) continue smoothly after recycling moved the content back
        AbsorbContentShift(shift);
        prevAnchoredPos = content.AnchoredPosition;
    }
}
