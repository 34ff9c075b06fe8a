using PotionPipes.Engine.Hosting;

namespace PotionPipes.Engine.Scenes;

/// <summary>
/// Owns the scenes of a runtime and drives the lifecycle of their components: wake, enable, start, the per-frame
/// hooks, disable and the end-of-frame destruction. Lists walked during a frame are never shortened while walked:
/// destroyed entries are skipped and compacted at the end of the frame.
/// </summary>
public sealed class SceneManager
{
    private const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> definitions = new(StringComparer.Ordinal);
    private readonly List<Component> awake = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> fixedUpdaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startQueueNext = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private SceneLoadOperation? pendingLoad;
    private bool anyRetired;
    private bool immediate;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene(runtime, "Untitled", loaded: true);
        PersistentScene = new Scene(runtime, PersistentSceneName, loaded: true);
    }

    /// <summary>The scene new objects go to and scene searches look in (with the persistent scene).</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene loads live here.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Where <c>new GameObject()</c> puts objects: the active scene, or the scene a background load is filling.</summary>
    public Scene CreationScene { get; private set; } = null!;

    /// <summary>Raised after a scene became active.</summary>
    public event Action<Scene>? SceneActivated;

    public bool IsLoading => pendingLoad is not null;

    /// <summary>Registers a scene whose contents a builder makes all at once.</summary>
    public void Register(string name, Action<Scene> build) => Register(name, scene => BuildAtOnce(scene, build));

    /// <summary>Registers a scene loaded in steps; each yielded value (0..1) is the loading progress.</summary>
    public void Register(string name, Func<Scene, IEnumerable<float>> load) => definitions[name] = load;

    public bool HasScene(string name) => definitions.ContainsKey(name);

    /// <summary>Replaces the active scene at the end of this frame, building the new one in the same frame.</summary>
    public SceneLoadOperation LoadScene(string name)
    {
        SceneLoadOperation op = BeginLoad(name);
        op.AllowSceneActivation = true;
        immediate = true;
        return op;
    }

    /// <summary>Builds a scene over the following frames, one step a frame, then replaces the active scene with it.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        immediate = false;
        return BeginLoad(name);
    }

    /// <summary>
    /// How many scene searches (<see cref="FindObjectOfType{T}"/>, <see cref="FindObjectsOfType{T}"/>) this runtime has
    /// made. A search walks every woken component, so none belongs in a per-frame path: parts of the game find each
    /// other through <see cref="Runtime.Services"/> instead; tests read this count to prove it.
    /// </summary>
    public long SearchCount { get; private set; }

    /// <summary>The first active component of type T in the loaded scenes, or null. A scene search: see <see cref="SearchCount"/>.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        SearchCount++;
        for (int i = 0; i < awake.Count; i++)
        {
            Component c = awake[i];
            if (c is T match && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Every active component of type T in the loaded scenes, in the order they woke. A scene search: see <see cref="SearchCount"/>.</summary>
    public List<T> FindObjectsOfType<T>()
        where T : class
    {
        SearchCount++;
        var result = new List<T>();
        for (int i = 0; i < awake.Count; i++)
        {
            Component c = awake[i];
            if (c is T match && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                result.Add(match);
            }
        }

        return result;
    }

    internal void Initialize() => CreationScene = ActiveScene;

    /// <summary>Makes room in the lists of live components for <paramref name="more"/> more, so their waking later does not grow them.</summary>
    internal void Reserve(int more)
    {
        foreach (List<Component> list in (ReadOnlySpan<List<Component>>)[awake, updaters, fixedUpdaters, lateUpdaters, startQueue, startQueueNext])
        {
            list.EnsureCapacity(list.Count + more);
        }
    }

    internal void MoveToPersistent(GameObject gameObject) => gameObject.MoveToScene(PersistentScene);

    internal void OnComponentAdded(Component component)
    {
        if (component.GameObject.ActiveInHierarchy)
        {
            Activate(component);
        }
    }

    /// <summary>Wakes the component if it has not woken, then enables it if it is enabled and its object active.</summary>
    internal void Activate(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (!component.IsAwake)
        {
            component.IsAwake = true;
            awake.Add(component);
            ComponentHooks hooks = ComponentHooks.Of(component.GetType());
            if (hooks.Update)
            {
                updaters.Add(component);
            }

            if (hooks.FixedUpdate)
            {
                fixedUpdaters.Add(component);
            }

            if (hooks.LateUpdate)
            {
                lateUpdaters.Add(component);
            }

            if (component is ISceneService)
            {
                runtime.Services.AddSceneService(component);
            }

            Call(component, static c => c.OnAwake());
        }

        if (component.EnabledFlag && !component.IsEnabledInScene && component.GameObject.ActiveInHierarchy && !component.IsDestroyed)
        {
            component.IsEnabledInScene = true;
            Call(component, static c => c.OnEnable());
            if (!component.IsStarted && !component.InStartQueue)
            {
                component.InStartQueue = true;
                startQueue.Add(component);
            }
        }
    }

    internal void Deactivate(Component component)
    {
        if (!component.IsEnabledInScene)
        {
            return;
        }

        component.IsEnabledInScene = false;
        Call(component, static c => c.OnDisable());
    }

    /// <summary>Final call for a component whose object is going away.</summary>
    internal void Retire(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyed = true;
        if (component.IsAwake)
        {
            Call(component, static c => c.OnDestroy());
            anyRetired = true;
            if (component is ISceneService)
            {
                runtime.Services.RemoveSceneService(component);
            }
        }
    }

    internal void QueueDestroy(GameObject gameObject) => destroyQueue.Add(gameObject);

    internal void QueueDestroy(Component component) => componentDestroyQueue.Add(component);

    internal void RunStarts()
    {
        // components enabled while starts run are started in the same pass
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            if (c.IsDestroyed || c.IsStarted)
            {
                c.InStartQueue = false;
                continue;
            }

            if (!c.IsEnabledInScene)
            {
                startQueueNext.Add(c);
                continue;
            }

            c.InStartQueue = false;
            c.IsStarted = true;
            Call(c, static x => x.OnStart());
        }

        startQueue.Clear();
        if (startQueueNext.Count > 0)
        {
            startQueue.AddRange(startQueueNext);
            startQueueNext.Clear();
        }
    }

    internal void RunFixedUpdate() => RunHook(fixedUpdaters, static c => c.OnFixedUpdate());

    internal void RunUpdate() => RunHook(updaters, static c => c.OnUpdate());

    internal void RunLateUpdate() => RunHook(lateUpdaters, static c => c.OnLateUpdate());

    /// <summary>Applies destruction asked for this frame, then a pending scene switch.</summary>
    internal void EndOfFrame()
    {
        ApplyDestruction();
        AdvanceLoad();
        ApplyDestruction();

        if (anyRetired)
        {
            anyRetired = false;
            awake.RemoveAll(static c => c.IsDestroyed);
            updaters.RemoveAll(static c => c.IsDestroyed);
            fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
            lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private void ApplyDestruction()
    {
        // destroy calls may ask for more destruction; keep going until the queues are empty
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                Component c = componentDestroyQueue[i];
                if (c.IsDestroyed)
                {
                    continue;
                }

                Deactivate(c);
                Retire(c);
                c.GameObject.RemoveComponentEntry(c);
            }

            componentDestroyQueue.Clear();

            int count = destroyQueue.Count;
            for (int i = 0; i < count; i++)
            {
                destroyQueue[i].DestroyNow();
            }

            destroyQueue.RemoveRange(0, count);
        }
    }

    private SceneLoadOperation BeginLoad(string name)
    {
        if (!definitions.TryGetValue(name, out Func<Scene, IEnumerable<float>>? load))
        {
            throw new ArgumentException($"No scene is registered under the name \"{name}\".", nameof(name));
        }

        var scene = new Scene(runtime, name, loaded: false);
        var op = new SceneLoadOperation(scene, load(scene).GetEnumerator());
        pendingLoad = op;
        return op;
    }

    private void AdvanceLoad()
    {
        SceneLoadOperation? op = pendingLoad;
        if (op is null)
        {
            return;
        }

        if (!op.StepsFinished)
        {
            CreationScene = op.Scene;
            try
            {
                do
                {
                    if (op.Steps.MoveNext())
                    {
                        op.Progress = Math.Clamp(op.Steps.Current, 0f, 1f) * 0.9f;
                    }
                    else
                    {
                        op.StepsFinished = true;
                        op.Progress = 0.9f;
                    }
                }
                while (immediate && !op.StepsFinished);
            }
            finally
            {
                CreationScene = ActiveScene;
            }
        }

        if (!op.StepsFinished || !op.AllowSceneActivation)
        {
            return;
        }

        pendingLoad = null;
        Scene old = ActiveScene;
        old.DestroyAll();
        ActiveScene = op.Scene;
        CreationScene = op.Scene;
        op.Scene.Activate();
        op.Progress = 1f;
        op.IsDone = true;
        SceneActivated?.Invoke(op.Scene);
        op.RaiseCompleted();
    }

    private static IEnumerable<float> BuildAtOnce(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    private void RunHook(List<Component> list, Action<Component> hook)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsEnabledInScene && c.IsStarted && !c.IsDestroyed)
            {
                Call(c, hook);
            }
        }
    }

    private void Call(Component component, Action<Component> hook)
    {
        if (!runtime.CatchExceptions)
        {
            hook(component);
            return;
        }

        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            runtime.ReportException(component.ToString(), e);
        }
    }
}
