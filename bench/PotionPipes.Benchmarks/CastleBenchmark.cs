using BenchmarkDotNet.Attributes;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.State;

namespace PotionPipes.Benchmarks;

/// <summary>
/// One headless frame of the castle screen on the shipped content with every building of the world on show at its top
/// level (the backdrop and six full buildings, the top and bottom bars, the coin counter), settled, with the sorted draw
/// list built as the desktop builds it before it draws. Target: under 0.5 ms.
/// </summary>
[MemoryDiagnoser]
public class CastleBenchmark
{
    private HeadlessHost? host;

    [GlobalSetup]
    public void OpenFullCastle()
    {
        host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
        GameSortingLayers.Declare(host.Runtime);
        foreach (BuildingData building in WorldResources.Instance.worldDatas.SelectMany(world => world.buildingDatas))
        {
            GameBase.SetBuildingLevel(building.id, building.LevelCount);
        }

        GameScene.Open(host.Runtime);
        host.StepSeconds(1f);
        CastleUI castle = UIManager.Instance?.castleUI ?? throw new InvalidOperationException("The game scene has no castle screen.");
        castle.Show(true);
        host.StepSeconds(1f);
        int shown = castle.CurrentView()?.buildings.Count(image => image.GameObject.ActiveInHierarchy) ?? 0;
        if (shown != 6)
        {
            throw new InvalidOperationException($"{shown} buildings are shown, not 6.");
        }
    }

    [Benchmark]
    public int FullCastleFrame()
    {
        host!.Runtime.Step(HeadlessHost.DefaultFrameSeconds);
        return host.Render().Count;
    }
}
