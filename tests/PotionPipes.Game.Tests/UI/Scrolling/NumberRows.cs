using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.UI.Scrolling;

/// <summary>Rows 0 to <see cref="Count"/> − 1, each drawn as its own number; every draw is recorded.</summary>
internal sealed class NumberRows : IScrollController
{
    public int Count { get; set; }

    /// <summary>Every cell drawn, with the row it was given, in order.</summary>
    public List<(ICellView Cell, int Row)> Drawn { get; } = [];

    public float GetCellSize(Scroller scroller, int dataIndex) => 100f;

    public void SetCellView(ICellView cell, int index)
    {
        Assert.InRange(index, 0, Count - 1);
        Drawn.Add((cell, index));
        var view = (NumberCell)cell;
        view.Initialized(index, index);
        view.Refresh();
    }

    public ICellView GetCellView(Scroller scroller, int dataIndex, int cellIndex) =>
        throw new NotSupportedException("Cells are cloned from the prototype.");
}
