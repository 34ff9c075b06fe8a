using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.UI.Scrolling;

/// <summary>A cell that shows a row number and counts its redraws.</summary>
internal sealed class NumberCell : CellView<int>
{
    public int Refreshes { get; private set; }

    public override void Refresh() => Refreshes++;
}
