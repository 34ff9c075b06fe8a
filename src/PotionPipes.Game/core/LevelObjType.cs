namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>Level-data vocabulary; no rule of the running game reads it.</summary>
public enum LevelObjType
{
    FIXED_PIPE = 0,
    FIX_PIPE_QUATEER_CIRCLE = 1,
    HERO = 2,
    PRINCESS = 3,
    DYNAMIC_PIPE = 4,
    STOP_POINT = 5,
    PIPE_LINE = 6,
    SOURCE_HEALTH = 7,
    SOURCE_POISON = 8,
    TARGET = 9,
    LINE = 10,
    HEALTH_TRAIL = 11,
    POISON_TRAIL = 12,
}
