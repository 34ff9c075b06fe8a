namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>The creature a new-enemy announcement shows.</summary>
public enum MonsterType
{
    YETI = 0,
    NORMAL = 1,
    LAVA = 2,
    POISON = 3,
    WATER = 4,
}
