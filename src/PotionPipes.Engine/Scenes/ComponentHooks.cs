/*
 * Reflects over a component type once and caches which per-frame hooks it overrides, so later
 * lookups for that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PotionPipes.Engine.Scenes;

/// <summary>Which per-frame hooks a component type overrides, so that the frame loop visits only those.</summary>
internal readonly record struct ComponentHooks(bool Update, bool FixedUpdate, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentHooks(
        Overrides(t, nameof(Component.OnUpdate)),
        Overrides(t, nameof(Component.OnFixedUpdate)),
        Overrides(t, nameof(Component.OnLateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The base definition check rejects a method that merely hides the hook with new; the
        // declaring type check accepts an override inherited from an intermediate base class.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
