/*
 * Checks that tuning and look catalogues load from the shipped content, and that bad or absent
 * ones give way to built-in values. Two tests read the real content root through ContentLoader;
 * the others point a loader at a temporary folder, which the constructor creates and Dispose
 * deletes around each test case, since xUnit makes a new instance per case. Refusals are seen by
 * calling the loader directly, while the fallback goes through CatalogueCache.Load.
 */
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Tests.Core;

public class CatalogueTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps cases that run at the same time out of each other's folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "pp-core-" + Guid.NewGuid().ToString("N"));

    public CatalogueTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "catalogues"));
    }

    [Fact]
    public void The_shipped_tuning_loads_and_lets_every_liquid_flow_into_empty_pipes()
    {
        GameConfig config = new ContentLoader(HeadlessHost.FindContentRoot()).LoadCatalogue<GameConfig>();

        Assert.Equal(SourceType.NONE, config.sourceOrders[0].mainSource);
        foreach (SourceType kind in new[] { SourceType.HEALTH, SourceType.POISON, SourceType.WATER, SourceType.ICE, SourceType.LAVA })
        {
            Assert.True(config.IsWinSource(kind, SourceType.NONE), $"{kind} enters an empty pipe");
        }

        Assert.Equal(4f, config.SpreadSpeed);
        Assert.Equal(0.8f, config.BubbleSpace);
        Assert.Equal(0.1f, config.SeparateDistancePoint);
        // a T's stem band stops at the far wall of the through-pipe's channel (tube 0.64 wide, band 0.32)
        Assert.Equal(0.16f, config.PipeWidth);
        Assert.Equal(new System.Numerics.Vector3(1.3f, 1.6f, 1.6f), config.ScaleStrongHero);
    }

    [Fact]
    public void The_shipped_per_liquid_looks_give_each_flowing_liquid_its_own_colour()
    {
        PrefabResources resources = new ContentLoader(HeadlessHost.FindContentRoot()).LoadCatalogue<PrefabResources>();
        SourceType[] kinds = [SourceType.HEALTH, SourceType.POISON, SourceType.FX, SourceType.WATER, SourceType.ICE, SourceType.LAVA];

        Assert.All(kinds, kind => Assert.NotNull(resources.GetMaterial(kind)));
        // Distinct drops equal colours, so the counts match only if no two of the six liquids
        // share one; the null check above has to pass before the colours can be read.
        Assert.Equal(kinds.Length, kinds.Select(kind => resources.GetMaterial(kind)!.Color).Distinct().Count());
        Assert.Equal(kinds.Length, kinds.Select(resources.GetDropColor).Distinct().Count());
    }

    [Theory]
    [InlineData("""{ "separateDistancePoint": 0 }""", "$.separateDistancePoint")]
    [InlineData("""{ "SpreadSpeed": -1 }""", "$.SpreadSpeed")]
    [InlineData("""{ "bubbleSpace": 0 }""", "$.bubbleSpace")]
    [InlineData("""{ "sourceOrders": [ { "mainSource": "NONE" }, { "mainSource": "MUD" } ] }""", "$.sourceOrders[1].mainSource")]
    [InlineData("""{ "SpreadSped": 4 }""", "$.SpreadSped")]
    public void Tuning_that_would_stall_the_puzzle_or_does_not_fit_is_refused_with_its_path_and_replaced_by_the_built_in_one(string json, string path)
    {
        File.WriteAllText(Path.Combine(root, "catalogues", "GameConfig.json"), json);
        var loader = new ContentLoader(root);

        ContentException refused = Assert.Throws<ContentException>(() => loader.LoadCatalogue<GameConfig>());
        // A refusal without a JSON path counts as "$", which starts with none of the expected
        // paths and so fails the case.
        Assert.StartsWith(path, refused.JsonPath ?? "$");
        Assert.Contains("GameConfig.json", refused.Message);

        // The file that LoadCatalogue just refused must not shape this result: in the -1 case the
        // speed read back is the built-in 4.
        GameConfig used = CatalogueCache.Load(loader, GameConfig.BuiltIn);
        Assert.Equal(4f, used.SpreadSpeed);
        Assert.True(used.IsWinSource(SourceType.HEALTH, SourceType.NONE));
    }

    [Fact]
    public void A_missing_catalogue_gives_the_built_in_one()
    {
        // The folder holds only an empty catalogues directory, so the factory has to supply the
        // result.
        var loader = new ContentLoader(root);

        PrefabResources used = CatalogueCache.Load(loader, static () => new PrefabResources());

        Assert.Null(used.flowPrefab);
        Assert.Empty(used.sourceDatas);
    }

    public void Dispose()
    {
        Directory.Delete(root, recursive: true);
    }
}
