namespace PotionPipes.Game.UI.Scrolling;

/// <summary>The component of a recycled cell: which row it shows now, and how to redraw it.</summary>
public interface ICellView
{
    int Index { get; }

    int DataIndex { get; }

    void Refresh();
}
