/*
 * Drives the win and lose popups through a simulated game world and checks the gift bar, the
 * coins, the level count and the video offers. Each test puts the world at home or in a level,
 * sets the static store, shows a popup directly or through a finished level, and then steps time
 * past the animation it wants to judge. The order matters because the progress sum is stored as
 * the popup opens, the coins are paid once it has scaled in, and the gift is judged only when the
 * bar stops. A memory log sink lets the gift check work even when no gift popup is registered.
 */
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Meta;

public sealed class ResultPopupTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly MemoryLogSink log = new();

    public ResultPopupTests()
    {
        Log.AddSink(log);
        // Two levels are added because the tests that win or skip level 1 go on to play the next
        // one.
        world.AddLevel(new LevelFileBuilder().Hero().Build("First"));
        world.AddLevel(new LevelFileBuilder().Hero().Build("Second"));
    }

    public void Dispose()
    {
        // The sink is registered on the static log, so it has to be removed or it would go on
        // collecting lines after the test.
        Log.RemoveSink(log);
        world.Dispose();
    }

    /// <summary>
    /// A sum below 100 stays stored, as 60 + 30 = 90 does. A sum of 100 or more stops the bar at
    /// 100 %, offers the gift and stores 0, so for 90 + 30 = 120 the surplus 20 is not carried
    /// over.
    /// </summary>
    public static TheoryData<int, int, string, string, int, bool> ProgressRows => new()
    {
        // share per level, stored before, text when shown, text when the bar stops, stored after, gift offered
        { 20, 0, "0 %", "20 %", 20, false },
        { 20, 40, "40 %", "60 %", 60, false },
        { 20, 80, "80 %", "100 %", 0, true },
        { 30, 60, "60 %", "90 %", 90, false },
        { 30, 90, "90 %", "100 %", 0, true },
    };

    [Theory]
    [MemberData(nameof(ProgressRows))]
    public void Each_win_moves_the_gift_bar_on_and_a_full_bar_offers_the_gift_and_starts_again(
        int share, int before, string shownText, string endText, int after, bool gift)
    {
        world.Config.PercentProgressPerLevel = share;
        world.StartAtHome();
        GameBase.percentProgress = before;

        world.Popups.ShowWinPopup(1);
        WinPopup popup = world.WinPopup;
        Assert.Equal(shownText, popup.percentText!.Text);
        // The label and the bar both start from the progress before this win, although the store
        // already holds the new sum.
        Assert.Equal(before / 100f, popup.progressView!.FillAmount, 5);

        // the sum is stored at once, before the bar has moved and before the gift is judged
        Assert.Equal(before + share, GameBase.percentProgress);

        // The extra 0.05 s carries the clock just past the end of the bar's movement, when the
        // gift is judged and a full bar is reset.
        world.StepSeconds(popup.durationPercentProgress + 0.05f);
        Assert.Equal(endText, popup.percentText.Text);
        Assert.Equal(after, GameBase.percentProgress);
        Assert.Equal(gift, GiftOffered());
    }

    [Fact]
    public void Five_wins_from_a_fresh_store_fill_the_bar_and_the_fifth_offers_the_gift()
    {
        world.StartAtHome();
        var ends = new List<string>();
        for (int win = 1; win <= 5; win++)
        {
            world.Popups.ShowWinPopup(win);
            world.StepSeconds(1.05f);
            ends.Add(world.WinPopup.percentText!.Text);
            // Checked on every win, not only the last, which also clears the log so that one win's
            // request can't be counted for the next.
            Assert.Equal(win == 5, GiftOffered());
            world.WinPopup.Close();
            // Gives the closing popup time to go before the next win shows it again.
            world.StepSeconds(0.3f);
        }

        Assert.Equal(["20 %", "40 %", "60 %", "80 %", "100 %"], ends);
        Assert.Equal(0, GameBase.percentProgress);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_win_popup_while_the_bar_fills_leaves_no_gift_or_level_behind_home_and_the_gift_waits_for_the_next_win(bool escape)
    {
        world.Start(level: 1);
        // One share of 20 fills the bar from here, so a gift is due but not yet judged while the
        // bar moves.
        GameBase.percentProgress = 80;
        world.Map.TryCheckEndGame();
        world.StepUntil(() => world.Result == "won", maxFrames: 300);
        WinPopup popup = world.WinPopup;
        // The popup takes input before the bar is full, and that gap is what the test needs:
        // leaving has to happen inside it.
        world.StepUntil(() => popup.IsInteractable, maxFrames: 60);
        Assert.True(popup.progressView!.FillAmount < 1f, "the bar must still be filling when the player leaves");

        if (escape)
        {
            world.Runtime.Input.PressBack();
            world.Step();
        }
        else
        {
            world.Click(popup.homeButton!);
        }

        // Longer than the bar would have needed, so a gift or next level still triggered by the
        // abandoned animation would have shown up by now.
        world.StepSeconds(2f);
        Assert.True(world.Ui.homeUI!.GameObject.ActiveSelf);
        Assert.Empty(world.Popups.Stack);
        Assert.Null(world.LevelManager.CurrentMap);
        Assert.Equal(CurrentGameState.STOP, world.Game.currentGameState);
        // The sum 80 + 20 was stored on opening, and the reset to 0 belongs to the end of the bar,
        // which was never reached. The 100 therefore stays and keeps the gift owed.
        Assert.Equal(100, GameBase.percentProgress);

        // the won level counts as passed: home offers the next one
        Assert.Equal(2, GameBase.CurrentLevel);

        // the full bar is shown again at the next win, which offers the gift it was owed
        world.Click(world.Ui.homeUI.startButton!);
        // This win is for level 2 and adds its share to the stored 100. The bar is already full,
        // so the gift is offered and the store returns to 0.
        world.Map.TryCheckEndGame();
        world.StepUntil(() => world.Result == "won", maxFrames: 300);
        world.StepSeconds(popup.durationPercentProgress + 0.1f);
        Assert.True(GiftOffered());
        Assert.Equal(0, GameBase.percentProgress);
        Assert.Equal(3, GameBase.CurrentLevel);
    }

    [Fact]
    public void The_win_grants_the_level_coins_once_shown_and_reveals_next_after_the_wait()
    {
        world.StartAtHome();
        GameBase.SetGold(50f);

        world.Popups.ShowWinPopup(1);
        WinPopup popup = world.WinPopup;
        Assert.Equal("+100", popup.bonusText!.Text);
        Assert.Equal("500", popup.x5Text!.Text);
        Assert.False(popup.tapToContinue!.ActiveSelf);
        // Opening the popup only announces the 100 coins; the balance is still the 50 set above.
        Assert.Equal(50f, GameBase.CurrentGold);

        // granted when the popup has finished scaling in
        world.StepSeconds(BasePopup.DefaultDuration + 0.05f);
        Assert.Equal(150f, GameBase.CurrentGold);
        Assert.False(popup.tapToContinue.ActiveSelf);

        // The wait for the continue prompt is stepped separately from the scale-in, so the check
        // before it proves the prompt doesn't appear together with the coins.
        world.StepSeconds(world.Config.DelayContinueDuration);
        Assert.True(popup.tapToContinue.ActiveSelf);
        world.StepSeconds(WinPopup.RevealDuration + 0.05f);
        Assert.Equal(1f, popup.tapToContinue.Transform.LocalScale.X, 3);
        // Read again at the end to show that the later steps pay nothing more: 50 + 100 stays 150.
        Assert.Equal(150f, GameBase.CurrentGold);
    }

    [Fact]
    public void The_lose_popup_shows_the_stored_progress_without_a_space_where_the_win_popup_has_one()
    {
        world.StartAtHome();
        GameBase.percentProgress = 40;

        world.Popups.ShowLosePopup();
        Assert.Equal("40%", world.LosePopup.percentText!.Text);
        Assert.Equal(0.4f, world.LosePopup.progressView!.FillAmount, 5);

        world.Popups.ShowWinPopup(1);
        Assert.Equal("40 %", world.WinPopup.percentText!.Text);
        // Lets the bar finish, so the store holds 40 + 20 = 60 when the next loss reads it.
        world.StepSeconds(1.1f);

        // a later loss shows the bar as it now stands
        world.Popups.ShowLosePopup();
        Assert.Equal("60%", world.LosePopup.percentText.Text);
    }

    [Fact]
    public void Without_a_video_the_reward_buttons_are_not_offered_and_grant_nothing()
    {
        world.StartAtHome();
        world.Popups.ShowWinPopup(1);
        world.StepSeconds(1f);
        // Taken after a full second, when the win's own coins are already paid, so any later
        // change could only come from the video button.
        float gold = GameBase.CurrentGold;

        Assert.False(world.WinPopup.claimX5Button!.ActiveSelf);
        world.WinPopup.OnClickWatchVideo();
        world.StepSeconds(2f);
        Assert.Equal(gold, GameBase.CurrentGold);

        world.Popups.ShowLosePopup();
        world.Step();
        Assert.False(world.LosePopup.skipButton!.GameObject.ActiveSelf);
        // The handler is called directly because the button is hidden. The lose popup staying on
        // top shows that the level was not skipped.
        world.LosePopup.OnClickWatchVideo();
        world.Step();
        Assert.Same(world.LosePopup, world.Popups.GetTopPopup());
    }

    [Fact]
    public void Watching_the_win_video_flies_in_five_times_the_coins_on_top_and_the_offer_goes_until_the_next_win()
    {
        // Added before the world starts, so that the scene finds the videos when it loads.
        TestVideos videos = TestVideos.Add();
        world.StartAtHome();
        GameBase.SetGold(0f);
        world.Popups.ShowWinPopup(1);
        world.StepSeconds(0.5f);
        WinPopup popup = world.WinPopup;
        Assert.Equal(100f, GameBase.CurrentGold);
        Assert.True(popup.claimX5Button!.ActiveSelf);

        // a video closed before its reward leaves everything as it was
        videos.Earn = false;
        world.Click(popup.watchVideoButton!);
        world.StepSeconds(2f);
        Assert.Equal(100f, GameBase.CurrentGold);
        Assert.True(popup.claimX5Button.ActiveSelf);

        videos.Earn = true;
        world.Click(popup.watchVideoButton!);
        // The offer is withdrawn as soon as the reward is earned, while the coins are still in
        // flight, so it can't be claimed twice.
        Assert.False(popup.claimX5Button.ActiveSelf);
        Assert.True(popup.coinGeneration!.IsFlying);
        world.StepUntil(() => !popup.coinGeneration.IsFlying, maxFrames: 600);
        // The 100 already paid for the win plus 5 × 100 from the video.
        Assert.Equal(600f, GameBase.CurrentGold);
        world.StepSeconds(0.5f);
        Assert.False(popup.claimX5Button.ActiveSelf);

        popup.Close();
        world.StepSeconds(0.3f);
        world.Popups.ShowWinPopup(2);
        world.Step();
        Assert.True(popup.claimX5Button.ActiveSelf, "the next win offers the video again");
    }

    [Fact]
    public void Skipping_a_lost_level_by_video_moves_on_without_coins_or_progress()
    {
        TestVideos videos = TestVideos.Add();
        world.Start(level: 1);
        GameBase.SetGold(70f);
        GameBase.percentProgress = 40;
        // A dead hero makes the end check below come out as a loss.
        world.Map.hero!.State = CharacterState.DEAD;
        world.Map.TryCheckEndGame();
        world.StepUntil(() => world.Result == "lost", maxFrames: 300);
        world.StepSeconds(0.5f);
        Assert.True(world.LosePopup.skipButton!.GameObject.ActiveSelf);

        world.Click(world.LosePopup.skipButton);

        Assert.Equal(1, videos.Shown);
        Assert.Equal(2, GameBase.CurrentLevel);
        Assert.Equal("Second", world.Map.Name);
        Assert.Null(world.Result);
        Assert.Equal(70f, GameBase.CurrentGold);
        // Skipping advances the level but isn't a win: the 70 coins and 40 progress set above must
        // come through untouched.
        Assert.Equal(40, GameBase.percentProgress);
    }

    /// <summary>
    /// Tells whether the gift was asked for since the last call. If the popup is registered, it
    /// looks for it on the stack by type name. Otherwise it looks for the manager's missing-popup
    /// message in the log and then clears the log, so a second call without a new request returns
    /// false. The message is not matched to a popup name, so any missing popup counts.
    /// </summary>
    private bool GiftOffered()
    {
        if (UIManager.HasPopup(world.Runtime, "GiftPopup"))
        {
            return world.Popups.Stack.Any(p => p.GetType().Name == "GiftPopup");
        }

        bool asked = log.Lines.Any(line => line.Contains(BasePopupManager.MissingPopupMessage, StringComparison.Ordinal));
        log.Clear();
        return asked;
    }
}
