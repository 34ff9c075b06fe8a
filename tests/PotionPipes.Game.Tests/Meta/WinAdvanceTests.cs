/*
 * Plays levels to a real win and checks that the coins and the step to the next level happen
 * together and only once, whichever way the player leaves the popup. The levels win themselves, so
 * a test starts one, waits in WaitForPaidWin until the payment has gone through, and then leaves
 * by home, escape, Next or the gift. Since the stored level has already moved on by then, the ad
 * pacing and the rating prompt are checked to go by the level just played.
 */
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services.Ads;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;
using PotionPipes.Game.Tests.Popups;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Meta;

/// <summary>A won level is passed the moment its coins are paid: however the player leaves it, it is never offered to be paid again.</summary>
public sealed class WinAdvanceTests : IDisposable
{
    private readonly GameWorld world = new();

    public WinAdvanceTests()
    {
        // each level is won by itself: the healing tank pours onto the hero
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH).Build("First"));
        // Three levels let a test win twice and still have a level to land on.
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH).Build("Second"));
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH).Build("Third"));
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("home button")]
    [InlineData("escape")]
    public void Leaving_the_win_popup_for_home_moves_on_a_level_and_pays_nothing_twice(string way)
    {
        world.StartAtHome();
        world.Click(world.Ui.homeUI!.startButton!);
        WinPopup win = WaitForPaidWin();

        // stored the moment the coins are: closing the game here would come back on the next level
        Assert.Equal(100f, GameBase.CurrentGold);
        Assert.Equal(2, GameBase.CurrentLevel);

        if (way == "escape")
        {
            world.Runtime.Input.PressBack();
            world.Step(2);
        }
        else
        {
            world.Click(win.homeButton!);
        }

        world.StepSeconds(0.5f);
        Assert.True(world.Ui.homeUI.GameObject.ActiveSelf);
        Assert.Equal(2, GameBase.CurrentLevel);
        // The home label must show the advanced level too, not the one that was played.
        Assert.Equal("Level 2", world.Ui.homeUI.GetComponentsInChildren<LevelText>()[0].text!.Text);

        // the home screen's start plays the next level, and its win pays once
        world.Click(world.Ui.homeUI.startButton!);
        Assert.Equal("Second", world.Map.Name);
        WaitForPaidWin();
        Assert.Equal(200f, GameBase.CurrentGold);
        Assert.Equal(3, GameBase.CurrentLevel);

        // Next after a paid win goes on to the level after it, not one further
        PressNext();
        // The level rose from 2 to 3 when the second win was paid, so Next only loads level 3 and
        // must not raise the number to 4.
        Assert.Equal(3, GameBase.CurrentLevel);
        Assert.Equal("Third", world.Map.Name);
    }

    [Fact]
    public void Esc_while_a_won_level_waits_for_its_popup_changes_nothing_and_the_win_is_paid_when_it_shows()
    {
        world.Start(level: 1);
        // Ends the level at once, which opens the gap between the finished state and the popup in
        // which back is pressed.
        world.Map.TryCheckEndGame();
        Assert.Equal(CurrentGameState.FINISH, world.Game.currentGameState);

        world.Runtime.Input.PressBack();
        world.Step(2);
        Assert.Equal(CurrentGameState.FINISH, world.Game.currentGameState);
        // The map still being there shows that back did not send the player home with the win
        // unpaid.
        Assert.NotNull(world.LevelManager.CurrentMap);

        WaitForPaidWin();
        Assert.Equal(2, GameBase.CurrentLevel);
        Assert.Equal(100f, GameBase.CurrentGold);
    }

    [Fact]
    public void A_win_popup_shown_again_for_the_same_level_pays_nothing_more()
    {
        world.Start(level: 1);
        WaitForPaidWin();

        // Level 1 is shown again when the stored level is already 2, so there is nothing left to
        // pay: the gold stays at 100.
        world.Popups.ShowWinPopup(1);
        world.StepSeconds(BasePopup.DefaultDuration + 0.1f);

        Assert.Equal(100f, GameBase.CurrentGold);
        Assert.Equal(2, GameBase.CurrentLevel);
    }

    [Fact]
    public void The_interstitial_pacing_reads_the_level_just_won_not_the_one_it_moved_on_to()
    {
        // the first interstitial may come from level 2 on (the remote default); the other thresholds are met
        world.Start(level: 1);
        WaitForPaidWin();
        // Raises the win count and play time far enough that the level is what decides both pacing
        // checks.
        world.LevelManager.totalLevelWin = 10;
        world.LevelManager.totalTimePlay = 600;

        Assert.Equal(2, GameBase.CurrentLevel);
        Assert.Equal(1, world.LevelManager.PlayedLevel);
        // Refused because the level played is 1, even though the stored level is 2. Going by the
        // stored level would let the ad through one level early.
        Assert.False(AdPacing.AllowsInterstitial(justShowAdRewarded: false));

        PressNext();
        WaitForPaidWin();
        world.LevelManager.totalLevelWin = 10;
        world.LevelManager.totalTimePlay = 600;
        // Level 2 has now been played and won, with the same counters as before, so the
        // interstitial is allowed.
        Assert.True(AdPacing.AllowsInterstitial(justShowAdRewarded: false));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_rating_prompt_of_a_real_win_goes_by_the_level_won_not_the_one_it_moved_on_to(int ratingLevel, bool prompted)
    {
        world.Config.LevelShowRating = [ratingLevel];
        // Zero turns off the repeating rule, leaving the listed level as the only reason for a
        // prompt.
        world.Config.TimesLoopRating = 0;
        // Level 2 is won and the store moves to 3. A prompt listed for 2 must therefore appear,
        // and one listed for 3 must not.
        GameBase.CurrentLevel = 2;
        world.Start();
        WaitForPaidWin();
        Assert.Equal(3, GameBase.CurrentLevel);

        world.StepSeconds(world.WinPopup.durationPercentProgress + 0.3f);

        Assert.Equal(prompted, world.Popups.Stack.Any(popup => popup.GetType().Name == "RatingPopup"));
    }

    [Fact]
    public void Claiming_the_gift_of_a_real_win_moves_on_exactly_one_level()
    {
        using var rig = new SmallPopupRig(
            new LevelFileBuilder().Hero(SourceType.HEALTH).Build("One"),
            new LevelFileBuilder().Hero(SourceType.HEALTH).Build("Two"),
            new LevelFileBuilder().Hero(SourceType.HEALTH).Build("Three"));
        // One more share of 20 fills the bar, so the gift popup opens by itself after the win.
        GameBase.percentProgress = 80;
        rig.Start(level: 1);
        rig.VideosReady();
        rig.World.StepUntil(() => rig.OnStack<GiftPopup>(), maxFrames: 900);
        rig.World.StepSeconds(0.3f);
        Assert.Equal(2, GameBase.CurrentLevel);

        rig.WatchVideoFrom(rig.Popups.Get<GiftPopup>()!.claimButton!);

        // The payment already moved the level from 1 to 2; claiming the gift loads that level
        // without counting a second step.
        Assert.Equal(2, GameBase.CurrentLevel);
        Assert.Equal("Two", rig.World.Map.Name);
        Assert.False(rig.OnStack<WinPopup>());
    }

    /// <summary>
    /// Waits until Next accepts clicks and the continue prompt has grown to full size, since a
    /// click during the reveal could come too early.
    /// </summary>
    private void PressNext()
    {
        WinPopup win = world.WinPopup;
        world.StepUntil(() => win.nextButton!.IsInteractableInHierarchy && win.tapToContinue!.Transform.LocalScale.X >= 1f, maxFrames: 300);
        world.Click(win.nextButton!);
    }

    /// <summary>
    /// Returns the popup once its win has been paid. The result turns to won first, then the popup
    /// becomes interactable as it finishes showing, and the extra frame lets the payment land
    /// before the caller reads gold or level.
    /// </summary>
    private WinPopup WaitForPaidWin()
    {
        world.StepUntil(() => world.Result == "won", maxFrames: 900);
        WinPopup win = world.WinPopup;
        world.StepUntil(() => win.IsInteractable, maxFrames: 120);
        world.Step();
        return win;
    }
}
