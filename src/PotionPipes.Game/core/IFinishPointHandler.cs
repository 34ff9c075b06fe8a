using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Core;

/// <summary>
/// Told when a flow has arrived at a target inlet. The game manager of the level scene implements it; the core
/// finds it among the running game's services when a flow arrives, so nothing happens in a scene without one.
/// </summary>
public interface IFinishPointHandler : ISceneService
{
    void OnReachFinishPoint(Node node);
}
