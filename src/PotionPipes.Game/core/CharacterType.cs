namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>Who a character is.</summary>
public enum CharacterType
{
    HERO = 0,
    PRINCESS = 1,
    ENEMY = 2,
}
