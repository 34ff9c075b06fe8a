using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Text;
using PotionPipes.Desktop.Audio;
using PotionPipes.Desktop.Demo;
using PotionPipes.Desktop.Identity;
using PotionPipes.Desktop.Input;
using PotionPipes.Desktop.Notifications;
using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Notifications;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Storage;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;
using Raylib_cs;
using SkiaSharp;

namespace PotionPipes.Desktop;

/// <summary>
/// The desktop program: the data folder, log, settings and save store, the Raylib window, and the frame loop
/// that steps the engine's runtime and draws its draw list into the letterboxed view.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Potion Pipes";
    public const string LogFileName = "log.txt";
    public const string SaveFileName = "save.db";

    /// <summary>The first frame after a pause counts as at most this long, so nothing jumps ahead.</summary>
    public const float MaxFrameAfterPause = 1f / 30f;

    private static readonly Raylib_cs.Color BarColor = new(12, 12, 16, 255);

    private readonly CommandLineOptions options;
    private readonly Stopwatch sinceMain;
    private readonly TimeSpan beforeMain;
    private readonly string dataFolder;
    private readonly string cacheFolder;
    private readonly DataFolderLock? folderLock;
    private readonly string contentRoot;
    private readonly FileLogSink fileLog;
    private readonly StandardErrorLogSink errorLog = new();
    private readonly DrawList drawList = new();
    private readonly StringBuilder typed = new();
    private DesktopSettings settings = new();
    private IPreferences? preferences;
    private Task? tidyingCache;
    private Runtime? runtime;
    private IHostScene? scene;
    private RaylibRenderer? renderer;
    private IAudioBackend? audio;
    private bool windowOpen;
    private WindowPlacement? windowed;
    private MousePointerFeed? mouse;
    private ReminderDelivery? reminders;
    private int targetFps;

    private DesktopHost(CommandLineOptions options, Stopwatch sinceMain, TimeSpan beforeMain, string dataFolder, DataFolderLock? folderLock)
    {
        this.options = options;
        this.sinceMain = sinceMain;
        this.beforeMain = beforeMain;
        this.dataFolder = dataFolder;
        this.folderLock = folderLock;
        cacheFolder = CacheFolder.Resolve(options.CacheDir);
        contentRoot = Path.GetFullPath(options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        fileLog = new FileLogSink(Path.Combine(dataFolder, LogFileName));
        Log.AddSink(errorLog);
        Log.AddSink(fileLog);
    }

    /// <summary>Runs the game until the window closes (or the scripted frames are done); returns the exit code.</summary>
    public static int Run(CommandLineOptions options)
    {
        var sinceMain = Stopwatch.StartNew();
        TimeSpan beforeMain = TimeBeforeMain();
        string dataFolder = DataFolder.Resolve(options.DataDir);
        DataFolderLock? held = null;
        DataFolderLock.Outcome locking = DataFolderLock.Outcome.Acquired;
        string lockProblem = string.Empty;
        if (options.UsesSave)
        {
            locking = DataFolderLock.TryAcquire(dataFolder, out held, out lockProblem);
            if (locking == DataFolderLock.Outcome.HeldElsewhere)
            {
                return AlreadyRunningNotice.Show(options, dataFolder);
            }
        }

        using var host = new DesktopHost(options, sinceMain, beforeMain, dataFolder, held);
        try
        {
            if (locking == DataFolderLock.Outcome.Unavailable)
            {
                Log.Warn($"The data folder {dataFolder} cannot be locked ({lockProblem}); a second copy of the game on it would not be stopped.");
            }

            return host.RunCore();
        }
        catch (Exception e)
        {
            Log.Error("The game stopped on an unexpected fault", e);
            return ExitCodes.Failure;
        }
    }

    public void Dispose()
    {
        reminders?.Dispose();
        renderer?.Dispose();
        renderer = null;
        audio?.Dispose();
        audio = null;
        if (windowOpen)
        {
            SavePlacement();
            Raylib.CloseWindow();
            windowOpen = false;
        }

        (preferences as IDisposable)?.Dispose();
        preferences = null;

        // the prune is small; a start that ends at once still lets it finish rather than cut it off
        try
        {
            tidyingCache?.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException e)
        {
            Log.Error("Tidying the cache failed", e.InnerException ?? e);
        }

        Log.Info("Closed.");
        Log.RemoveSink(fileLog);
        Log.RemoveSink(errorLog);
        fileLog.Dispose();

        // released last, once the save is closed, so the next copy never finds it still open
        folderLock?.Dispose();
    }

    private static TimeSpan TimeBeforeMain()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            TimeSpan elapsed = DateTime.Now - process.StartTime;
            return elapsed > TimeSpan.Zero ? elapsed : TimeSpan.Zero;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero;
        }
    }

    private int RunCore()
    {
        string version = Assembly.GetExecutingAssembly().GetName().Version?.ToString() ?? "?";
        Log.Info($"{Title} {version} starting on {Environment.OSVersion}, .NET {Environment.Version}; data folder {dataFolder}, cache folder {cacheFolder}");
        Log.Info($"SkiaSharp managed {typeof(SKBitmap).Assembly.GetName().Version}, native {SkiaSharpVersion.Native}");
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data folder {dataFolder} cannot be created ({e.Message}); nothing will be saved this session.");
        }

        settings = DesktopSettings.Load(
            Path.Combine(AppContext.BaseDirectory, DesktopSettings.FileName),
            Path.Combine(dataFolder, DesktopSettings.FileName));
        Log.Info($"Settings: {settings.Describe()}");
        Mark("settings read");

        tidyingCache = Task.Run(() => CacheFolder.Tidy(cacheFolder, dataFolder, SystemClock.Instance.UtcNow));

        // The save and the font's glyphs are read while the window opens; neither needs it. The host scenes keep
        // their state in memory: they never open the save, so they run beside the game on the same data folder.
        Task<IPreferences> openingSave = options.UsesSave
            ? Task.Run<IPreferences>(() => SqlitePreferences.Open(Path.Combine(dataFolder, SaveFileName)))
            : Task.FromResult<IPreferences>(new InMemoryPreferences());
        Task<FontAtlas?> rasterisingFont = Task.Run(() => GameFont.Rasterise(FontLocator.Find(settings.FontPath)));
        bool windowReady = OpenWindow();
        Mark("window open");
        preferences = openingSave.GetAwaiter().GetResult();
        Mark("save open and checked");
        FontAtlas? atlas = rasterisingFont.GetAwaiter().GetResult();
        Mark("font atlas rasterised");
        if (!windowReady)
        {
            return ExitCodes.Failure;
        }

        mouse = MousePointerFeed.Open();
        audio = RaylibAudioBackend.Open();
        runtime = new Runtime(new RuntimeOptions
        {
            Preferences = preferences,
            AudioBackend = audio,
            SoundCacheFolder = Path.Combine(cacheFolder, CacheFolder.SoundFolderName),
            Clock = SystemClock.Instance,
            Random = new SeededRandom(),
            ContentRoot = contentRoot,
            CatchExceptions = true,
            Notifications = options.UsesSave ? LocalNotificationCenter.Open(Path.Combine(dataFolder, NotificationFile.FileName), SystemClock.Instance) : null,
        });
        reminders = ReminderDelivery.Start(runtime.Notifications);
        Mark("runtime and audio ready");

        // where the game's own files go, and the deployment values its services read (secrets are never logged)
        HostSettings.Of(runtime).DataFolder = dataFolder;
        HostSettings.Of(runtime).SetAll(settings.Deployment);
        targetFps = runtime.Time.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);

        var font = GameFont.Load(atlas);
        Log.Info($"Text font: {font.Description}");
        UiSystem.Of(runtime).TextMeasurer = new FontTextMeasurer(font);
        renderer = new RaylibRenderer(new SpriteTextures(Path.Combine(contentRoot, "art"), Path.Combine(cacheFolder, CacheFolder.ArtFolderName)), font);
        Mark("font and renderer loaded");

        if (options.StartsAtLoading)
        {
            LoadingScene.Open(runtime);
        }
        else if (options.StartsGame)
        {
            // Straight into a level: the services the loading scene would have set up come first.
            GameServices.Install(runtime);
            GameScene.Open(runtime, options.Level);
        }
        else if (options.Sandbox)
        {
            GameServices.Install(runtime);
            SandboxScene.Open(runtime);
        }
        else if (options.Scene == Game.UI.UiKitGallery.SceneName)
        {
            Game.UI.UiKitGallery.Open(runtime);
        }
        else
        {
            scene = options.Scene switch
            {
                "blend-check" => new BlendCheckScene(),
                "render-check" => new RenderCheckScene(),
                PuzzleLookScene.SceneName => new PuzzleLookScene(),
                FluidCheckScene.SceneName => new FluidCheckScene(),
                ArtSheetScene.SceneName => new ArtSheetScene(),
                EventsSheetScene.SceneName => new EventsSheetScene(),
                _ => new DemoScene(),
            };
            scene.Start(runtime);
        }

        Mark("first scene opened");

        Loop();
        ReportMemory("at close");
        Log.Info($"Art: {renderer.Sprites.Rasterized} rasterised, {renderer.Sprites.LoadedFromCache} from the cache, {renderer.Sprites.Resident} in memory.");
        return ExitCodes.Success;
    }

    /// <summary>One step of the start-up timeline, at debug level: the time since the process started.</summary>
    private void Mark(string step) =>
        Log.Debug($"Start-up: {step} at {(beforeMain + sinceMain.Elapsed).TotalMilliseconds:F0} ms");

    /// <summary>What holds the memory, at debug level: the process (on Linux its anonymous and file-backed parts), the managed heap, the textures.</summary>
    private void ReportMemory(string when)
    {
        if (!Log.DebugEnabled)
        {
            return;
        }

        using var self = Process.GetCurrentProcess();
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        Log.Debug($"Memory {when}: resident {self.WorkingSet64 / 1048576.0:F0} MiB (peak {self.PeakWorkingSet64 / 1048576.0:F0} MiB{ResidentParts()}), "
            + $"managed heap {gc.HeapSizeBytes / 1048576.0:F0} MiB ({GC.GetTotalMemory(false) / 1048576.0:F0} MiB live); art: {renderer?.Sprites.Describe() ?? "none"}");
    }

    /// <summary>", anonymous A MiB, files F MiB" from /proc/self/status where there is one.</summary>
    private static string ResidentParts()
    {
        try
        {
            string[] lines = File.ReadAllLines("/proc/self/status");
            string Part(string key) => lines.FirstOrDefault(l => l.StartsWith(key, StringComparison.Ordinal)) is { } line
                ? $"{long.Parse(line[key.Length..].Trim().TrimEnd('B', 'k').Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024.0:F0}"
                : "?";
            return $", anonymous {Part("RssAnon:")} MiB, files {Part("RssFile:")} MiB";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return string.Empty;
        }
    }

    private bool OpenWindow()
    {
        WindowPlacement? remembered = WindowPlacement.Load(Path.Combine(dataFolder, WindowPlacement.FileName));
        (int width, int height) = options.Size ?? (remembered is { } r ? (r.Width, r.Height) : (DefaultWidth, DefaultHeight));

        if (!DisplayProbe.CanOpenWindow(out string reason))
        {
            Log.Error($"No window can be opened: {reason}. Quitting.");
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint
            | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow | WindowIdentity.OpenHidden);
        WindowIdentity.BeforeWindowOpens();
        Raylib.InitWindow(width, height, Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("No window could be opened (is there a display?); quitting.");
            return false;
        }

        windowOpen = true;
        WindowIdentity.ApplyAndShow();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (remembered is { } placement)
        {
            WindowPlacement fitted = (placement with { Width = width, Height = height }).ClampTo(Monitors());
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
        }

        windowed = CurrentPlacement();
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (framebuffer {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}) on monitor {Raylib.GetCurrentMonitor()} of {Raylib.GetMonitorCount()}");
        return true;
    }

    private void Loop()
    {
        Runtime rt = runtime!;
        bool scripted = options.Frames.HasValue;
        bool wasPaused = false;
        bool firstFrameLogged = false;
        int frame = 0;
        while (true)
        {
            bool closing = Raylib.WindowShouldClose();
            if (closing && options.Screenshot is null)
            {
                break;
            }

            bool last = closing || (scripted && frame + 1 >= options.Frames!.Value);
            HandleKeys(rt);
            if (rt.Time.TargetFrameRate != targetFps && rt.Time.TargetFrameRate > 0)
            {
                targetFps = rt.Time.TargetFrameRate;
                Raylib.SetTargetFPS(targetFps);
            }

            bool minimised = Raylib.IsWindowMinimized();
            bool paused = !scripted && settings.PauseWhenInactive && (minimised || !Raylib.IsWindowFocused());
            if (paused && !last)
            {
                if (!wasPaused)
                {
                    Log.Info(minimised ? "Minimised: the game is paused." : "Focus lost: the game is paused.");
                    AppLifecycle.Of(rt).SetPaused(true);
                }

                wasPaused = true;
                mouse!.Discard();
                if (minimised)
                {
                    Raylib.PollInputEvents();
                }
                else
                {
                    DrawFrame(rt, capture: false);
                }

                // Reminders still fall due while the game is paused; the desktop shows them.
                reminders!.Tick();

                // Keeps a paused game from spinning a core.
                Raylib.WaitTime(0.1);
                continue;
            }

            float delta = scripted ? 1f / Math.Max(targetFps, 1) : Raylib.GetFrameTime();
            if (wasPaused)
            {
                Log.Info("The game goes on.");
                AppLifecycle.Of(rt).SetPaused(false);
                delta = Math.Min(delta, MaxFrameAfterPause);
                wasPaused = false;
            }

            TrackPlacement();
            ScreenRect view = ViewRect();
            rt.SetViewSize(view.Width, view.Height);
            mouse!.Feed(rt.Input, view);
            rt.Step(delta);
            DrawFrame(rt, capture: last && options.Screenshot is not null);
            frame++;
            if (!firstFrameLogged)
            {
                firstFrameLogged = true;
                TimeSpan total = beforeMain + sinceMain.Elapsed;
                Log.Info($"First frame drawn after {total.TotalMilliseconds:F0} ms ({beforeMain.TotalMilliseconds:F0} ms before Main).");
                ReportMemory("at the first frame");
            }

            if (last)
            {
                break;
            }
        }

        Log.Info($"Ran {frame} frames.");
    }

    private static readonly (KeyboardKey Raylib, Key Engine)[] EditingKeys =
    [
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab),
    ];

    private void HandleKeys(Runtime rt)
    {
        // Presses come from Raylib's queue rather than its key states, so a tap shorter than a frame still counts.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        rt.Input.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (pressed == KeyboardKey.F11 || (alt && pressed is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                ToggleFullscreen();
            }
            else if (pressed == KeyboardKey.Escape)
            {
                // Esc never quits: it is the phone's back button. Text fields also hear it as a key.
                rt.Input.PressBack();
                rt.Input.KeyPressed(Key.Escape);
                Log.Info("Back pressed.");
            }
            else if (EditingKey(pressed) is Key key)
            {
                rt.Input.KeyPressed(key);
            }
        }

        foreach ((KeyboardKey raylibKey, Key key) in EditingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey))
            {
                rt.Input.KeyPressed(key);
            }
        }

        typed.Clear();
        for (int codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(codepoint) && !Rune.IsControl(new Rune(codepoint)))
            {
                typed.Append(char.ConvertFromUtf32(codepoint));
            }
        }

        if (typed.Length > 0)
        {
            rt.Input.TextEntered(typed.ToString());
        }
    }

    private static Key? EditingKey(KeyboardKey pressed)
    {
        foreach ((KeyboardKey raylibKey, Key key) in EditingKeys)
        {
            if (raylibKey == pressed)
            {
                return key;
            }
        }

        return null;
    }

    private void ToggleFullscreen()
    {
        bool leaving = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (!leaving)
        {
            windowed = CurrentPlacement();
        }

        Raylib.ToggleBorderlessWindowed();
        Log.Info(leaving ? "Left full screen." : "Full screen (borderless).");
    }

    private void DrawFrame(Runtime rt, bool capture)
    {
        ScreenRect view = ViewRect();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColor);
        rt.Render(drawList);
        drawList.ViewWidth = view.Width;
        drawList.ViewHeight = view.Height;
        scene?.Draw(rt, drawList);
        renderer!.Draw(drawList, view, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (capture)
        {
            Screenshot.Save(options.Screenshot!);
        }

        Raylib.EndDrawing();
    }

    private static ScreenRect ViewRect() => Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private static WindowPlacement CurrentPlacement()
    {
        Vector2 position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Remembers the windowed placement while there is one to remember (not minimised, not full screen).</summary>
    private void TrackPlacement()
    {
        if (!Raylib.IsWindowMinimized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowed = CurrentPlacement();
        }
    }

    private void SavePlacement()
    {
        TrackPlacement();
        windowed?.Save(Path.Combine(dataFolder, WindowPlacement.FileName));
    }

    private static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 position = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }
}
