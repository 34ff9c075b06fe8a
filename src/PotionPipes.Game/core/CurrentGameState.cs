namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>Where the game stands with the current level.</summary>
public enum CurrentGameState
{
    PREPARE = 0,
    PLAYING = 1,
    STOP = 2,
    FINISH = 3,
}
