using System.Numerics;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Notifications;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Storage;
using PotionPipes.Engine.Timing;
using PotionPipes.Engine.Tweening;

namespace PotionPipes.Engine.Hosting;

/// <summary>
/// One running game: scenes, clock, scheduler, tweens, physics, input and rendering, stepped a frame at a time by a
/// host (the desktop window, or the headless host in tests). Each frame runs, in this order: the clock advances;
/// pending starts; physics steps (fixed updates, then trigger contacts) for the game time that elapsed; pointer
/// events; updates; timed calls, awaited waits and main-thread work; tweens; frame systems (animation, particles);
/// late updates; end-of-frame destruction and scene switches.
/// <para>
/// <b>The current runtime.</b> <see cref="Current"/> is the runtime whose frame (<see cref="Step"/>), draw
/// (<see cref="Render"/>) or entry (<see cref="Enter"/>) is running on the calling thread, and null when none is: it
/// is set on entry and given back on exit, never left behind by making or stepping a runtime. Only the static
/// facades of the game's design read it (a component reaches its services through its own runtime). Each thread has
/// its own, so games stepped on parallel threads never see each other's. Off a frame, a caller that uses a facade says
/// which runtime it means: a host around its own calls, a test around what it does between frames
/// (<c>using RuntimeEntry entered = host.Runtime.Enter();</c>). Without one, a facade that needs a runtime throws
/// and says so, as does <c>new GameObject(name)</c>, which has no scene to go to; <c>Singleton&lt;T&gt;.Instance</c>
/// answers null.
/// </para>
/// </summary>
public sealed class Runtime
{
    [ThreadStatic]
    private static Runtime? entered;

