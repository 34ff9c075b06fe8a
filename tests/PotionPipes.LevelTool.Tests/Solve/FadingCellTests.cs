using PotionPipes.Engine.Hosting;
using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Tests.Solve;

public sealed class FadingCellTests
{
    [Fact]
    public void A_saved_princess_s_hose_moved_to_another_head_as_her_cell_fades_leaves_the_level_playable()
    {
        // level 3: the princess is saved through hR; her hose is pulled off at once and dropped on hM, so health
        // reaches her cell again while the cell is fading away with that arrival still to decide
        var session = new LevelSession(HeadlessHost.FindContentRoot(), 3);
        Assert.Equal(Outcome.Open, session.Settle());
        Assert.True(session.Apply(Move.Join("princessHoseHead", "hR")));
        session.Host.StepUntil(() => session.Map.Princess!.WasEvolved, 600);
        Assert.True(session.Apply(Move.Pull("princessHoseHead")));
        Assert.True(session.Apply(Move.Join("princessHoseHead", "hM")));

        Outcome outcome = session.Settle();
        Assert.True(outcome != Outcome.Unsettled, $"the level never settled: {session.StillRunning}");
    }
}
