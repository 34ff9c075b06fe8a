namespace PotionPipes.Game.UI.Scrolling;

/// <summary>
/// The rows of a <see cref="Scroller"/>. The recycling asks only <see cref="Count"/> and <see cref="SetCellView"/>:
/// every cell is cloned from the scroller's prototype cell and takes its size from it, so <see cref="GetCellSize"/>
/// and <see cref="GetCellView"/> may be trivial.
/// </summary>
public interface IScrollController
{
    /// <summary>How many rows there are.</summary>
    int Count { get; }

    float GetCellSize(Scroller scroller, int dataIndex);

    /// <summary>Fills <paramref name="cell"/> with row <paramref name="index"/> (0 to <see cref="Count"/> − 1).</summary>
    void SetCellView(ICellView cell, int index);

    ICellView GetCellView(Scroller scroller, int dataIndex, int cellIndex);
}
