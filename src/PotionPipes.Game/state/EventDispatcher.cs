namespace PotionPipes.Game.State;

/// <summary>
/// The event bus: callbacks per <see cref="GameEventType"/>, called synchronously in the order they were added.
/// Two callbacks are the same when they are bound to the same target and method, so a component can add a
/// fresh callback when enabled and remove another fresh one when disabled. Listeners belong to the running
/// game: each runtime has its own bus in its service registry, and these static calls reach the bus of the runtime
/// whose frame or entry is running (<see cref="Engine.Hosting.Runtime.Current"/>); off one they throw and say so.
/// </summary>
public static class EventDispatcher
{
    /// <summary>Appends <paramref name="callback"/> to the type's list unless the same callback is already there.</summary>
    public static void AddListener(GameEventType eventType, Action<GameEventType, object?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        List<Action<GameEventType, object?>> list = ListOf(eventType);
        if (!list.Contains(callback))
        {
            list.Add(callback);
        }
    }

    /// <summary>Removes the first callback equal to <paramref name="callback"/>; does nothing when there is none.</summary>
    public static void RemoveListener(GameEventType eventType, Action<GameEventType, object?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ListOf(eventType).Remove(callback);
    }

    /// <summary>
    /// Calls the type's callbacks with (<paramref name="eventType"/>, <paramref name="data"/>) before returning.
    /// The list is walked by live index: a callback added meanwhile is called in this dispatch too, and when one
    /// is removed meanwhile, the callback that moves into its place is skipped this time.
    /// </summary>
    public static void Dispatch(GameEventType eventType, object? data = null)
    {
        List<Action<GameEventType, object?>> list = ListOf(eventType);
        for (int i = 0; i < list.Count; i++)
        {
            Action<GameEventType, object?>? callback = list[i];
            if (callback is null)
            {
                continue;
            }

            callback(eventType, data);
        }
    }

    /// <summary>Forgets every callback of every type.</summary>
    public static void RemoveAllListeners() => SessionState.Current(nameof(EventDispatcher)).Listeners.Clear();

    /// <summary>How many callbacks the type has, or null when its list has never been touched.</summary>
    internal static int? ListenerCount(GameEventType eventType) =>
        SessionState.Current(nameof(EventDispatcher)).Listeners.TryGetValue(eventType, out List<Action<GameEventType, object?>>? list) ? list.Count : null;

    private static List<Action<GameEventType, object?>> ListOf(GameEventType eventType)
    {
        Dictionary<GameEventType, List<Action<GameEventType, object?>>> map = SessionState.Current(nameof(EventDispatcher)).Listeners;
        if (!map.TryGetValue(eventType, out List<Action<GameEventType, object?>>? list))
        {
            list = [];
            map[eventType] = list;
        }

        return list;
    }
}
