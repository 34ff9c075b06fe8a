namespace PotionPipes.Game.Level;

/// <summary>
/// The analytics events of level play. The analytics controller implements it; level play looks for it among the
/// scene's components, so with none nothing is reported.
/// </summary>
public interface ILevelAnalytics
{
    /// <summary>A level instance was made and set up for play.</summary>
    void StartLevel();
}
