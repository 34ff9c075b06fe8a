namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>The life state of a character.</summary>
public enum CharacterState
{
    FREEDOM = 0,
    DETAINED = 1,
    EVOLVED = 2,
    DEAD = 3,
}
