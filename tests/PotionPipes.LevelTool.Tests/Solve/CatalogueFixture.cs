using PotionPipes.Engine.Hosting;
using PotionPipes.LevelTool.Catalogue;
using PotionPipes.LevelTool.Solve;
using PotionPipes.LevelTool.Validate;
using PotionPipes.Game.Workshop.Solving;
using PotionPipes.Game.Workshop.Checks;

namespace PotionPipes.LevelTool.Tests.Solve;

/// <summary>The shipped catalogue validated and solved once, on every core, for all the catalogue tests.</summary>
public sealed class CatalogueFixture
{
    public CatalogueFixture()
    {
        ContentRoot = HeadlessHost.FindContentRoot();
        Problems = new ContentChecker(ContentRoot).CheckAll();
        using LevelSet levels = LevelSet.Resolve(ContentRoot, [], out IReadOnlyList<string> faults);
        Assert.Empty(faults);
        // any win proves a level winnable; the shortest is the report's business and costs several times more
        Results = SolveCommand.SolveAll(levels, Environment.ProcessorCount, budget: 3000, maxDepth: 8, shortest: false);
    }

    public string ContentRoot { get; }

    public IReadOnlyList<Problem> Problems { get; }

    public IReadOnlyList<SolveResult> Results { get; }
}
