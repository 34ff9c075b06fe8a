using System.Text.Json;
using BenchmarkDotNet.Attributes;
using PotionPipes.Engine.Animation.Format;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;

namespace PotionPipes.Benchmarks;

/// <summary>
/// A content file from its bytes to a checked record, the way the content loader reads it once per process (the
/// file read itself left out): the hero's rig, the largest file the game reads this way, and the game's tuning
/// catalogue. The check walks every record of the file for its own faults and what the serializer lets through.
/// </summary>
[MemoryDiagnoser]
public class ContentReadBenchmark
{
    private const string Rig = "rigs/hero.json";
    private const string Config = "catalogues/GameConfig.json";

    private byte[] rig = [];
    private byte[] config = [];

    [GlobalSetup]
    public void ReadTheFiles()
    {
        string root = HeadlessHost.FindContentRoot();
        rig = File.ReadAllBytes(Path.Combine(root, Rig));
        config = File.ReadAllBytes(Path.Combine(root, Config));

        // the tuning catalogue reads player state while it is checked
        _ = new HeadlessHost(contentRoot: root);
    }

    [Benchmark]
    public int HeroRig() => Read<RigFile>(rig, Rig);

    [Benchmark]
    public int GameConfigCatalogue() => Read<GameConfig>(config, Config);

    private static int Read<T>(byte[] bytes, string name)
    {
        T asset = JsonSerializer.Deserialize<T>(bytes, ContentLoader.JsonOptions)!;
        List<ContentError> errors = ContentValidator.Validate(asset, name, ContentLoader.JsonOptions);
        return errors.Count == 0 ? 0 : throw new InvalidOperationException($"{name} has faults: {string.Join("; ", errors)}");
    }
}
