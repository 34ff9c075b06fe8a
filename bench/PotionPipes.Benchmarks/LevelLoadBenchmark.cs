using BenchmarkDotNet.Attributes;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Level;
using PotionPipes.Game.Scenes;
using PotionPipes.LevelTool.Catalogue;

namespace PotionPipes.Benchmarks;

/// <summary>
/// One level from its file to a playable instance, the way the game starts a level: the cached template is dropped
/// so the file is read, parsed, built and checked afresh; then the game manager prepares the level (the previous
/// instance is discarded, the template copied into the scene, the map set up, play started) and one frame runs its
/// start-up. Target: under 20 ms for every level.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmark
{
    private HeadlessHost? host;
    private GameManager? game;
    private string file = "";

    /// <summary>The first level, one from each block the catalogue has grown to, and its last.</summary>
    public static IEnumerable<int> Levels()
    {
        int count = LevelSet.LoadCatalogue(HeadlessHost.FindContentRoot(), []).Count;
        return new[] { 1, 40, 81, 120, count }.Where(n => n <= count).Distinct();
    }

    [ParamsSource(nameof(Levels))]
    public int Level { get; set; }

    [GlobalSetup]
    public void OpenTheGameScene()
    {
        host = new HeadlessHost();
        GameScene.Open(host.Runtime, Level);
        host.Step(2);
        game = host.Runtime.Scenes.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("The game scene has no game manager.");
        file = host.Runtime.Services.Get<LevelResources>().levels[Level - 1];
        if (game.CurrentMap is null)
        {
            throw new InvalidOperationException($"Level {Level} did not start.");
        }
    }

    [Benchmark]
    public object? FileToPlayableLevel()
    {
        TemplateLoader.For(host!.Runtime).Forget(file);

        // the start button's call, made from outside a frame as the host makes it
        using RuntimeEntry entered = host.Runtime.Enter();
        game!.PrepareGame();
        host.Step();
        return game.CurrentMap ?? throw new InvalidOperationException($"Level {Level} did not load.");
    }
}
