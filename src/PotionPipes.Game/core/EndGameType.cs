namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>Level-data vocabulary; no rule of the running game reads it.</summary>
public enum EndGameType
{
    WIN = 0,
    LOSE_NORMAL = 1,
}
