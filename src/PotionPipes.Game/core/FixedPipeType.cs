namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>Level-data vocabulary; no rule of the running game reads it.</summary>
public enum FixedPipeType
{
    TWO_HEADS = 0,
    THREE_HEADS = 1,
    FOUR_HEADS = 2,
}
