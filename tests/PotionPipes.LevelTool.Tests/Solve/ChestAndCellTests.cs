using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.LevelTool.Solve;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Tests.Solve;

public sealed class ChestAndCellTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(30)]
    [InlineData(45)]
    [InlineData(60)]
    public void A_hero_breaking_out_of_his_cell_as_the_chest_opens_still_breaks_it(int frames)
    {
        // level 64: the ice lifts the chest while healing reaches the hero; the player does not wait for the chest
        // before saving the hero, so the chest opens (and offers its reward) around the hero's evolving
        var session = new LevelSession(HeadlessHost.FindContentRoot(), 64);
        Assert.Equal(Outcome.Open, session.Settle());
        Assert.True(session.Apply(Move.Join("chestHoseHead", "wp")));
        session.Wait(frames);
        Assert.True(session.Apply(Move.Join("heroHoseHead", "hh")));

        Outcome outcome = session.Settle();

        Assert.True(outcome == Outcome.Open, $"after {frames} frames: {outcome}, {session.StillRunning}");
        Assert.Equal(CharacterState.EVOLVED, session.Map.Hero!.State);
        Assert.DoesNotContain(session.Map.GetComponentsInChildren<GlassTarget>(), cell => ReferenceEquals(cell.Character, session.Map.Hero));
    }
}
