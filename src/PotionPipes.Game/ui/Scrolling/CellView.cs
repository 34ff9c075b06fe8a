using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI.Scrolling;

/// <summary>
/// The usual base of a cell's component over the row type <typeparamref name="T"/>: a data source's
/// <see cref="IScrollController.SetCellView"/> calls one of the <c>Initialized</c> overloads with the row's indexes
/// (and the accessor that fetches rows), then <see cref="Refresh"/>.
/// </summary>
public abstract class CellView<T> : Component, ICellView
{
    [NotCopied]
    private int index;

    [NotCopied]
    private int dataIndex;

    [NotCopied]
    private Func<int, T?>? funcDataByIndex;

    public virtual int Index => index;

    public virtual int DataIndex => dataIndex;

    /// <summary>Fetches a row by its data index; null until the cell is first filled with one.</summary>
    public Func<int, T?>? FuncDataByIndex => funcDataByIndex;

    /// <summary>The row this cell shows, fetched through <see cref="FuncDataByIndex"/>; the default without one.</summary>
    protected T? Data => funcDataByIndex is null ? default : funcDataByIndex(dataIndex);

    public virtual void Initialized(int index, int dataIndex)
    {
        this.index = index;
        this.dataIndex = dataIndex;
    }

    public virtual void Initialized(Func<int, T?> funcDataByIndex, int index, int dataIndex)
    {
        this.funcDataByIndex = funcDataByIndex;
        this.index = index;
        this.dataIndex = dataIndex;
    }

    /// <summary>Redraws the cell.</summary>
    public abstract void Refresh();
}
