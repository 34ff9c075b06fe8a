namespace PotionPipes.Game.State;

/// <summary>The Lunar New Year rewards. The numbers are part of the save keys: never renumber.</summary>
public enum LunarNewYearItemType
{
    PRINCESS1 = 0,
    HERO1 = 1,
    PRINCESS2 = 2,
    COIN = 3,
    HERO2 = 4,
    PRINCESS3 = 5,
    COMBO = 6,
}
