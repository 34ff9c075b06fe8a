using BenchmarkDotNet.Attributes;
using PotionPipes.Engine.Audio;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Services;

namespace PotionPipes.Benchmarks;

/// <summary>
/// The game's sounds on a first start: every recipe under content/sounds synthesised by the sound bank's worker
/// threads until all are ready (the frame loop never waits for it), the same from the WAVE cache of a later start,
/// and what the main thread spends asking for the whole catalogue, which is all a start pays on the frame loop.
/// Targets: the catalogue request under 5 ms on the main thread; everything made in the background within a couple of seconds.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmark
{
    private string contentRoot = null!;
    private string cacheFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        contentRoot = HeadlessHost.FindContentRoot();
        cacheFolder = Path.Combine(Path.GetTempPath(), "pp-sound-bench-" + Guid.NewGuid().ToString("N"));
        var warm = new SoundBank(contentRoot, cacheFolder);
        foreach (string name in warm.Names())
        {
            warm.Get(name);
        }

        warm.WhenSettled().GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(cacheFolder, recursive: true);

    /// <summary>A first start: nothing cached.</summary>
    [Benchmark]
    public int SynthesiseEverything()
    {
        var bank = new SoundBank(contentRoot, cacheFolder: null);
        foreach (string name in bank.Names())
        {
            bank.Get(name);
        }

        bank.WhenSettled().GetAwaiter().GetResult();
        return bank.Counts.Synthesised;
    }

    /// <summary>A later start: every sound read back from the data folder.</summary>
    [Benchmark]
    public int ReadEverythingFromTheCache()
    {
        var bank = new SoundBank(contentRoot, cacheFolder);
        foreach (string name in bank.Names())
        {
            bank.Get(name);
        }

        bank.WhenSettled().GetAwaiter().GetResult();
        return bank.Counts.FromCache;
    }

    private SoundBank? asking;

    [IterationSetup(Target = nameof(AskForTheCatalogueOnTheMainThread))]
    public void NewBank() => asking = new SoundBank(contentRoot, cacheFolder: null);

    [IterationCleanup(Target = nameof(AskForTheCatalogueOnTheMainThread))]
    public void LetTheWorkersFinish() => asking?.WhenSettled().GetAwaiter().GetResult();

    /// <summary>The frame loop's share of a first start: asking for every clip of the catalogue, which returns at once.</summary>
    [Benchmark]
    public int AskForTheCatalogueOnTheMainThread()
    {
        var names = new PotionPipes.Engine.Content.ContentLoader(contentRoot).Load<Dictionary<string, string>>(SoundResources.CatalogueName);
        SoundResources resources = SoundResources.FromNames(names, asking!.Get);
        return SoundResources.FieldNames.Count(f => resources.Get(f) is not null);
    }
}
