using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Notifications;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Storage;

namespace PotionPipes.Engine.Hosting;

/// <summary>What a host hands the runtime: the store, the clock, the random source and where content lives.</summary>
public sealed class RuntimeOptions
{
    public required IPreferences Preferences { get; init; }

    public required ILocalClock Clock { get; init; }

    public required IRandomSource Random { get; init; }

    /// <summary>The folder holding levels, catalogues, art, rigs and sounds.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Starts the system browser; the runtime's <see cref="UrlOpener"/> vets every address first.</summary>
    public IUrlLauncher UrlLauncher { get; init; } = new ProcessUrlLauncher();

    /// <summary>
    /// When true (the desktop), an exception thrown by game code is logged and the frame goes on.
    /// When false (tests), it propagates so that the test fails where the fault is.
    /// </summary>
    public bool CatchExceptions { get; init; }

    /// <summary>The local notifications, kept in a file by the host; null keeps them in memory only, on <see cref="Clock"/>.</summary>
    public LocalNotificationCenter? Notifications { get; init; }

    /// <summary>Where sound goes; null for a silent backend that keeps time (no device, tests).</summary>
    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>Folder keeping synthesised sounds between runs; null keeps them in memory only.</summary>
    public string? SoundCacheFolder { get; init; }

    /// <summary>Initial size of the game view in pixels (portrait 9:16).</summary>
    public float ViewWidth { get; init; } = 540f;

    public float ViewHeight { get; init; } = 960f;
}
