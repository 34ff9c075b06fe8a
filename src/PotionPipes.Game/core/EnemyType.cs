namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>The kind of an enemy; the hero and the princess carry NONE.</summary>
public enum EnemyType
{
    NONE = 0,
    NORMAL = 1,
    BOMB = 2,
    DEMON = 3,
    YETI = 4,
    WATER = 5,
}
