using PotionPipes.Desktop.Audio;
using PotionPipes.Desktop.Input;
using PotionPipes.Desktop.Notifications;
using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Notifications;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Core;

namespace PotionPipes.Desktop;

/// <summary>
/// One run on the desktop, start to close: the data folder claimed, the log, settings and caches, the window opened
/// while the save and the font are read, the engine's runtime with the save, audio, the notifications kept in the data
/// folder and the font's measurer, the reminders handed to the desktop, the starting scene, then the
/// <see cref="FrameLoop"/>. Closing undoes it in reverse: the reminders, renderer and audio go before the window, the
/// save is closed before the data folder's lock is let go.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const string Title = "Potion Pipes";

    private readonly CommandLineOptions options;
    private readonly HostScenes scenes;
    private readonly StartupClock clock;
    private readonly string dataFolder;
    private readonly string contentRoot;
    private readonly SingleInstance instance;
    private readonly HostLog log;
    private readonly HostCaches caches;
    private IPreferences? preferences;
    private GameWindow? window;
    private RaylibRenderer? renderer;
    private IAudioBackend? audio;
    private ReminderDelivery? reminders;

    private DesktopHost(CommandLineOptions options, HostScenes scenes, StartupClock clock, string dataFolder, SingleInstance instance)
    {
        this.options = options;
        this.scenes = scenes;
        this.clock = clock;
        this.dataFolder = dataFolder;
        this.instance = instance;
        caches = new HostCaches(options, dataFolder);
        contentRoot = Path.GetFullPath(options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        log = new HostLog(dataFolder);
    }

    /// <summary>Runs until the window closes (or the scripted frames are done); returns the exit code.</summary>
    public static int Run(CommandLineOptions options, HostScenes scenes)
    {
        var clock = new StartupClock();
        string dataFolder = DataFolder.Resolve(options.DataDir);
        SingleInstance? instance = SingleInstance.Claim(options, dataFolder, out int alreadyRunning);
        if (instance is null)
        {
            return alreadyRunning;
        }

        using var host = new DesktopHost(options, scenes, clock, dataFolder, instance);
        try
        {
            instance.WarnIfUnguarded();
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
        window?.Dispose();
        window = null;
        (preferences as IDisposable)?.Dispose();
        preferences = null;
        caches.Dispose();
        log.Dispose();
        instance.Dispose();
    }

    private int RunCore()
    {
        HostLog.Starting(Title, dataFolder, caches.Folder);
        HostStartup.EnsureDataFolder(dataFolder);
        DesktopSettings settings = HostStartup.LoadSettings(dataFolder);
        clock.Mark("settings read");
        caches.StartTidying();

        // the save and the font's glyphs are read while the window opens; neither needs it
        Task<IPreferences> openingSave = HostStartup.OpenSave(options, dataFolder);
        Task<FontAtlas?> rasterisingFont = HostStartup.RasteriseFont(settings);
        window = GameWindow.Open(options, dataFolder, scenes.WindowTitle, settings.Multisampling);
        clock.Mark("window open");
        preferences = openingSave.GetAwaiter().GetResult();
        clock.Mark("save open and checked");
        FontAtlas? atlas = rasterisingFont.GetAwaiter().GetResult();
        clock.Mark("font atlas rasterised");
        if (window is null)
        {
            return ExitCodes.Failure;
        }

        MousePointerFeed mouse = MousePointerFeed.Open();
        audio = RaylibAudioBackend.Open();
        ILocalClock gameClock = HostStartup.GameClock(options);
        var runtime = new Runtime(new RuntimeOptions
        {
            Preferences = preferences,
            AudioBackend = audio,
            SoundCacheFolder = caches.SoundFolder,
            Clock = gameClock,
            Random = new SeededRandom(),
            ContentRoot = contentRoot,
            CatchExceptions = true,
            Notifications = options.UsesSave ? LocalNotificationCenter.Open(Path.Combine(dataFolder, NotificationFile.FileName), gameClock) : null,
        });
        GameSortingLayers.Declare(runtime);
        reminders = ReminderDelivery.Start(runtime.Notifications);
        clock.Mark("runtime and audio ready");

        // everything the host does from here on is done for this one game
        using RuntimeEntry entered = runtime.Enter();

        // where the game's own files go, and the deployment values its services read (secrets are never logged)
        runtime.Services.Get<HostSettings>().DataFolder = dataFolder;
        runtime.Services.Get<HostSettings>().SetAll(settings.Deployment);

        var font = GameFont.Load(atlas);
        Log.Info($"Text font: {font.Description}");
        runtime.Renderer.TextMeasurer = new FontTextMeasurer(font);
        renderer = new RaylibRenderer(caches.OpenArt(contentRoot), font);
        clock.Mark("font and renderer loaded");

        IHostScene? scene = StartingScene.Open(runtime, options, scenes);
        clock.Mark("first scene opened");
        new FrameLoop(runtime, window, renderer, mouse, reminders, scene, options, settings, clock).Run();
        MemoryReport.Write("at close", renderer.Sprites);
        HostCaches.LogArt(renderer.Sprites);
        return ExitCodes.Success;
    }
}
