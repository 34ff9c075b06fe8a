namespace PotionPipes.Engine.Hosting;

/// <summary>
/// Marks a component as a service of its runtime, found through <see cref="ServiceRegistry"/> rather than a scene
/// search. Such a component is registered when it wakes (under its class, each base class that is a service too, and
/// every interface that extends this one) and leaves the registry when it is destroyed. Extend this interface to
/// declare a service that components provide: <c>public interface IGameState : ISceneService</c>.
/// </summary>
public interface ISceneService
{
}
