namespace PotionPipes.Game.Core;

/// <summary>Rules on liquid drops and on what a liquid does to a character.</summary>
public static class GameHelper
{
    // Weakest first: a drop gives way to any drop listed before its own kind.
    private static readonly string[] DropOrder =
    [
        Constants.WaterDropTag,
        Constants.IceDropTag,
        Constants.PoisonDropTag,
        Constants.LavaDropTag,
    ];

    /// <summary>True when a drop tagged <paramref name="targetTag"/> gives way to one tagged <paramref name="currentTag"/>.</summary>
    public static bool IsWinDropTag(string currentTag, string targetTag) => IndexOf(targetTag) < IndexOf(currentTag);

    public static bool IsLiquidDrop(string tag) => IndexOf(tag) >= 0;

    public static bool IsWaterDrop(string tag) => tag == Constants.WaterDropTag;

    public static bool IsIceDrop(string tag) => tag == Constants.IceDropTag;

    public static bool IsPoisonDrop(string tag) => tag == Constants.PoisonDropTag;

    public static bool IsLavaDrop(string tag) => tag == Constants.LavaDropTag;

    /// <summary>
    /// Whether a character with <paramref name="enemyType"/> (NONE for the hero and the princess) lives, and so grows
    /// strong, when <paramref name="liquid"/> reaches it; healing liquid keeps everyone alive, every other liquid
    /// only the one enemy kind it strengthens.
    /// </summary>
    public static bool IsLiving(SourceType liquid, EnemyType enemyType) => liquid switch
    {
        SourceType.HEALTH => true,
        SourceType.POISON => enemyType == EnemyType.BOMB,
        SourceType.WATER => enemyType == EnemyType.WATER,
        SourceType.ICE => enemyType == EnemyType.YETI,
        SourceType.LAVA => enemyType == EnemyType.DEMON,
        _ => false,
    };

    private static int IndexOf(string? tag) => Array.IndexOf(DropOrder, tag);
}
