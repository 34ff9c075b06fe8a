using System.Runtime.CompilerServices;
using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Core;

/// <summary>
/// One registered service per running game, with a fallback for a game where nothing registered. Held weakly by
/// runtime, so a finished game's registration goes with it; tests run many games side by side, each with its own.
/// </summary>
internal sealed class RuntimeRegistry<T>
    where T : class
{
    private readonly ConditionalWeakTable<Runtime, T> registered = new();
    private readonly T fallback;

    public RuntimeRegistry(T fallback)
    {
        this.fallback = fallback;
    }

    public T For(Runtime runtime) => registered.TryGetValue(runtime, out T? service) ? service : fallback;

    public void Register(Runtime runtime, T service) => registered.AddOrUpdate(runtime, service);

    /// <summary>Drops the registration only while it is still <paramref name="service"/>, so a late leaver does not unregister its successor.</summary>
    public void Unregister(Runtime runtime, T service)
    {
        if (registered.TryGetValue(runtime, out T? current) && ReferenceEquals(current, service))
        {
            registered.Remove(runtime);
        }
    }
}
