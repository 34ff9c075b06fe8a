namespace PotionPipes.Game.Core;

/// <summary>A new-enemy announcement shown at the start of one level.</summary>
public sealed class EnemyPopUp
{
    /// <summary>1-based level number, counted like the persisted current level.</summary>
    public int map;

    public MonsterType monsterType;

    public string text = "";
}
