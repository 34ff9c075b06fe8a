using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using PotionPipes.Engine.Audio.Synthesis;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Storage;

namespace PotionPipes.Engine.Audio;

/// <summary>
/// The game's sounds by name ("effects/button-click" is <c>content/sounds/effects/button-click</c>): a WAVE file
/// as it stands, or a synthesis recipe (<c>.json</c>, with the shared instruments of <c>sounds/instruments.json</c>).
/// <see cref="Get"/> answers at once with a clip that is pending until its samples are made on worker threads, so
/// the frame loop never waits for sound. A recipe's samples are kept as a WAVE file in the cache folder, named by
/// a hash of the recipe, the instruments and the synthesiser's version; a later start reads that instead (a
/// damaged or stale file is made again). Each name is loaded once per bank; banks are shared per content root and
/// cache folder. A name with no file, or whose file is refused, is logged once and gives null or a failed clip.
/// </summary>
public sealed partial class SoundBank
{
    public const string FolderName = "sounds";
    public const string LibraryFileName = "instruments.json";

    private static readonly ConcurrentDictionary<(string Root, string Cache), SoundBank> Banks = new();

    private readonly ContentLoader content;
    private readonly ConcurrentDictionary<string, Lazy<AudioClip?>> clips = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Task> loads = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim workers = new(Math.Clamp(Environment.ProcessorCount / 2, 1, 4));
    private readonly Lazy<InstrumentSet?> library;
    private long synthesisTicks;
    private int synthesised;
    private int fromCache;
    private int fromFile;
    private int failed;

