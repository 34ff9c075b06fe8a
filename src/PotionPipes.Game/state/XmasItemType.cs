namespace PotionPipes.Game.State;

/// <summary>The Christmas rewards. The numbers are part of the save keys ("XMAS_ITEM_STATUS_3"): never renumber.</summary>
public enum XmasItemType
{
    COIN1 = 0,
    COIN2 = 1,
    COIN3 = 2,
    HERO1 = 3,
    HERO2 = 4,
    PRINCESS = 5,
}
