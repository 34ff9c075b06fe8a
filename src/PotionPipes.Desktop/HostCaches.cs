using PotionPipes.Desktop.Rendering;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;

namespace PotionPipes.Desktop;

/// <summary>
/// The cache folder of a run: art rasterised from SVG (drawn from by the renderer's <see cref="SpriteTextures"/>) and
/// sounds synthesised from recipes, both made again when missing. It is tidied in the background while the game
/// starts, and a close waits for that tidy rather than cut it off.
/// </summary>
internal sealed class HostCaches : IDisposable
{
    private static readonly TimeSpan TidyWait = TimeSpan.FromSeconds(10);

    private readonly string dataFolder;
    private Task? tidying;

    public HostCaches(CommandLineOptions options, string dataFolder)
    {
        this.dataFolder = dataFolder;
        Folder = CacheFolder.Resolve(options.CacheDir);
    }

    public string Folder { get; }

    public string SoundFolder => Path.Combine(Folder, CacheFolder.SoundFolderName);

    /// <summary>Removes the files not used for a while, then the least recently used until the rest fit, on another thread.</summary>
    public void StartTidying() => tidying = Task.Run(() => CacheFolder.Tidy(Folder, dataFolder, SystemClock.Instance.UtcNow));

    /// <summary>The art cache for the art under <paramref name="contentRoot"/>; open it only once the window exists.</summary>
    public SpriteTextures OpenArt(string contentRoot) =>
        new(Path.Combine(contentRoot, "art"), Path.Combine(Folder, CacheFolder.ArtFolderName));

    /// <summary>What the art cache did this run, for the log.</summary>
    public static void LogArt(SpriteTextures sprites) =>
        Log.Info($"Art: {sprites.Rasterized} rasterised, {sprites.LoadedFromCache} from the cache, {sprites.Resident} in memory.");

    public void Dispose()
    {
        // the prune is small; a start that ends at once still lets it finish rather than cut it off
        try
        {
            tidying?.Wait(TidyWait);
        }
        catch (AggregateException e)
        {
            Log.Error("Tidying the cache failed", e.InnerException ?? e);
        }
    }
}
