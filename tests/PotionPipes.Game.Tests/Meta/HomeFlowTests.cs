/*
 * Walks the game from the home screen into a level, through its result popup and back or onward,
 * using button clicks and the back key. The constructor gives a new world three short levels, and
 * each test sets the stored level it needs before StartAtHome. Tests then wait for a result or for
 * a popup to accept input, click, and check four things together: the visible screen, the game
 * state, the loaded map and the stored level number.
 */
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Meta;

/// <summary>The road through the screens, pressed as a player presses: home, start, a level, its result, and on.</summary>
public sealed class HomeFlowTests : IDisposable
{
    private readonly GameWorld world = new();

    public HomeFlowTests()
    {
        // the healing tank pours onto the hero by itself: the level is won without a move
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH).Build("First"));
        // Poison reaches the hero without a move too, so this level is lost by waiting. The third
        // is for tests that press HUD buttons instead of waiting for a result.
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.POISON).Build("Second"));
        world.AddLevel(new LevelFileBuilder().Hero().Build("Third"));
    }

    private HomeUI Home => world.Ui.homeUI!;

    private GameUI Hud => world.Ui.gameUI!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_game_opens_on_the_home_screen_with_no_level_and_only_the_buttons_it_can_serve()
    {
        // Level and gold are stored before the home screen opens, so its counters have to pick up
        // existing values.
        GameBase.CurrentLevel = 2;
        GameBase.SetGold(250f);
        world.StartAtHome();
        world.Step();

        Assert.True(Home.GameObject.ActiveSelf);
        Assert.False(Hud.GameObject.ActiveSelf);
        Assert.Null(world.LevelManager.CurrentMap);
        Assert.Equal(CurrentGameState.PREPARE, world.Game.currentGameState);
        Assert.Equal("Level 2", Home.GetComponentsInChildren<LevelText>()[0].text!.Text);
        Assert.Equal("250", Home.GetComponentsInChildren<CoinTotal>()[0].coinTotalText!.Text);
        Assert.True(Home.startButton!.IsInteractableInHierarchy);

        // the skin button shows with the skin screen; a popup button shows only with its popup
        Assert.Equal(world.Ui.skinUI is not null, Home.skinButton!.GameObject.ActiveSelf);
        // Without this, the comparison above would also pass if the skin screen and its button
        // were both missing.
        Assert.True(Home.skinButton.GameObject.ActiveSelf);
        // The expected value is asked of the game itself, so these checks hold whether or not a
        // given popup exists.
        Assert.Equal(UIManager.HasPopup(world.Runtime, "SettingPopup"), Home.settingButton!.GameObject.ActiveSelf);
        Assert.Equal(UIManager.HasPopup(world.Runtime, "ShopPopup"), Home.shopButton!.GameObject.ActiveSelf);
        Assert.Equal(UIManager.HasPopup(world.Runtime, "PrincessPopup"), Home.princessButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Home_start_a_won_level_and_next_lead_through_the_real_popups_to_the_next_level()
    {
        world.StartAtHome();
        // Starting from zero makes the 100 read after the win the whole reward.
        GameBase.SetGold(0f);

        world.Click(Home.startButton!);

        Assert.False(Home.GameObject.ActiveSelf);
        Assert.True(Hud.GameObject.ActiveSelf);
        Assert.Equal("First", world.Map.Name);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
        Assert.True(Hud.targets[0].lightRing!.ActiveSelf);

        world.StepUntil(() => world.Result == "won", maxFrames: 600);
        WinPopup win = world.WinPopup;
        Assert.Same(win, world.Popups.GetTopPopup());
        Assert.DoesNotContain(world.Popups.Stack, popup => popup is PreventUIPopup);
        // Waits until the button takes presses and the tap-to-continue text has grown to full
        // size, so gold and progress are read after the popup has finished opening.
        world.StepUntil(() => win.nextButton!.IsInteractableInHierarchy && win.tapToContinue!.Transform.LocalScale.X >= 1f, maxFrames: 300);
        Assert.Equal(100f, GameBase.CurrentGold);
        Assert.Equal(20, GameBase.percentProgress);

        world.Click(win.nextButton!);

        Assert.Null(world.Result);
        // The stored number moves from 1 to 2, and the strip agrees: icon 0 is ticked and icon 1
        // has the ring.
        Assert.Equal(2, GameBase.CurrentLevel);
        Assert.Equal("Second", world.Map.Name);
        Assert.True(Hud.targets[0].checkedImage!.ActiveSelf);
        Assert.True(Hud.targets[1].lightRing!.ActiveSelf);
        // The popup object is checked only after half a second, which leaves time for it to close.
        world.StepSeconds(0.5f);
        Assert.False(win.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_lost_level_offers_replay_and_home_and_home_brings_the_home_screen_back()
    {
        GameBase.CurrentLevel = 2;
        world.StartAtHome();
        world.Click(Home.startButton!);
        // Kept so that a replay can be told from a level left running: the name would be the same,
        // but the Map object must be a new one.
        Map first = world.Map;

        world.StepUntil(() => world.Result == "lost", maxFrames: 600);
        LosePopup lose = world.LosePopup;
        world.StepUntil(() => lose.replayButton!.IsInteractableInHierarchy && lose.tapToReplay!.Transform.LocalScale.X >= 1f, maxFrames: 300);
        world.Click(lose.replayButton!);
        Assert.Null(world.Result);
        Assert.NotSame(first, world.Map);
        Assert.Equal(2, GameBase.CurrentLevel);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);

        // The replayed level poisons the hero again, so a second loss comes by itself. The popup
        // fetched at the first loss is used again here, so the test relies on one LosePopup object
        // serving both.
        world.StepUntil(() => world.Result == "lost", maxFrames: 600);
        // Waits until the popup accepts input, since a click sent earlier might not count.
        world.StepUntil(() => lose.IsInteractable, maxFrames: 60);
        world.Click(lose.homeButton!);

        Assert.Null(world.Result);
        Assert.Equal(CurrentGameState.STOP, world.Game.currentGameState);
        Assert.Null(world.LevelManager.CurrentMap);
        Assert.True(Home.GameObject.ActiveSelf);
        Assert.False(Hud.GameObject.ActiveSelf);
        // Neither the replay nor the way home moves the stored level, so the player comes back to
        // level 2.
        Assert.Equal(2, GameBase.CurrentLevel);
    }

    [Fact]
    public void The_hud_buttons_replay_the_level_and_go_home()
    {
        GameBase.CurrentLevel = 3;
        world.StartAtHome();
        world.Click(Home.startButton!);
        Map first = world.Map;

        world.Click(Hud.replayButton!);
        // A different Map object with the name "Third" means the level was rebuilt, not passed.
        Assert.NotSame(first, world.Map);
        Assert.Equal("Third", world.Map.Name);

        world.Click(Hud.homeButton!);
        Assert.True(Home.GameObject.ActiveSelf);
        Assert.False(Hud.GameObject.ActiveSelf);
        Assert.Null(world.LevelManager.CurrentMap);

        // and from home the same level starts again
        world.Click(Home.startButton!);
        Assert.Equal("Third", world.Map.Name);
        Assert.True(Hud.GameObject.ActiveSelf);

        // Esc with no popup open goes back one screen, to home
        world.Runtime.Input.PressBack();
        // The back press is taken up by the frames that follow it, so the screen is checked only
        // after stepping.
        world.Step(2);
        Assert.True(Home.GameObject.ActiveSelf);
        Assert.Null(world.LevelManager.CurrentMap);
    }

    [Fact]
    public void The_hud_skip_moves_on_only_for_a_video_that_earned_its_reward()
    {
        // Added before the level opens, because the skip button is offered only when a video is
        // loaded.
        TestVideos videos = TestVideos.Add();
        GameBase.CurrentLevel = 3;
        world.StartAtHome();
        world.Click(Home.startButton!);
        world.StepSeconds(0.5f);
        Assert.True(Hud.skipButton!.GameObject.ActiveSelf, "a loaded video offers the skip");

        // The video is still shown, which the count of 1 proves, but it earns nothing, so level
        // and map must stay as they were.
        videos.Earn = false;
        world.Click(Hud.skipButton);
        Assert.Equal(1, videos.Shown);
        Assert.Equal(3, GameBase.CurrentLevel);
        Assert.Equal("Third", world.Map.Name);

        // past the last level the catalogue starts over
        videos.Earn = true;
        world.Click(Hud.skipButton);
        // The stored number runs on to 4 while the catalogue wraps: index 3 mod 3 is 0, which is
        // "First".
        Assert.Equal(4, GameBase.CurrentLevel);
        Assert.Equal("First", world.Map.Name);
        // A skipped level adds no progress, whereas a won one brings it to 20.
        Assert.Equal(0, GameBase.percentProgress);
    }

    [Fact]
    public void Esc_on_a_result_popup_goes_home_rather_than_leaving_a_finished_level_on_screen()
    {
        // Level 2 is lost without a move, which brings up the result popup this test needs.
        GameBase.CurrentLevel = 2;
        world.StartAtHome();
        world.Click(Home.startButton!);
        world.StepUntil(() => world.Result == "lost", maxFrames: 600);
        world.StepUntil(() => world.LosePopup.IsInteractable, maxFrames: 60);

        world.Runtime.Input.PressBack();
        world.Step(2);

        // The popup must not merely close: the result is cleared, home is showing and the game is
        // stopped.
        Assert.Null(world.Result);
        Assert.True(Home.GameObject.ActiveSelf);
        Assert.Equal(CurrentGameState.STOP, world.Game.currentGameState);
    }
}
