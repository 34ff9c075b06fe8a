using PotionPipes.Game.UI.Scrolling;

namespace PotionPipes.Game.Tests.UI.Scrolling;

/// <summary>A cell that shows the word of its row, fetched through the accessor its data source hands it.</summary>
internal sealed class WordCell : CellView<string>
{
    public string? Shown { get; private set; }

    public override void Refresh() => Shown = Data;
}
