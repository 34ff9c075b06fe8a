namespace PotionPipes.Game.State;

/// <summary>
/// The lifetime counters. The enumerator names are part of the save keys ("Value_SAVE_HERO", ...):
/// renaming one loses that counter's saved progress.
/// </summary>
public enum AchievementType
{
    SAVE_HERO = 0,
    SAVE_PRINCESS = 1,
    KILL_NORMAL_ENEMY = 2,
    KILL_DEMON_ENEMY = 3,
    KILL_POISON_ENEMY = 4,
    COLLECT_TREASURE = 5,
    COMPLETE_LEVEL = 6,
}