    /// <param name="contentRoot">The folder holding <c>sounds/</c>.</param>
    /// <param name="cacheFolder">Where synthesised sounds are kept between runs; null keeps them in memory only.</param>
    public SoundBank(string contentRoot, string? cacheFolder)
    {
        content = new ContentLoader(contentRoot);
        CacheFolder = cacheFolder is null ? null : Path.GetFullPath(cacheFolder);
        library = new Lazy<InstrumentSet?>(ReadLibrary, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string? CacheFolder { get; }

    /// <summary>Sounds made from recipes, read from the cache, read from WAVE files, and refused, so far.</summary>
    public (int Synthesised, int FromCache, int FromFile, int Failed) Counts => (synthesised, fromCache, fromFile, failed);

    /// <summary>Worker time spent synthesising, summed over threads.</summary>
    public TimeSpan SynthesisTime => TimeSpan.FromTicks(Interlocked.Read(ref synthesisTicks));

    /// <summary>The bank shared by every game using this content root and cache folder.</summary>
    public static SoundBank Shared(string contentRoot, string? cacheFolder) =>
        Banks.GetOrAdd((Path.GetFullPath(contentRoot), cacheFolder is null ? string.Empty : Path.GetFullPath(cacheFolder)), key => new SoundBank(key.Root, cacheFolder));

    /// <summary>True for the name of a file this bank keeps in its cache folder: "sound-name.0123456789abcdef.wav".</summary>
    public static bool IsCacheFileName(string name) => CacheFileName().IsMatch(name);

    /// <summary>The sound <paramref name="name"/>, pending while it is made; null (logged once) when there is no such sound.</summary>
    public AudioClip? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Lazy, so that two threads asking at once start one load.
        return clips.GetOrAdd(name, key => new Lazy<AudioClip?>(() => Start(key))).Value;
    }

    /// <summary>Like <see cref="Get"/>, but waits until the sound is made and kept (tools, benchmarks and tests).</summary>
    public AudioClip? Load(string name)
    {
        AudioClip? clip = Get(name);
        if (loads.TryGetValue(name, out Task? load))
        {
            load.GetAwaiter().GetResult();
        }

        return clip;
    }

    /// <summary>Completes when every sound asked for so far is ready or has failed, and kept in the cache.</summary>
    public Task WhenSettled() => Task.WhenAll(loads.Values);

    /// <summary>Every sound name under <c>sounds/</c> (recipes and WAVE files), sorted.</summary>
    public IReadOnlyList<string> Names()
    {
        string folder = content.ResolvePath(FolderName);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        return Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => f != LibraryFileName)
            .Select(f => f[..f.LastIndexOf('.')])
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Makes a recipe's samples on the calling thread, without the cache (benchmarks, tools).</summary>
    /// <exception cref="FormatException">The recipe is refused.</exception>
    public float[] Synthesise(string name, out int rate)
    {
        string path = content.ResolvePath($"{FolderName}/{name}.json");
        SoundRecipe recipe = RecipeReader.ReadRecipe(File.ReadAllBytes(path), Library()?.Raw, name);
        rate = recipe.Rate;
        return Synthesizer.Render(recipe, Library()?.Instruments ?? []);
    }

    private AudioClip? Start(string name)
    {
        string wavPath;
        string recipePath;
        try
        {
            wavPath = content.ResolvePath($"{FolderName}/{name}.wav");
            recipePath = content.ResolvePath($"{FolderName}/{name}.json");
        }
        catch (ContentException e)
        {
            Log.Once($"sound-name:{name}", $"The sound name \"{name}\" is refused: {e.Message}");
            return null;
        }

        bool isFile = File.Exists(wavPath);
        if (!isFile && !File.Exists(recipePath))
        {
            Log.Once($"sound-missing:{content.Root}:{name}", $"No sound \"{name}\" under {FolderName}/ (neither {name}.wav nor {name}.json); it plays nothing.");
            return null;
        }

        AudioClip clip = AudioClip.CreatePending(name);
        loads[name] = Task.Run(async () =>
        {
            await workers.WaitAsync().ConfigureAwait(false);
            try
            {
                if (isFile)
                {
                    LoadFile(clip, wavPath);
                }
                else
                {
                    LoadRecipe(clip, recipePath);
                }
            }
            catch (Exception e)
            {
                Fail(clip, $"cannot be made: {e.Message}");
            }
            finally
            {
                workers.Release();
            }
        });
        return clip;
    }

    private void LoadFile(AudioClip clip, string path)
    {
        if (!WavFile.TryReadPcm(path, out short[] samples, out int rate, out int channels, out string error))
        {
            Fail(clip, $"is not a usable WAVE file: {error}");
            return;
        }

        clip.Complete(samples, rate, channels);
        Interlocked.Increment(ref fromFile);
    }

    private void LoadRecipe(AudioClip clip, string path)
    {
        byte[] recipeBytes = File.ReadAllBytes(path);
        byte[] libraryBytes = Library()?.Bytes ?? [];
        string hash = Hash(recipeBytes, libraryBytes);
        string? cachePath = CacheFolder is null ? null : Path.Combine(CacheFolder, $"{clip.Name.Replace('/', '-')}.{hash}.wav");
        if (cachePath is not null && File.Exists(cachePath))
        {
            try
            {
                if (WavFile.TryReadPcm(cachePath, out short[] cached, out int cachedRate, out int cachedChannels, out string error))
                {
                    clip.Complete(cached, cachedRate, cachedChannels);
                    Interlocked.Increment(ref fromCache);
                    CachePruner.MarkUsed(cachePath, SystemClock.Instance.UtcNow);
                    return;
                }

                Log.Warn($"The cached sound {cachePath} is damaged ({error}); it is made again.");
            }
            catch (IOException e)
            {
                Log.Warn($"The cached sound {cachePath} cannot be read ({e.Message}); it is made again.");
            }
        }

        SoundRecipe recipe;
        try
        {
            recipe = RecipeReader.ReadRecipe(recipeBytes, Library()?.Raw, clip.Name);
        }
        catch (FormatException e)
        {
            Fail(clip, e.Message);
            return;
        }

        long started = Stopwatch.GetTimestamp();
        float[] samples;
        try
        {
            samples = Synthesizer.Render(recipe, Library()?.Instruments ?? []);
        }
        catch (FormatException e)
        {
            Fail(clip, $"has a fault in its recipe: {e.Message}");
            return;
        }

        Interlocked.Add(ref synthesisTicks, Stopwatch.GetElapsedTime(started).Ticks);
        clip.Complete(samples, recipe.Rate, 1);
        Interlocked.Increment(ref synthesised);
        if (cachePath is not null)
        {
            WriteCache(cachePath, clip.Name, WavFile.Encode(samples, recipe.Rate, 1));
        }
    }

    private void WriteCache(string path, string name, byte[] wav)
    {
        try
        {
            Directory.CreateDirectory(CacheFolder!);
            // Written aside and moved in whole, so that a game killed mid-write never leaves half a file behind.
            string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
            File.WriteAllBytes(temporary, wav);
            File.Move(temporary, path, overwrite: true);
            string prefix = $"{name.Replace('/', '-')}.";
            foreach (string old in Directory.EnumerateFiles(CacheFolder!, prefix + "*.wav"))
            {
                string rest = Path.GetFileName(old)[prefix.Length..];
                if (old != path && rest.Length == 20 && rest.IndexOf('.', StringComparison.Ordinal) == 16)
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Once($"sound-cache:{CacheFolder}", $"Synthesised sounds cannot be kept in {CacheFolder} ({e.Message}); they are made again next time.");
        }
    }

    private InstrumentSet? Library() => library.Value;

    private InstrumentSet? ReadLibrary()
    {
        string path = content.ResolvePath($"{FolderName}/{LibraryFileName}");
        if (!File.Exists(path))
        {
            return null;
        }

        byte[] bytes = File.ReadAllBytes(path);
        try
        {
            Dictionary<string, InstrumentRecipe> instruments = RecipeReader.ReadLibrary(bytes, out JsonObject raw);
            return new InstrumentSet(bytes, instruments, raw);
        }
        catch (FormatException e)
        {
            Log.Error($"{FolderName}/{LibraryFileName} is refused ({e.Message}); recipes see no shared instruments.");
            return new InstrumentSet(bytes, [], []);
        }
    }

    private void Fail(AudioClip clip, string why)
    {
        Interlocked.Increment(ref failed);
        Log.Once($"sound-fault:{content.Root}:{clip.Name}", $"The sound \"{clip.Name}\" {why}; it plays nothing.");
        clip.Fail();
    }

    private static string Hash(byte[] recipe, byte[] library)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(BitConverter.GetBytes(Synthesizer.Version));
        sha.AppendData(BitConverter.GetBytes(library.Length));
        sha.AppendData(library);
        sha.AppendData(recipe);
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    [GeneratedRegex(@"^.+\.[0-9a-f]{16}\.wav$", RegexOptions.CultureInvariant)]
    private static partial Regex CacheFileName();

    private sealed record InstrumentSet(byte[] Bytes, Dictionary<string, InstrumentRecipe> Instruments, JsonObject Raw);
}
