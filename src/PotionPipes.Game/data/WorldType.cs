namespace PotionPipes.Game.Data;

// Stored as 32-bit integers in world data: the numbers must not change.
/// <summary>The castle worlds; each has its own music.</summary>
public enum WorldType
{
    Earth = 0,
    Iceland = 1,
    Inferno = 2,
    Olympus = 3,
    Jade = 4,
    Desert = 5,
}
