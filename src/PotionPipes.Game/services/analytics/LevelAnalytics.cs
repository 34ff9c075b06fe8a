using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Level;

namespace PotionPipes.Game.Services.Analytics;

/// <summary>Where level play, which looks for its analytics among the scene's components, finds them.</summary>
public sealed class LevelAnalytics : Component, ILevelAnalytics
{
    public const string ObjectName = "Analytics";

    public void StartLevel() => AnalyticController.StartLevel();
}
