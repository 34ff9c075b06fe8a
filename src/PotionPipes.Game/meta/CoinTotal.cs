using System.Globalization;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// The coin counter: every frame it compares the stored total with the one shown and rewrites the text when they
/// differ, so it ticks up coin by coin while a coin flight lands. Pressing it opens the coin shop.
/// </summary>
public sealed class CoinTotal : Component, ISceneService
{
    public Label? coinTotalText;

    /// <summary>The total last shown; −1 until the first frame shows one.</summary>
    [NotCopied]
    public float coinTotal = -1f;

    /// <summary>A coin total as the counters write it: a whole number has no decimal point.</summary>
    public static string TextFor(float gold) => gold.ToString(CultureInfo.InvariantCulture);

    protected override void OnUpdate()
    {
        float gold = GameBase.CurrentGold;
        if (gold.Equals(coinTotal))
        {
            return;
        }

        coinTotal = gold;
        if (coinTotalText is not null)
        {
            coinTotalText.Text = TextFor(gold);
        }
    }
}
