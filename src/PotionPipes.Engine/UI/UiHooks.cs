using System.Collections.Concurrent;
using System.Reflection;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.UI;

/// <summary>Which pointer hooks a component type overrides, so that a press finds the nearest object that handles it.</summary>
internal readonly record struct UiHooks(bool Down, bool Up, bool Drag)
{
    private static readonly ConcurrentDictionary<Type, UiHooks> Cache = new();

    /// <summary>Whether the type takes presses: it overrides the down or the up hook.</summary>
    public bool TakesPress => Down || Up;

    public static UiHooks Of(Type type) => Cache.GetOrAdd(type, static t => new UiHooks(
        Overrides(t, "OnPointerDown"),
        Overrides(t, "OnPointerUp"),
        Overrides(t, "OnPointerDrag")));

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(
            name,
            BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
            [typeof(Input.PointerEvent)]);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
