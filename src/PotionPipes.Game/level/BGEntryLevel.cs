namespace PotionPipes.Game.Level;

/// <summary>Which backdrop a run of levels shows.</summary>
public sealed class BGEntryLevel
{
    /// <summary>
    /// Covers the current level numbers from x − 1 to y − 1: a row (1, 10) serves levels 0 to 9, so level 10 is
    /// already served by the next row.
    /// </summary>
    public LevelRange levelRange;

    /// <summary>Position in <see cref="BackgroundResources.bgEntries"/>, wrapped into range when read.</summary>
    public int index;

    public bool Covers(int levelNumber) => levelRange.x - 1 <= levelNumber && levelNumber <= levelRange.y - 1;
}