    private readonly FrameSynchronizationContext syncContext;
    private readonly List<IFrameSystem> frameSystems = [];
    private double fixedAccumulator;

    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Preferences = options.Preferences;
        Clock = options.Clock;
        Random = options.Random;
        ContentRoot = options.ContentRoot;
        CatchExceptions = options.CatchExceptions;
        Urls = new UrlOpener(options.UrlLauncher);
        Vibration = new Vibration();
        Services = new ServiceRegistry(this);
        Time = new FrameClock();
        syncContext = new FrameSynchronizationContext(Environment.CurrentManagedThreadId, e => ReportException("posted work", e));
        Scheduler = new Scheduler(Time, e => ReportException("timed call", e), syncContext);
        Tweens = new TweenManager(options.Random)
        {
            ErrorHandler = options.CatchExceptions ? e => ReportException("tween", e) : null,
        };
        Scenes = new SceneManager(this);
        Stock = new TemplateStock(this);
        Scenes.SceneActivated += _ => Stock.Clear();
        Physics = new Physics2DWorld(this);
        Input = new PointerInput(this);
        Renderer = new RenderSystem(this);
        ViewSize = new Vector2(options.ViewWidth, options.ViewHeight);
        Audio = new AudioSystem(options.AudioBackend ?? new SilentAudioBackend(), SoundBank.Shared(options.ContentRoot, options.SoundCacheFolder));
        AddFrameSystem(Audio);
        Notifications = options.Notifications ?? new LocalNotificationCenter(options.Clock);
        AddFrameSystem(Notifications);
        Scenes.Initialize();
    }

    /// <summary>The runtime whose frame, draw or entry is running on this thread; null off one (see the class notes).</summary>
    public static Runtime? Current => entered;

    /// <summary>Every service of this game, by type (see <see cref="ServiceRegistry"/>).</summary>
    public ServiceRegistry Services { get; }

    public RuntimeOptions Options { get; }

    public FrameClock Time { get; }

    public Scheduler Scheduler { get; }

    public TweenManager Tweens { get; }

    public SceneManager Scenes { get; }

    /// <summary>Copies of templates made ahead of need; <see cref="Instantiate(GameObject, Transform?, bool)"/> takes from it first.</summary>
    public TemplateStock Stock { get; }

    public Physics2DWorld Physics { get; }

    public PointerInput Input { get; }

    public RenderSystem Renderer { get; }

    public IPreferences Preferences { get; }

    public ILocalClock Clock { get; }

    public IRandomSource Random { get; }

    public UrlOpener Urls { get; }

    public Vibration Vibration { get; }

    /// <summary>Files dropped onto the window by the player, where the host can tell.</summary>
    public FileDrops FileDrops { get; } = new();

    /// <summary>The local notifications: channels, the pending series, delivery of what falls due.</summary>
    public LocalNotificationCenter Notifications { get; }

    /// <summary>Where sound goes (a silent backend unless the host gave one) and the game's sounds by name.</summary>
    public AudioSystem Audio { get; }

    public string ContentRoot { get; }

    public bool CatchExceptions { get; }

    /// <summary>Where awaits in frame code resume: work posted to it runs in the next frame.</summary>
    internal FrameSynchronizationContext FrameContext => syncContext;

    /// <summary>Size of the game view in pixels; the host sets it to the letterboxed area it draws into.</summary>
    public Vector2 ViewSize { get; private set; }

    /// <summary>Raised when <see cref="ReportException"/> logged a fault (desktop hosts count them; tests read them).</summary>
    public event Action<string, Exception>? ExceptionReported;

    public void SetViewSize(float width, float height)
    {
        if (width > 0f && height > 0f)
        {
            ViewSize = new Vector2(width, height);
        }
    }

    /// <summary>Adds a system the frame loop runs after tweens (animation, particles, ...), once.</summary>
    public void AddFrameSystem(IFrameSystem system)
    {
        if (!frameSystems.Contains(system))
        {
            frameSystems.Add(system);
        }
    }

    /// <summary>
    /// The runtime <paramref name="asker"/> works for: <see cref="Current"/>, or, off a frame and an entry, an
    /// exception that names the asker and says how to give it one.
    /// </summary>
    public static Runtime CurrentFor(string asker) =>
        entered ?? throw new InvalidOperationException(
            $"{asker} needs a running game, and no runtime's frame or entry is running on this thread; enter one first (using RuntimeEntry entered = runtime.Enter();).");

    /// <summary>
    /// Makes this runtime <see cref="Current"/> on the calling thread until the entry is disposed: for a host around
    /// its own calls into the game, and for a test around what it does between frames. The frame loop's
    /// synchronization context is installed for as long, so what game code awaits resumes in a frame of this runtime.
    /// </summary>
    public RuntimeEntry Enter()
    {
        // an await begun in the entry must come back in this runtime's frame loop: with no frame context installed
        // its continuation would be queued to the thread pool, and game code would run off the main thread
        var entry = new RuntimeEntry(this, entered, SynchronizationContext.Current);
        entered = this;
        SynchronizationContext.SetSynchronizationContext(syncContext);
        return entry;
    }

    internal static void Leave(Runtime? previous, SynchronizationContext? previousContext)
    {
        entered = previous;
        SynchronizationContext.SetSynchronizationContext(previousContext);
    }

    /// <summary>Runs one frame covering <paramref name="unscaledDeltaSeconds"/> of real time.</summary>
    public void Step(float unscaledDeltaSeconds)
    {
        RuntimeEntry entry = Enter();
        try
        {
            Time.Advance(unscaledDeltaSeconds);
            Scenes.RunStarts();

            fixedAccumulator += Time.DeltaTime;
            int steps = 0;
            while (fixedAccumulator >= Time.FixedDeltaTime && steps < 8)
            {
                fixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                Scenes.RunFixedUpdate();
                Physics.Step();
            }

            if (steps == 8)
            {
                fixedAccumulator = 0;
            }

            Input.Dispatch();
            Scenes.RunUpdate();
            syncContext.Drain();
            Scheduler.Tick();
            Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            for (int i = 0; i < frameSystems.Count; i++)
            {
                frameSystems[i].Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            }

            Scenes.RunLateUpdate();
            Scenes.EndOfFrame();
        }
        finally
        {
            entry.Dispose();
        }
    }

    /// <summary>Fills <paramref name="list"/> with what this frame shows, back to front.</summary>
    public void Render(DrawList list)
    {
        using RuntimeEntry entry = Enter();
        Renderer.Build(list);
    }

    /// <summary>Creates a live copy of a template (or of a live object) under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        GameObject copy = Stock.Take(template);
        Scene scene = parent?.GameObject.Scene ?? Scenes.CreationScene;
        copy.MoveToScene(scene);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            copy.RefreshActiveInHierarchy();
        }

        return copy;
    }

    /// <summary>Creates a live copy of a template placed at a world position.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Transform? parent = null)
    {
        GameObject copy = Instantiate(template, parent);
        copy.Transform.Position = position;
        return copy;
    }

    /// <summary>Logs a fault in game code, or rethrows it when exceptions are not caught (tests).</summary>
    public void ReportException(string where, Exception e)
    {
        if (!CatchExceptions)
        {
            throw new InvalidOperationException($"Unhandled exception in {where}.", e);
        }

        Log.Error($"Unhandled exception in {where}", e);
        ExceptionReported?.Invoke(where, e);
    }
}
