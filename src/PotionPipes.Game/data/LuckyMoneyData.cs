using PotionPipes.Engine.Rendering;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>One Lunar New Year milestone: the reward it gives once <see cref="LuckyMoneyNumber"/> lucky money has been gathered.</summary>
public sealed class LuckyMoneyData
{
    /// <summary>Which reward this is; also the key its claimed flag is saved under.</summary>
    public LunarNewYearItemType LunarNewYearItemType;

    /// <summary>The reward is coins: the tile shows the coin picture and the amount.</summary>
    public bool IsCoin;

    public int CoinNumber;

    public Sprite? CoinSprite;

    /// <summary>The tile shows the outfit on its figure.</summary>
    public bool IsSkin;

    public int LuckyMoneyNumber;

    /// <summary>Marks the combo entry; the event reads the type, not this.</summary>
    public bool IsCombo;

    /// <summary>
    /// The outfits the tile's figures wear, which are what claiming it gives: princess gowns for the princess and
    /// combo rewards, a hero outfit for the hero rewards (skin names of the rigs).
    /// </summary>
    public List<string> SkinNames = [];
}
