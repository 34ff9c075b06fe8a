using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.UI.Scrolling;

/// <summary>A data source built the usual way: its rows made when it wakes, cells drawn through the row accessor.</summary>
internal sealed class WordRows : ScrollBaseController<string>
{
    public int Built { get; private set; }

    public override void Initialized()
    {
        Built++;
        data = [.. Enumerable.Range(0, 50).Select(i => $"word {i}")];
    }

    public override float GetCellSize(Scroller scroller, int dataIndex) => 100f;

    public override void SetCellView(ICellView cell, int index)
    {
        var view = (WordCell)cell;
        view.Initialized(DataByIndexFunc, index, index);
        view.Refresh();
    }

    public override ICellView GetCellView(Scroller scroller, int dataIndex, int cellIndex) =>
        throw new NotSupportedException("Cells are cloned from the prototype.");
}
