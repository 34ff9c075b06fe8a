namespace PotionPipes.Game.Core;

/// <summary>
/// Told when a flow has arrived at a target inlet. The game manager of the level scene implements it; the core
/// looks for it among the scene's components when a flow arrives, so nothing happens in a scene without one.
/// </summary>
public interface IFinishPointHandler
{
    void OnReachFinishPoint(Node node);
}
