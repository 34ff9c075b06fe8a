using PotionPipes.Engine.Rendering;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>One Christmas milestone: the reward it gives once <see cref="SocksNumber"/> socks have been gathered.</summary>
public sealed class SocksData
{
    /// <summary>Which reward this is; also the key its claimed flag is saved under.</summary>
    public XmasItemType XmasItemType;

    /// <summary>The reward is coins: the tile shows the coin picture and the amount.</summary>
    public bool IsCoin;

    public int CoinNumber;

    /// <summary>The coin pack's picture.</summary>
    public Sprite? CoinSprite;

    /// <summary>The tile shows the skin's picture (<see cref="SkinSprite"/>).</summary>
    public bool IsSkin;

    /// <summary>The picture of the outfit the reward gives.</summary>
    public Sprite? SkinSprite;

    /// <summary>The tile shows the reindeer beside the outfit.</summary>
    public bool IsReindeer;

    /// <summary>The tile carries the special badge.</summary>
    public bool IsSpecial;

    public int SocksNumber;
}
