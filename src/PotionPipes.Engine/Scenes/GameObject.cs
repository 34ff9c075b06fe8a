using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// A game object made with a scene is live: its components get their lifecycle calls (see <see cref="Component"/>).
/// One made with no scene is a template: its components are only data until it is instantiated.
/// </summary>
public sealed class GameObject : ILifetime
{
    private readonly List<Component> components = [];
    private CancellationTokenSource? lifetimeSource;
    private bool activeSelf = true;

    /// <summary>
    /// Creates a live object at the root of the scene objects are being created in, in the runtime whose frame or entry
    /// is running (<see cref="Runtime.Current"/>). Off one there is no such scene, and the call throws: pass the
    /// scene, or null for a template.
    /// </summary>
    public GameObject(string name = "GameObject")
        : this(name, Runtime.Current?.Scenes.CreationScene ?? throw NoScene(name), rect: false)
    {
    }

    /// <summary>Creates an object in <paramref name="scene"/>, or a template when it is null.</summary>
    public GameObject(string name, Scene? scene, bool rect = false)
    {
        Name = name;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
        ActiveInHierarchy = scene is { IsLoaded: true };
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The rect transform of a UI object, or null for a plain one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; private set; }

    public Runtime? Runtime => Scene?.Runtime;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, and live in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsAlive => !DestroyRequested && !IsDestroyed;

    /// <summary>Destruction was asked for; it takes effect at the end of the frame.</summary>
    public bool DestroyRequested { get; internal set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>Cancelled when the object is destroyed; awaited delays owned by it end with it.</summary>
    public CancellationToken LifetimeToken => (lifetimeSource ??= new CancellationTokenSource()).Token;

    public IReadOnlyList<Component> Components => components;

    internal int RootIndex => Scene?.IndexOfRoot(this) ?? -1;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsAlive)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    public void GetComponents<T>(List<T> result)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsAlive)
            {
                result.Add(match);
            }
        }
    }

    /// <summary>The first component of type T on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && Scene is not null)
            {
                continue;
            }

            T? found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Sets the object's own active flag; components below get enable or disable calls as their state changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps the object (it must be a root) when another scene is loaded.</summary>
    public void KeepAcrossSceneLoads()
    {
        Transform.SetParent(null);
        SurvivesSceneLoad = true;
        Runtime?.Scenes.MoveToPersistent(this);
    }

    /// <summary>Asks for the object and its descendants to be destroyed at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || !gameObject.IsAlive)
        {
            return;
        }

        if (gameObject.Scene is null)
        {
            gameObject.DestroyNow();
            return;
        }

        gameObject.MarkDestroyRequested();
        gameObject.Scene.Runtime.Scenes.QueueDestroy(gameObject);
    }

    /// <summary>Destroys the object and its descendants at once.</summary>
    public static void DestroyImmediate(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsDestroyed)
        {
            return;
        }

        gameObject.DestroyNow();
    }

    public override string ToString() => $"GameObject({Name})";

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        Runtime?.Scenes.OnComponentAdded(component);
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    internal void OnParentChanged()
    {
        if (Scene is not null)
        {
            if (Transform.Parent is null)
            {
                Scene.AddRoot(this);
            }
            else
            {
                Scene.RemoveRoot(this);
                GameObject parentObject = Transform.Parent.GameObject;
                if (parentObject.Scene != Scene && parentObject.Scene is not null)
                {
                    MoveToScene(parentObject.Scene);
                }
            }
        }

        RefreshActiveInHierarchy();
    }

    internal void OnHierarchyOrderChanged()
    {
    }

    internal void MoveToScene(Scene scene)
    {
        bool wasRoot = Transform.Parent is null;
        if (wasRoot)
        {
            Scene?.RemoveRoot(this);
        }

        SetSceneRecursive(scene);
        if (wasRoot)
        {
            scene.AddRoot(this);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = activeSelf && parentActive && Scene is not null && Scene.IsLoaded && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        Runtime? runtime = Runtime;
        if (now)
        {
            // parents wake before children, and a component wakes before it is enabled
            for (int i = 0; i < components.Count; i++)
            {
                runtime?.Scenes.Activate(components[i]);
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }

        if (!now)
        {
            for (int i = 0; i < components.Count; i++)
            {
                runtime?.Scenes.Deactivate(components[i]);
            }
        }
    }

    internal void MarkDestroyRequested()
    {
        DestroyRequested = true;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.MarkDestroyRequested();
        }
    }

    /// <summary>Runs disable and destroy calls depth first, children before their parent, then unlinks.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        DestroyRequested = true;
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).GameObject.DestroyNow();
        }

        Runtime? runtime = Runtime;
        bool wasActive = ActiveInHierarchy;
        ActiveInHierarchy = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (wasActive)
            {
                runtime?.Scenes.Deactivate(components[i]);
            }

            runtime?.Scenes.Retire(components[i]);
        }

        IsDestroyed = true;
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
        }
        else
        {
            Transform.DetachFromParent();
        }

        lifetimeSource?.Cancel();
        lifetimeSource?.Dispose();
        lifetimeSource = null;
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetSceneRecursive(scene);
        }
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
        {
            return;
        }

        GetComponents(result);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.CollectInChildren(result, includeInactive);
        }
    }

    private static InvalidOperationException NoScene(string name) => new(
        $"new GameObject(\"{name}\") needs a scene, and no runtime's frame or entry is running on this thread: enter one "
        + "(using RuntimeEntry entered = runtime.Enter();), or pass the scene, or null for a template.");
}
