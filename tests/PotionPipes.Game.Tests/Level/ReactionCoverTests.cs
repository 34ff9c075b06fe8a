using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Level;

/// <summary>What the clear cover raised while a target reacts keeps from the player, and what it leaves them.</summary>
public sealed class ReactionCoverTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flow_arriving_after_the_level_is_lost_raises_no_cover_over_the_lose_popup(bool escape)
    {
        // the hero is poisoned at once; a long pipe brings the enemy its poison only once the lose popup is up
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.POISON).Enemy(EnemyType.NORMAL, SourceType.POISON, x: 3f, reach: 12f).Build("Late"));
        world.Start();
        Map lost = world.Map;
        Node lateInlet = lost.TargetContainers[1]!.finishNode!;
        world.StepUntil(() => world.Result == "lost", maxFrames: 300);
        Assert.False(lateInlet.HadSpread, "the late flow must arrive after the result is shown");

        world.StepUntil(() => lateInlet.HadSpread, maxFrames: 300);
        world.StepSeconds(1.2f);
        Assert.False(world.IsCovered, "a decided level took a cover that nothing will ever lift");
        Assert.Same(world.LosePopup, world.Popups.GetTopPopup());

        if (escape)
        {
            world.Runtime.Input.PressBack();
            world.Step(2);
            Assert.Equal(CurrentGameState.STOP, world.Game.currentGameState);
        }
        else
        {
            Engine.UI.Button replay = world.LosePopup.replayButton!;
            world.StepUntil(() => replay.IsInteractableInHierarchy && replay.Transform.LocalScale.X >= 1f, maxFrames: 300);
            world.Click(replay);
            Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
            Assert.NotSame(lost, world.Map);
        }

        Assert.Null(world.Result);
    }

    [Fact]
    public void A_new_attempt_lifts_the_cover_of_a_reaction_that_went_with_the_old_level()
    {
        // the enemy's poison is still being judged when the level is started again: its target is gone for good
        world.AddLevel(new LevelFileBuilder().Hero().Enemy(EnemyType.NORMAL, SourceType.POISON).Build("Again"));
        world.Start();
        world.StepUntil(() => world.IsCovered, maxFrames: 60);

        world.Game.Restart();
        world.Step(2);

        Assert.False(world.IsCovered);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
    }

    [Fact]
    public void A_hose_can_be_picked_up_and_joined_while_a_target_reacts()
    {
        // level 14: the hero's hose heals him in his cell; while the cell reacts the monster's hose is joined to the poison
        using var player = new LevelPlayer(14);
        player.Drop("heroHoseHead", "hh");
        player.Host.StepUntil(() => IsCovered(player), maxFrames: 600);
        player.Host.Step(5);
        Assert.True(IsCovered(player), "the cell must still be reacting when the second hose is picked up");

        player.Drop("monsterHoseHead", "ph");

        Assert.True(player.PlayToDecision(), "the level is won by the two joins");
    }

    private static bool IsCovered(LevelPlayer player) =>
        InputCover.IsShownIn(player.Runtime) || player.Runtime.Scenes.FindObjectOfType<PreventUIPopup>() is { IsActiveAndEnabled: true };
}
