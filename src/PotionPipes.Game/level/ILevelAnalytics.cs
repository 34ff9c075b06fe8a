using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Level;

/// <summary>
/// The analytics events of level play. The analytics controller implements it; level play finds it among the running game's
/// services, so with none nothing is reported.
/// </summary>
public interface ILevelAnalytics : ISceneService
{
    /// <summary>A level instance was made and set up for play.</summary>
    void StartLevel();
}
