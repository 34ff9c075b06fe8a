using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// A coin counter that is told rather than asks: it shows the stored total on its first frame and again at every
/// coin-changed event, listening only while it is enabled.
/// </summary>
public sealed class TotalCoinContainer : Component
{
    public Label? totalCoin;

    /// <summary>Writes the stored total into the label now.</summary>
    public void Refresh()
    {
        if (totalCoin is not null)
        {
            totalCoin.Text = CoinTotal.TextFor(GameBase.CurrentGold);
        }
    }

    protected override void OnEnable() => EventDispatcher.AddListener(GameEventType.CoinChanged, OnCoinChanged);

    protected override void OnStart() => Refresh();

    protected override void OnDisable() => EventDispatcher.RemoveListener(GameEventType.CoinChanged, OnCoinChanged);

    private void OnCoinChanged(GameEventType type, object? data) => Refresh();
}
