namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>The kind of liquid in a source, a node or a flow; NONE marks an empty node.</summary>
public enum SourceType
{
    NONE = 0,
    HEALTH = 1,
    POISON = 2,
    FX = 3,
    WATER = 4,
    ICE = 5,
    LAVA = 6,
}
