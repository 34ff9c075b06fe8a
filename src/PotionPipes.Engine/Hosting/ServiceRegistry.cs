using System.Collections.Concurrent;
using System.Reflection;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Hosting;

/// <summary>
/// The one place where the parts of a running game find each other: one registry per <see cref="Runtime"/>
/// (<see cref="Runtime.Services"/>), holding services by type. Nothing here searches the scene: a lookup reads one
/// slot, and for scene services walks the few components of that one type.
/// <para>
/// <b>Three kinds of entry.</b> A <i>scene service</i> is a component that implements <see cref="ISceneService"/>: the
/// scene manager adds it when it wakes, under its class, each base class that is a scene service too, and each
/// interface that extends <see cref="ISceneService"/>, and takes it out when it is destroyed, so it lives exactly as
/// long as its object. A <i>runtime service</i> (<see cref="IRuntimeService{TSelf}"/>) is made for the runtime by
/// <see cref="Get{T}"/> on first use and kept. A <i>registered</i> service is put in with <see cref="Add{T}"/>, one
/// per type (a later one replaces it), and comes before the scene services of its type: a manager registers itself
/// so that the newest one wins, a test puts its own stand-in in place.
/// </para>
/// <para>
/// <b>Lookups.</b> <see cref="Find{T}"/>: the registered service while it lives (a registered component lives until
/// it is destroyed, active or not), else the first scene service of the type, in the order they woke, whose object
/// is active; null when there is none, for callers that can do without it. <see cref="Require{T}"/>: the same, but
/// none is a fault, thrown as a <see cref="ServiceNotFoundException"/> that names the service and the caller.
/// <see cref="FindAll{T}"/>: every active scene service of the type. <see cref="Get{T}"/>: a runtime service.
/// </para>
/// <para>
/// <b>Lifetimes.</b>
/// <list type="table">
/// <listheader><term>Lifetime</term><description>Services, and where they register</description></listheader>
/// <item><term>Process</term><description>Content read once per content folder and shared by every runtime on it: a
/// runtime service whose <c>Create</c> hands out the shared object, so a runtime registers it on its first lookup, and
/// a test may <see cref="Add{T}"/> its own before that. The sound bank is shared the same way, through the runtime's
/// audio.</description></item>
/// <item><term>Runtime</term><description>The engine's systems (<c>UiSystem</c>, <c>HostSettings</c>,
/// <c>AppLifecycle</c>, particles, fluid walls, web requests) and whatever else a game keeps for as long as the
/// runtime: runtime services, made on first use. Components of the persistent scene are scene services that stay
/// across every later load.</description></item>
/// <item><term>Scene</term><description>What lives with one scene: scene services that register when their component
/// wakes and go when it is destroyed.</description></item>
/// </list>
/// </para>
/// <para>
/// <b>How to add a service.</b> A component: declare the interface others will ask for as
/// <c>public interface IMyService : ISceneService</c> (or mark the class itself with <see cref="ISceneService"/>) and
/// implement it; nothing more is needed. Callers write <c>Runtime.Services.Find&lt;IMyService&gt;()</c> and skip the
/// call when it gives null, or <c>Runtime.Services.Require&lt;IMyService&gt;(this)</c> when the game cannot go on
/// without it. Something the runtime always has: implement <see cref="IRuntimeService{TSelf}"/> with a static
/// <c>Create(Runtime)</c>, and callers write <c>runtime.Services.Get&lt;MyService&gt;()</c>. A component reaches the
/// registry through its own <see cref="Component.Runtime"/>; only static facades, which have no runtime of their own,
/// go through <see cref="Runtime.Current"/>, the runtime whose frame or entry is running.
/// </para>
/// <para>Main thread only, like the rest of a runtime; a lookup allocates nothing.</para>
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
