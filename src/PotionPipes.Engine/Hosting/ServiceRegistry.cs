using System.Collections.Concurrent;
using System.Reflection;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Hosting;

/// <summary>
/// The one place where the parts of a running game find each other: one registry per <see cref="Runtime"/>
/// (<see cref="Runtime.Services"/>), holding services by type. Nothing here searches the scene: a lookup reads one
/// slot, and for component services walks the few components of that type.
/// <para>
/// <b>Two kinds of entry.</b> A <i>registered</i> service is put in with <see cref="Add{T}"/> or made on first use by
/// <see cref="GetOrAdd{T}"/>, one per type; a later <see cref="Add{T}"/> replaces it. A <i>scene service</i> is a
/// component that implements <see cref="ISceneService"/>: the scene manager adds it when it wakes, under its class,
/// each base class that is a scene service too, and each interface that extends <see cref="ISceneService"/>, and
/// takes it out when it is destroyed, so it lives exactly as long as its object. <see cref="Find{T}"/> gives the
/// registered service while it lives (a registered component lives until it is destroyed), else the first scene
/// service of the type, in the order they woke, whose object is active.
/// </para>
/// <para>
/// <b>Lifetimes.</b>
/// <list type="table">
/// <listheader><term>Lifetime</term><description>Services, and where they register</description></listheader>
/// <item><term>Process</term><description>Catalogues (<c>GameConfig</c>, <c>PrefabResources</c>, <c>LevelResources</c>,
/// <c>BackgroundResources</c>, <c>SkinResources</c>, <c>SkinPrincessResources</c>, <c>HolidayWindows</c>) and the
/// sound bank: read once per content folder and shared by every runtime on it; each runtime registers the shared
/// object on its first lookup (<see cref="GetOrAdd{T}"/>), and a test may <see cref="Add{T}"/> its own first.</description></item>
/// <item><term>Runtime</term><description>The engine's systems (<c>UiSystem</c>, <c>HostSettings</c>, <c>AppLifecycle</c>,
/// particles, fluids, web requests), the game's event bus, analytics log and in-memory hand-offs: made on first use
/// and kept as long as the runtime. The managers that survive scene loads (<c>SoundManager</c>, <c>HolidayManager</c>,
/// <c>RemoteConfigController</c>) are scene services of the persistent scene: they register when the scene that
/// installs them starts and stay across every later load.</description></item>
/// <item><term>Scene</term><description>The managers, screens and level parts that live with one scene
/// (<c>GameManager</c>, <c>LevelManager</c>, <c>UIManager</c>, <c>PopupManager</c>, <c>AdController</c>, the home
/// screen, the map of the level being played, the input cover): scene services that register when their scene
/// starts and go with it.</description></item>
/// </list>
/// </para>
/// <para>
/// <b>How to add a service.</b> A component: declare the interface others will ask for as
/// <c>interface IMyService : ISceneService</c> (or mark the class itself with <see cref="ISceneService"/>) and
/// implement it; nothing else is needed, and callers write <c>Runtime.Services.Find&lt;IMyService&gt;()</c> (null when
/// the scene has none: callers that can do without it skip it) or <c>Runtime.Services.Get&lt;IMyService&gt;(this)</c>
/// (throws <see cref="ServiceNotFoundException"/> naming the service and the caller). A plain object: register it
/// where the game or scene starts with <c>runtime.Services.Add(service)</c>, or let the first caller make it with
/// <c>runtime.Services.GetOrAdd(static r =&gt; new MyService(r))</c> (a static lambda: nothing is allocated per lookup). A component reaches the registry through its own
/// <see cref="Component.Runtime"/>; only the static facades the game's design names (<c>Singleton&lt;T&gt;.Instance</c>,
/// the catalogues' <c>Instance</c>, <c>GameBase</c>, <c>EventDispatcher</c>) use <see cref="Runtime.Current"/>.
/// </para>
/// <para>Main thread only, like the rest of a runtime.</para>
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Runtime runtime;
    private Slot?[] slots = new Slot?[32];

    internal ServiceRegistry(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Makes <paramref name="service"/> the registered <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Add<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        SlotFor(ServiceIndex<T>.Value).Registered = service;
    }

    /// <summary>The registered <typeparamref name="T"/>, made by <paramref name="create"/> for this runtime and registered if there is none yet.</summary>
    public T GetOrAdd<T>(Func<Runtime, T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        Slot slot = SlotFor(ServiceIndex<T>.Value);
        if (Live(slot.Registered) is T known)
        {
            return known;
        }

        T made = create(runtime) ?? throw new InvalidOperationException($"The factory of {typeof(T).Name} made nothing.");
        slot.Registered = made;
        return made;
    }

    /// <summary>Takes <paramref name="service"/> out when it is still the registered <typeparamref name="T"/>; a late leaver never unregisters its successor.</summary>
    public bool Remove<T>(T service)
        where T : class
    {
        if (SlotAt(ServiceIndex<T>.Value) is { } slot && ReferenceEquals(slot.Registered, service))
        {
            slot.Registered = null;
            return true;
        }

        return false;
    }

    /// <summary>The registered <typeparamref name="T"/> while it lives, else the first active scene service of that type; null when there is none.</summary>
    public T? Find<T>()
        where T : class
    {
        if (SlotAt(ServiceIndex<T>.Value) is not { } slot)
        {
            return null;
        }

        if (Live(slot.Registered) is T registered)
        {
            return registered;
        }

        slot.Registered = null;
        List<Component> components = slot.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.IsDestroyed && component.GameObject.ActiveInHierarchy)
            {
                return (T)(object)component;
            }
        }

        return null;
    }

    /// <summary>As <see cref="Find{T}"/>, but a missing service is a fault: the exception names it and <paramref name="asker"/>.</summary>
    public T Require<T>(object asker)
        where T : class =>
        Find<T>() ?? throw new ServiceNotFoundException(typeof(T), asker?.ToString() ?? "an unnamed caller");

    /// <summary>The runtime's <typeparamref name="T"/>, made by <see cref="IRuntimeService{TSelf}.Create"/> and registered on first use (unless one was added before).</summary>
    public T Get<T>()
        where T : class, IRuntimeService<T>
    {
        Slot slot = SlotFor(ServiceIndex<T>.Value);
        if (Live(slot.Registered) is T known)
        {
            return known;
        }

        T made = T.Create(runtime);
        slot.Registered = made;
        return made;
    }

    /// <summary>Adds every active scene service of type <typeparamref name="T"/> to <paramref name="into"/>, in the order they woke.</summary>
    public void FindAll<T>(List<T> into)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        if (SlotAt(ServiceIndex<T>.Value) is not { } slot)
        {
            return;
        }

        foreach (Component component in slot.Components)
        {
            if (!component.IsDestroyed && component.GameObject.ActiveInHierarchy)
            {
                into.Add((T)(object)component);
            }
        }
    }

    internal void AddSceneService(Component component)
    {
        int[] keys = SceneServiceKeys.Of(component.GetType());
        for (int i = 0; i < keys.Length; i++)
        {
            SlotFor(keys[i]).Components.Add(component);
        }
    }

    internal void RemoveSceneService(Component component)
    {
        int[] keys = SceneServiceKeys.Of(component.GetType());
        for (int i = 0; i < keys.Length; i++)
        {
            if (SlotAt(keys[i]) is { } slot)
            {
                slot.Components.Remove(component);
                if (ReferenceEquals(slot.Registered, component))
                {
                    slot.Registered = null;
                }
            }
        }
    }

    // a registered component counts until it is destroyed, whatever its object's active state
    private static object? Live(object? service) => service is Component { IsDestroyed: true } ? null : service;

    private Slot? SlotAt(int index) => index < slots.Length ? slots[index] : null;

    private Slot SlotFor(int index)
    {
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }

        return slots[index] ??= new Slot();
    }

    private sealed class Slot
    {
        public object? Registered { get; set; }

        public List<Component> Components { get; } = [];
    }

    /// <summary>A small number per service type, the same in every runtime, so a lookup is an array read.</summary>
    private static class ServiceIndex
    {
        private static readonly ConcurrentDictionary<Type, int> Indexes = new();
        private static int count;

        public static int Of(Type type) => Indexes.GetOrAdd(type, static _ => Interlocked.Increment(ref count) - 1);
    }

    private static class ServiceIndex<T>
    {
        public static readonly int Value = ServiceIndex.Of(typeof(T));
    }

    /// <summary>The service types a scene-service component registers under, worked out once per component class.</summary>
    private static class SceneServiceKeys
    {
        private static readonly ConcurrentDictionary<Type, int[]> Cache = new();

        public static int[] Of(Type type) => Cache.GetOrAdd(type, static t => [.. ServiceTypes(t).Select(ServiceIndex.Of)]);

        private static IEnumerable<Type> ServiceTypes(Type type)
        {
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (typeof(ISceneService).IsAssignableFrom(t))
                {
                    yield return t;
                }
            }

            foreach (Type contract in type.GetInterfaces())
            {
                if (contract != typeof(ISceneService) && typeof(ISceneService).IsAssignableFrom(contract))
                {
                    yield return contract;
                }
            }
        }
    }
}
