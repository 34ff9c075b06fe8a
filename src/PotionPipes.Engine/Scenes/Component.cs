using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Physics2D;

namespace PotionPipes.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnAwake"/> once, when the object is first active in a loaded scene (for an instantiated
/// template: after the whole copy exists and its references point into the copy).</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled while its object is active in the hierarchy.</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame in which the component is enabled, before its first
/// <see cref="OnUpdate"/>.</item>
/// <item>Each frame: <see cref="OnFixedUpdate"/> per physics step (trigger contacts follow each step), pointer hooks,
/// <see cref="OnUpdate"/>, timed calls and awaited delays, tweens, <see cref="OnLateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active, including just before destruction.</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which destruction was asked for, if it had woken.</item>
/// </list>
/// </summary>
public abstract class Component : ILifetime
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime of the scene this component lives in, the way to its services; a template's component has none.</summary>
    public Runtime Runtime => GameObject.Runtime
        ?? throw new InvalidOperationException($"{this} is not in a scene (a template or a detached object), so it has no runtime.");

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Whether the component wants its hooks; an inactive object's components stay silent regardless.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Runtime? runtime = gameObject?.Runtime;
            if (runtime is null || gameObject is null || !gameObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                runtime.Scenes.Activate(this);
            }
            else
            {
                runtime.Scenes.Deactivate(this);
            }
        }
    }

    public bool IsActiveAndEnabled => IsEnabledInScene;

    public bool IsAlive => gameObject is not null && !IsDestroyed && !DestroyRequested && gameObject.IsAlive;

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledInScene { get; set; }

    internal bool IsDestroyed { get; set; }

    internal bool DestroyRequested { get; set; }

    internal bool InStartQueue { get; set; }

    /// <summary>Cancelled when the component's object is destroyed.</summary>
    public CancellationToken LifetimeToken => GameObject.LifetimeToken;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Asks for a component to be removed at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive)
        {
            return;
        }

        component.DestroyRequested = true;
        Runtime? runtime = component.GameObject.Runtime;
        if (runtime is null)
        {
            component.GameObject.RemoveComponentEntry(component);
            component.IsDestroyed = true;
            return;
        }

        runtime.Scenes.QueueDestroy(component);
    }

    public override string ToString() => $"{GetType().Name}({gameObject?.Name})";

    internal void Attach(GameObject owner)
    {
        if (gameObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one game object.");
        }

        gameObject = owner;
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    internal bool EnabledFlag => enabled;

    protected internal virtual void OnAwake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnFixedUpdate()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A trigger contact between a collider of this object and <paramref name="other"/> began.</summary>
    protected internal virtual void OnTriggerEnter(Collider2D other)
    {
    }

    /// <summary>A trigger contact between a collider of this object and <paramref name="other"/> ended.</summary>
    protected internal virtual void OnTriggerExit(Collider2D other)
    {
    }

    /// <summary>The pointer was pressed on this object's collider.</summary>
    protected internal virtual void OnPointerDown(PointerEvent pointer)
    {
    }

    /// <summary>Every frame while the pointer that was pressed on this object is held.</summary>
    protected internal virtual void OnPointerDrag(PointerEvent pointer)
    {
    }

    /// <summary>The pointer that was pressed on this object was released, wherever it is now.</summary>
    protected internal virtual void OnPointerUp(PointerEvent pointer)
    {
    }

    /// <summary>The pointer moved onto this object's collider.</summary>
    protected internal virtual void OnPointerEnter(PointerEvent pointer)
    {
    }

    /// <summary>The pointer left this object's collider.</summary>
    protected internal virtual void OnPointerExit(PointerEvent pointer)
    {
    }
}
