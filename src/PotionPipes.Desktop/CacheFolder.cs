using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Storage;
using static PotionPipes.Desktop.DataFolder;

namespace PotionPipes.Desktop;

/// <summary>
/// Where the caches live: art rasterised from SVG (<see cref="ArtFolderName"/>) and sounds synthesised from recipes
/// (<see cref="SoundFolderName"/>). Both are made again when missing, so they are not the player's data and live in
/// the system's per-user cache folder, not the data folder. At each start the cache is pruned by
/// <see cref="CacheLimits.Default"/>: files unused for 30 days go, then the least recently used until the rest fit
/// in 256 MiB.
/// </summary>
internal static class CacheFolder
{
    public const string ArtFolderName = "art";
    public const string SoundFolderName = "sounds";

    /// <summary>The cache folders earlier versions kept inside the data folder; removed at start.</summary>
    public static readonly string[] OldFolderNames = ["art-cache", "sound-cache"];

    private static readonly UserFolderRule Rule = new(
        "LOCALAPPDATA", ["AppData", "Local"], ["Library", "Caches"], "XDG_CACHE_HOME", [".cache"]);

    /// <summary>
    /// The folder given on the command line, or the operating system's per-user cache folder:
    /// $XDG_CACHE_HOME/PotionPipes or ~/.cache/PotionPipes on Linux, %LOCALAPPDATA%\PotionPipes on Windows,
    /// ~/Library/Caches/PotionPipes on macOS. Always an absolute path.
    /// </summary>
    public static string Resolve(string? commandLineFolder) =>
        Resolve(commandLineFolder, CurrentSystem(), Environment.GetEnvironmentVariable, HomeFolder());

    internal static string Resolve(string? commandLineFolder, HostSystem system, Func<string, string?> environment, string home) =>
        Rule.Resolve(commandLineFolder, system, environment, home);

    /// <summary>
    /// Removes the caches an earlier version left in <paramref name="dataFolder"/>, then prunes the cache in
    /// <paramref name="cacheFolder"/>; one log line for each thing done. Never throws for the disk.
    /// </summary>
    public static void Tidy(string cacheFolder, string dataFolder, DateTime nowUtc)
    {
        foreach (string name in OldFolderNames)
        {
            RemoveOldFolder(Path.Combine(dataFolder, name), cacheFolder);
        }

        CachePruneResult result = CachePruner.Prune(
            [
                (Path.Combine(cacheFolder, ArtFolderName), SpriteTextures.IsCacheFileName),
                (Path.Combine(cacheFolder, SoundFolderName), SoundBank.IsCacheFileName),
            ],
            CacheLimits.Default,
            nowUtc);
        if (result.Removed > 0)
        {
            Log.Info($"Cache {cacheFolder}: {result.Removed} old files ({Megabytes(result.RemovedBytes)}) removed, {result.Kept} kept ({Megabytes(result.KeptBytes)}).");
        }
    }

    private static void RemoveOldFolder(string old, string cacheFolder)
    {
        string full = Path.GetFullPath(old);
        string cache = Path.GetFullPath(cacheFolder);

        // a cache folder set inside (or to) the old one is the one in use now
        if (!Directory.Exists(full) || cache == full || cache.StartsWith(full + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return;
        }

        try
        {
            Directory.Delete(full, recursive: true);
            Log.Info($"The old cache {full} is removed from the data folder; caches are kept in {cacheFolder}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The old cache {full} cannot be removed ({e.Message}); it is tried again next start.");
        }
    }

    private static string Megabytes(long bytes) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.0} MB");
}
