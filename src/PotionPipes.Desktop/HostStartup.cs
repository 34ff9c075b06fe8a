using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Storage;

namespace PotionPipes.Desktop;

/// <summary>
/// The start-up work that needs no window: the data folder, the settings, and the save and the font's glyphs, which
/// are read on other threads while the window opens.
/// </summary>
internal static class HostStartup
{
    public const string SaveFileName = "save.db";

    /// <summary>Makes the data folder; a folder that cannot be made is logged, and the session saves nothing.</summary>
    public static void EnsureDataFolder(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data folder {dataFolder} cannot be created ({e.Message}); nothing will be saved this session.");
        }
    }

    /// <summary>The settings beside the program, overridden by those in the data folder; logged without their secrets.</summary>
    public static DesktopSettings LoadSettings(string dataFolder)
    {
        DesktopSettings settings = DesktopSettings.Load(
            Path.Combine(AppContext.BaseDirectory, DesktopSettings.FileName),
            Path.Combine(dataFolder, DesktopSettings.FileName));
        Log.Info($"Settings: {settings.Describe()}");
        return settings;
    }

    /// <summary>
    /// The clock the game and its reminders run by: the system's, or with <c>--date</c> the system's moved to that
    /// local day. The reminders are scheduled from the game's "now", so they must fall due by the same clock; the
    /// caches and the save's side files keep the real time.
    /// </summary>
    public static ILocalClock GameClock(CommandLineOptions options)
    {
        if (options.Date is not { } date)
        {
            return SystemClock.Instance;
        }

        Log.Info($"The game runs on the local date {date:yyyy-MM-dd} (--date).");
        return new ShiftedClock(SystemClock.Instance, date);
    }

    /// <summary>
    /// Opens the save on another thread. The host scenes keep their state in memory: they never open the save, so they
    /// run beside the game on the same data folder.
    /// </summary>
    public static Task<IPreferences> OpenSave(CommandLineOptions options, string dataFolder) =>
        options.UsesSave
            ? Task.Run<IPreferences>(() => SqlitePreferences.Open(Path.Combine(dataFolder, SaveFileName)))
            : Task.FromResult<IPreferences>(new InMemoryPreferences());

    /// <summary>Reads and rasterises the font's glyphs on another thread (the texture is made later, once the window exists).</summary>
    public static Task<FontAtlas?> RasteriseFont(DesktopSettings settings) =>
        Task.Run(() => GameFont.Rasterise(FontLocator.Find(settings.FontPath)));
}
