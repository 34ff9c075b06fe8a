using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI.Scrolling;

/// <summary>
/// The usual base of a <see cref="Scroller"/>'s data source over the row type <typeparamref name="T"/>. When its
/// object wakes it fills its rows (<see cref="Initialized()"/>) if <see cref="selfInitialize"/> is set, then becomes
/// its scroller's data source. A derived controller fills <see cref="data"/> in <see cref="Initialized()"/> and draws
/// cells in <see cref="SetCellView"/>, handing them <see cref="DataByIndexFunc"/> to fetch their rows.
/// </summary>
public abstract class ScrollBaseController<T> : Component, IScrollController
{
    /// <summary>Build the rows when the object wakes.</summary>
    public bool selfInitialize;

    protected List<T>? data;

    /// <summary>The scroll view these rows are for (a setting).</summary>
    protected Scroller? scroller;

    [NotCopied]
    private Func<int, T?>? dataByIndex;

    /// <summary>The number of rows; 0 without a list.</summary>
    public virtual int Count => data?.Count ?? 0;

    /// <summary><see cref="DataByIndex"/> as one delegate, made once, so drawing a cell allocates nothing.</summary>
    protected Func<int, T?> DataByIndexFunc => dataByIndex ??= DataByIndex;

    /// <summary>Sets the scroll view (for screen builders) and becomes its data source at once.</summary>
    public void UseScroller(Scroller? value)
    {
        scroller = value;
        if (value is not null)
        {
            value.dataSource = this;
        }
    }

    public virtual void Initialized()
    {
    }

    public abstract float GetCellSize(Scroller scroller, int dataIndex);

    public abstract void SetCellView(ICellView cell, int index);

    public abstract ICellView GetCellView(Scroller scroller, int dataIndex, int cellIndex);

    /// <summary>Row <paramref name="dataIndex"/>; the default (no row) when there is no list or the index is outside it.</summary>
    public T? DataByIndex(int dataIndex) =>
        data is not null && dataIndex >= 0 && dataIndex < data.Count ? data[dataIndex] : default;

    protected override void OnAwake()
    {
        if (selfInitialize)
        {
            Initialized();
        }

        if (scroller is not null)
        {
            scroller.dataSource = this;
        }
    }
}
