namespace PotionPipes.Engine.Scenes;

/// <summary>Something that can be destroyed; tweens and delays bound to it stop when it is.</summary>
public interface ILifetime
{
    /// <summary>False once destruction has taken effect (or was requested, for game objects and components).</summary>
    bool IsAlive { get; }
}
