namespace PotionPipes.Game.Level;

/// <summary>Two whole numbers bounding a run of levels, as a background row writes them.</summary>
public struct LevelRange
{
    public int x;

    public int y;

    public LevelRange(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}
