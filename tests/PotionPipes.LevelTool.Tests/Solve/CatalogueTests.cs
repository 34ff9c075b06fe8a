using PotionPipes.LevelTool.Solve;

namespace PotionPipes.LevelTool.Tests.Solve;

/// <summary>Every shipped level is valid, needs a move, is won by some moves and, from level 6 on, lost by a wrong first move.</summary>
public sealed class CatalogueTests(CatalogueFixture catalogue) : IClassFixture<CatalogueFixture>
{
    [Fact]
    public void Every_level_is_proven_winnable_and_none_is_decided_before_the_first_move()
    {
        Assert.NotEmpty(catalogue.Results);
        var faults = catalogue.Results.Where(r => !r.IsSolved || r.WithoutMoves != Outcome.Open || r.Failure is not null).ToList();

        Assert.True(faults.Count == 0, string.Join('\n', faults.Select(SolveCommand.Describe)));
    }

    [Fact]
    public void From_level_6_on_some_first_move_loses()
    {
        var faults = catalogue.Results.Where(r => r.Level >= 6 && r.LosingFirstMoves.Count == 0).ToList();

        Assert.True(faults.Count == 0, string.Join('\n', faults.Select(SolveCommand.Describe)));
    }

    [Fact]
    public void No_move_of_any_level_leaves_liquid_running_past_the_frame_limit()
    {
        var faults = catalogue.Results.Where(r => r.Unsettled.Count > 0).ToList();

        Assert.True(faults.Count == 0, string.Join('\n', faults.Select(SolveCommand.Describe)));
    }
}
