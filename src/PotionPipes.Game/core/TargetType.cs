namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>A level's goal, shown as an icon in the HUD.</summary>
public enum TargetType
{
    KILL_NORMAL_ENEMY = 0,
    SAVE_THE_PRINCESS = 1,
    CHEST = 2,
    KILL_DEMON = 3,
    KILL_YETI = 4,
    KILL_POISON_ENEMY = 5,
    KILL_WATER_ENEMY = 6,
    SAVE_THE_HERO = 7,
}
