/*
 * Follows the game from choosing a level through play, decision, celebration and result, in a
 * simulated world that moves on as the tests step it. Most tests build a small level, start the
 * world, and then let a flow decide the level or set character states by hand and call
 * TryCheckEndGame on the map. Delays are checked by stepping to just before and just after the
 * expected moment. Restart, Next and OpenHome replace or discard the current map, so a test that
 * needs the old one keeps a reference first. Small components at the end stand in for the holiday
 * calendars and popups.
 */
using System.Numerics;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Level;

public class GameFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each one gets its own world and disposes of
    /// it afterwards.
    /// </summary>
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Inside the catalogue a level plays its own position. Past the end, 100 templates loop over
    /// positions 80 to 99: level 121 is 20 past level 101 and lands on 80 again. With 81 templates
    /// the loop is position 80 alone, and with 12 it covers the whole list, so level 13 gives 0.
    /// Levels below 1 give 0, and an empty catalogue gives -1.
    /// </summary>
    public static TheoryData<int, int, int> LoopRows => new()
    {
        // templates, level number, catalogue position played
        { 100, 1, 0 },
        { 100, 80, 79 },
        { 100, 81, 80 },
        { 100, 100, 99 },
        { 100, 101, 80 },
        { 100, 102, 81 },
        { 100, 120, 99 },
        { 100, 121, 80 },
        { 100, 141, 80 },
        { 81, 81, 80 },
        { 81, 82, 80 },
        { 81, 500, 80 },
        { 12, 12, 11 },
        { 12, 13, 0 },
        { 12, 14, 1 },
        { 12, 25, 0 },
        { 12, 0, 0 },
        { 12, -4, 0 },
        { 0, 1, -1 },
    };

    [Theory]
    [MemberData(nameof(LoopRows))]
    public void Level_numbers_map_onto_the_catalogue_and_loop_over_its_later_part(int templates, int level, int position)
    {
        // The paths are never opened here; the mapping needs just the length of the list.
        // GetIndexMap takes a zero-based index, hence level - 1.
        var catalogue = new LevelResources { levels = [.. Enumerable.Range(1, templates).Select(i => $"levels/level-{i:000}.json")] };

        Assert.Equal(position, catalogue.GetIndexMap(level - 1));
    }

    /// <summary>
    /// Checks the same mapping through a real start, so that the map that gets built, and not just
    /// the computed index, is the expected one.
    /// </summary>
    [Theory]
    [InlineData(101, 80)]
    [InlineData(121, 80)]
    [InlineData(100, 99)]
    [InlineData(37, 36)]
    public void The_level_played_past_the_catalogue_is_the_template_the_loop_picks(int level, int position)
    {
        // Names count from zero so that the number in a map's name equals its catalogue position.
        for (int i = 1; i <= 100; i++)
        {
            world.AddLevel(new LevelFileBuilder().Hero().Hand().Build($"Template{i - 1}"));
        }

        world.Start(level);

        Assert.Equal($"Template{position}", world.Map.Name);
        Assert.Equal(position, world.Map.Index);
        // Every template has a hand, but after one step it must be gone for levels above 100,
        // which replay a template. Levels 37 and 100 keep theirs.
        world.Step();
        Assert.Equal(level > 100, world.Map.handOnboarding is null);
    }

    /// <summary>
    /// The hero stands at x -3, away from the camera's start, so the later focus on him is a
    /// visible move.
    /// </summary>
    [Fact]
    public void A_won_level_celebrates_then_shows_its_result_with_the_camera_on_the_hero()
    {
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH, x: -3f).Build("Win"));
        world.Start();
        Vector3 origin = world.Camera.Transform.Position;

        world.StepUntil(() => world.Game.currentGameState == CurrentGameState.FINISH, maxFrames: 120);
        Assert.Equal(CharacterState.EVOLVED, world.Map.Hero!.State);
        Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.COMPLETE_LEVEL));
        Assert.False(world.Game.confetiFX!.ActiveSelf);

        // the celebration comes 0.75 s after the decision
        world.StepSeconds(0.7f);
        Assert.False(world.Game.confetiFX.ActiveSelf);
        Assert.DoesNotContain("cheer_", Playing(world.Map.Hero), StringComparison.Ordinal);
        world.StepSeconds(0.1f);
        Assert.True(world.Game.confetiFX.ActiveSelf);
        Assert.StartsWith("cheer_", Playing(world.Map.Hero));
        Assert.False(world.Ui.IsResultShown);
        // The camera must not move during the celebration; it is found on the hero after the
        // result is shown.
        Assert.Equal(origin, world.Camera.Transform.Position);

        // The result wait runs from the celebration and not from the decision: 0.8 s have passed,
        // so this step ends 0.05 s after 0.75 s plus the wait.
        world.StepSeconds(world.Config.TimeShowWinPopup);
        Assert.Equal("won", world.Result);
        // Gives the camera time to finish its move before its position and size are compared to
        // three decimals.
        world.StepSeconds(1.1f);
        Vector3 hero = world.Map.Hero.Transform.Position;
        Assert.Equal(hero.X, world.Camera.Transform.Position.X, 3);
        Assert.Equal(hero.Y + 0.5f, world.Camera.Transform.Position.Y, 3);
        Assert.Equal(origin.Z, world.Camera.Transform.Position.Z);
        Assert.Equal(GameScene.FocusedHalfHeight, world.Camera.OrthographicSize, 3);
    }

    /// <summary>
    /// A win leaves timed steps pending, and a restart must drop them or they would act on the new
    /// attempt.
    /// </summary>
    [Fact]
    public void Restart_during_the_win_sequence_cancels_the_pending_result()
    {
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH).Build("Win"));
        world.Start();
        world.StepUntil(() => world.Game.currentGameState == CurrentGameState.FINISH, maxFrames: 120);
        Map decided = world.Map;
        // One second is past the celebration at 0.75 s, so the confetti is already on and the
        // restart has to switch it off.
        world.StepSeconds(1f);

        world.Game.Restart();

        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
        Assert.NotSame(decided, world.Map);
        Assert.False(world.Game.confetiFX!.ActiveSelf);
        // The new map is there at once, while the old one is expected to be gone after a further
        // frame.
        world.Step();
        Assert.False(decided.IsAlive);

        // the new attempt is decided (and shown) on its own time: its flow needs a quarter second, its target a second
        world.StepSeconds(1f);
        Assert.False(world.Ui.IsResultShown, "the cancelled sequence showed its result over the new attempt");
        Assert.Equal(1, GameBase.CurrentLevel);
    }

    /// <summary>
    /// No source feeds a character here, so the deaths are set by hand and the map is asked to
    /// judge. Hero and princess stand at -3 and 3, which lets the camera's X tell which of them it
    /// chose.
    /// </summary>
    [Fact]
    public void A_lost_level_shows_its_result_after_the_wait_focused_on_the_dead_princess_even_when_the_hero_died_too()
    {
        world.AddLevel(new LevelFileBuilder().Hero(x: -3f).Princess(x: 3f).Enemy(EnemyType.NORMAL).Build("Lose"));
        world.Start();
        Map map = world.Map;
        map.hero!.State = CharacterState.DEAD;
        map.princess!.State = CharacterState.DEAD;

        map.TryCheckEndGame();
        Assert.Equal("lose_default", Playing(map.hero));
        // Stops 0.1 s before the result is due; the next step of 0.15 s ends 0.05 s after it.
        world.StepSeconds(world.Config.TimeShowLosePopup - 0.1f);
        Assert.False(world.Ui.IsResultShown);
        world.StepSeconds(0.15f);
        Assert.Equal("lost", world.Result);

        world.StepSeconds(1.1f);
        Assert.Equal(map.princess.Transform.Position.X, world.Camera.Transform.Position.X, 3);
    }

    /// <summary>
    /// Here the poison flow itself kills the hero, so the loss comes from play and not from a state
    /// set by the test.
    /// </summary>
    [Fact]
    public void A_lost_level_thrown_away_before_its_result_takes_the_result_with_it()
    {
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.POISON).Build("Lose"));
        world.Start();
        world.StepUntil(() => world.Game.currentGameState == CurrentGameState.FINISH, maxFrames: 120);
        Assert.True(world.Map.Hero!.IsDead);

        world.Game.Restart();
        // Steps past the moment when the discarded result was due. The new attempt holds the same
        // poison, so the last check also relies on this wait ending before that attempt is
        // decided.
        world.StepSeconds(world.Config.TimeShowLosePopup + 0.2f);

        Assert.False(world.Ui.IsResultShown);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
    }

    /// <summary>
    /// The poison reaches the bomb enemy and evolves it, which counts as a loss although the hero
    /// is unharmed. The enemy at x 2 and the hero at -3 make the camera's target clear.
    /// </summary>
    [Fact]
    public void An_evolved_enemy_loses_the_level_and_the_camera_shows_it()
    {
        world.AddLevel(new LevelFileBuilder().Hero(x: -3f).Enemy(EnemyType.BOMB, SourceType.POISON, x: 2f).Build("Bomb"));
        world.Start();

        world.StepUntil(() => world.Game.currentGameState == CurrentGameState.FINISH, maxFrames: 120);
        Character enemy = world.Map.Enemies[0]!;
        Assert.True(enemy.WasEvolved);
        Assert.Equal("lose_default", Playing(world.Map.Hero!));
        world.StepSeconds(world.Config.TimeShowLosePopup + 1.1f);

        Assert.Equal("lost", world.Result);
        Assert.Equal(2f, world.Camera.Transform.Position.X, 3);
    }

    [Fact]
    public void With_the_prison_down_the_hero_runs_to_the_princess_and_gives_her_flowers_before_the_result()
    {
        world.AddLevel(new LevelFileBuilder().Hero(x: -3f).Princess(x: 3f).Lever().Build("Prison"));
        world.Start();
        Map map = world.Map;
        // Setting the princess free and marking the lever target as moved puts the map in the
        // state of a fallen prison without playing the lever.
        map.princess!.State = CharacterState.FREEDOM;
        map.leverTarget!.isMoveDone = true;

        map.TryCheckEndGame();
        Assert.Equal("run", Playing(map.hero!));

        // the run takes one second
        world.StepSeconds(0.95f);
        // The run ends 1.5 units short of the princess at x 3. He must not be there after 0.95 s
        // and must be there exactly after 1.05 s.
        Assert.NotEqual(new Vector3(1.5f, 0f, 0f), map.hero!.Transform.Position);
        Assert.Equal("run", Playing(map.hero));
        world.StepSeconds(0.1f);

        Assert.Equal(new Vector3(1.5f, 0f, 0f), map.hero!.Transform.Position);
        Assert.Equal("flowers", Playing(map.hero));
        Assert.Equal("evolve", Playing(map.princess));
        Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.COMPLETE_LEVEL));
        // After the run this win still waits out the 0.75 s delay and the popup time, although no
        // confetti is shown.
        world.StepSeconds(0.75f + world.Config.TimeShowWinPopup + 0.05f);
        Assert.Equal("won", world.Result);
        Assert.False(world.Game.confetiFX!.ActiveSelf, "this win has no confetti celebration");
    }

    [Fact]
    public void The_celebration_sends_the_princess_heart_to_the_hero()
    {
        world.AddLevel(new LevelFileBuilder().Hero(x: -3f).Princess(x: 3f).Build("Heart"));
        world.Start();
        Map map = world.Map;
        // The reference is taken early because the heart is inactive at first and destroyed at the
        // end.
        GameObject heart = map.princess!.heart!;
        Assert.False(heart.ActiveSelf);
        map.princess.State = CharacterState.EVOLVED;

        map.TryCheckEndGame();
        world.StepSeconds(GameManager.CelebrationDelay + 0.05f);
        Assert.Equal("heart", Playing(map.princess));

        // the heart event comes a quarter second into the animation; the jump lasts a second
        world.StepSeconds(0.3f);
        Assert.True(heart.ActiveSelf);
        // The heart lands 1.5 units above the hero's position.
        Vector3 landed = map.hero!.Transform.Position + new Vector3(0f, 1.5f, 0f);
        // The animation has run 0.35 s by now and the heart left at 0.25 s, so about 0.9 s of its
        // one-second jump remains. That is 54 frames, within the range of 50 to 65.
        int frames = world.StepUntil(() => Vector3.Distance(heart.Transform.Position, landed) < 1e-4f, maxFrames: 90);
        Assert.InRange(frames, 50, 65);
        Assert.True(heart.IsAlive);
        Assert.Equal(2f, heart.Transform.LocalScale.X, 3);
        // The heart still exists on landing, at double scale, and is removed within the next 0.15
        // s.
        world.StepSeconds(0.15f);
        Assert.False(heart.IsAlive);
    }

    [Fact]
    public void Next_advances_the_persisted_level_and_prepares_it()
    {
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH).Chest().Build("First"));
        world.AddLevel(new LevelFileBuilder().Hero().Build("Second"));
        world.Start(level: 1);
        // Setting the flag makes the chest rise without a drop. It is open before the level is
        // judged, and the treasure achievement reads 1 afterwards.
        world.Map.chest!.isMoveTop = true;
        world.StepUntil(() => world.Map.chest!.IsOpen);
        world.Map.TryCheckEndGame();
        world.StepUntil(() => world.Ui.IsResultShown, maxFrames: 300);
        // Kept before the click, because world.Map gives the second level afterwards.
        Map first = world.Map;

        ClickNext();

        Assert.Equal(2, GameBase.CurrentLevel);
        Assert.Equal("Second", world.Map.Name);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
        Assert.False(world.Ui.IsResultShown);
        Assert.Equal(1, GameBase.GetAchievementValue(AchievementType.COLLECT_TREASURE));
        Assert.False(first.IsAlive);
    }

    /// <summary>
    /// The next level is held between 2 and MaxLevel. Adding one to int.MaxValue would wrap to a
    /// negative number, so the result stops at MaxLevel, while -7 counts as level 1 and moves on to
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, GameBase.MaxLevel)]
    [InlineData(GameBase.MaxLevel, GameBase.MaxLevel)]
    [InlineData(-7, 2)]
    public void Next_from_a_stored_level_at_or_past_either_end_plays_on_without_wrapping(int stored, int after)
    {
        world.AddLevel(new LevelFileBuilder().Hero().Build("Only"));
        // The value is stored before the start, and Start gets no level, so the game plays from
        // the stored number.
        world.Runtime.Preferences.SetInt("CURRENT_LEVEL", stored);
        world.Start();

        world.Game.Next();
        world.Step();

        Assert.Equal(after, world.Runtime.Preferences.GetInt("CURRENT_LEVEL"));
        Assert.Equal("Only", world.Map.Name);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
    }

    /// <summary>
    /// Going home leaves no current map and a stopped game, unlike Restart and Next, which leave a
    /// new map in play.
    /// </summary>
    [Fact]
    public void Home_discards_the_level_and_stops_play()
    {
        world.AddLevel(new LevelFileBuilder().Hero().Build("Only"));
        world.Start();
        Map map = world.Map;

        world.Game.OpenHome();
        world.Step();

        Assert.Equal(CurrentGameState.STOP, world.Game.currentGameState);
        Assert.Null(world.LevelManager.CurrentMap);
        Assert.False(map.IsAlive);
    }

    /// <summary>
    /// The clock of an attempt starts at 1, so three seconds later it reads 4. The total takes in
    /// an attempt when it ends and stays 0 until the restart adds those 4. GetTotalLevelWin rises
    /// with each start, as it reads 1 and then 2 with no level won.
    /// </summary>
    [Fact]
    public void The_play_timer_counts_whole_seconds_of_each_attempt_and_adds_them_up()
    {
        world.AddLevel(new LevelFileBuilder().Hero().Build("Clock"));
        world.Start();
        LevelManager levels = world.LevelManager;
        Assert.Equal(1, levels.time);
        Assert.Equal(1, levels.GetTotalLevelWin());

        // The extra 0.02 s keeps the check clear of the exact second, where rounding could decide
        // the count.
        world.StepSeconds(3.02f);
        Assert.Equal(4, levels.time);
        Assert.Equal(0, levels.GetTotalTimePlay());

        world.Game.Restart();
        Assert.Equal(4, levels.GetTotalTimePlay());
        Assert.Equal(1, levels.time);
        Assert.Equal(2, levels.GetTotalLevelWin());
        world.StepSeconds(2.02f);
        Assert.Equal(3, levels.time);

        // The two totals are reset separately. The running attempt, now at 3, is not part of the
        // play time, so that reads 0.
        levels.ResetTotalTimePlay();
        levels.ResetTotalLevelWin();
        Assert.Equal(0, levels.GetTotalTimePlay());
        Assert.Equal(0, levels.GetTotalLevelWin());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_flow_reaching_a_target_buzzes_the_device_when_the_player_allows_it(bool allowed, int buzzes)
    {
        int requested = 0;
        // Subscribed before the start so that no request is missed; the exact count also catches a
        // flow that buzzes more than once.
        world.Runtime.Vibration.Requested += () => requested++;
        GameBase.Vibration = allowed;
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH).Build("Buzz"));
        world.Start();

        world.StepUntil(() => world.IsCovered, maxFrames: 60);

        Assert.Equal(buzzes, requested);
    }

    [Fact]
    public void A_water_bubble_stays_at_its_head_until_the_next_level_starts()
    {
        // The prefab is created outside any scene, so the bubble found later is the one the game
        // made from it.
        world.Prefabs.BubbleMonster = new GameObject("Bubble", scene: null);
        world.AddLevel(new LevelFileBuilder().Hero().Build("Bubble"));
        world.Start();
        var head = new GameObject("Head");
        head.Transform.Position = new Vector3(1f, 2f, 0f);

        world.Game.ShowBubbleMonster(head);
        GameObject bubble = world.Game.bubbleMonster!;
        Assert.Equal(head.Transform.Position, bubble.Transform.Position);
        // Having no parent, the bubble would outlive both the head and the map, so the restart has
        // to remove it itself and clear the field.
        Assert.Null(bubble.Transform.Parent);

        world.Game.Restart();
        world.Step();
        Assert.False(bubble.IsAlive);
        Assert.Null(world.Game.bubbleMonster);
    }

    /// <summary>
    /// A failed load leaves no map but keeps the manager, its error line and the way to the next
    /// level.
    /// </summary>
    [Fact]
    public void A_level_file_that_cannot_be_loaded_shows_an_error_line_and_the_game_goes_on()
    {
        // Log is shared by the whole process, so the sink is removed in the finally block even
        // when an assertion fails.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // The file is valid JSON, but its hero refers to an id that no object has. It is
            // listed first, so level 1 picks it, and the log line must name both the file and the
            // missing id.
            world.Write("levels/broken.json", """{ "components": [ { "type": "Map", "settings": { "hero": { "ref": "nobody" } } } ] }""");
            world.Levels.levels.Add("levels/broken.json");
            world.AddLevel(new LevelFileBuilder().Hero().Build("Fine"));
            world.Start(level: 1);

            Assert.Null(world.LevelManager.CurrentMap);
            Assert.Single(world.Runtime.Scenes.ActiveScene.RootObjects, o => o.Name == GameScene.ManagerName);
            Assert.NotNull(world.LevelManager.Transform.Find(LevelManager.ErrorName));
            Assert.Contains(log.Lines, line => line.Contains("levels/broken.json") && line.Contains("nobody"));

            world.Game.Next();
            world.Step();
            Assert.Equal("Fine", world.Map.Name);
            // The error line must go once a level loads, or it would stay over the playable one.
            Assert.Null(world.LevelManager.Transform.Find(LevelManager.ErrorName));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_level_file_without_a_hero_or_with_a_character_in_the_wrong_role_is_refused_with_the_field()
    {
        // Renaming the reference causes two faults at once: no hero is set, and the princess field
        // points to a HERO character. The replaced text must match the builder's output character
        // for character, or the file stays valid. Both faults must be reported by a single load.
        world.Write("levels/roles.json", new LevelFileBuilder().Hero().Enemy(EnemyType.NORMAL).Build("Roles").Replace("\"hero\":{\"ref\":\"hero\"}", "\"princess\":{\"ref\":\"hero\"}"));

        Assert.False(LevelTemplates.TryLoad(world.Runtime, "levels/roles.json", out _, out IReadOnlyList<string> faults));

        Assert.Contains(faults, fault => fault.Contains("settings.hero") && fault.Contains("never be won"));
        Assert.Contains(faults, fault => fault.Contains("settings.princess") && fault.Contains("not PRINCESS"));
    }

    [Fact]
    public void A_holiday_win_is_ended_by_the_season_popup_when_it_closes()
    {
        var seasonal = new GameObject("Seasons").AddComponent<SeasonalPopups>();
        // The object is made before the game starts, so it has to survive the scene load to be
        // found when the level is won.
        seasonal.GameObject.KeepAcrossSceneLoads();
        world.AddLevel(new LevelFileBuilder().Hero().Build("Holiday"));
        world.Start();

        // A lone hero with nothing left to wait for is a win as soon as the map is asked. The
        // calendar says Christmas, so the popup opens and the game state does not reach FINISH.
        world.Map.TryCheckEndGame();
        Assert.Equal(1, seasonal.Socks);
        Assert.NotEqual(CurrentGameState.FINISH, world.Game.currentGameState);
        world.StepSeconds(3f);
        Assert.False(world.Ui.IsResultShown);

        // closing the popup ends the level
        world.Game.OnEndGame(true);
        world.StepSeconds(GameManager.CelebrationDelay + world.Config.TimeShowWinPopup + 0.05f);
        Assert.Equal("won", world.Result);
    }

    [Fact]
    public void While_a_holiday_win_waits_for_its_popup_the_map_holds_the_level_decided_and_judges_it_no_more()
    {
        var seasonal = new GameObject("Seasons").AddComponent<SeasonalPopups>();
        seasonal.GameObject.KeepAcrossSceneLoads();
        world.AddLevel(new LevelFileBuilder().Hero().Build("Holiday"));
        world.Start();
        Assert.False(world.Map.IsDecided);

        // The second call must do nothing: the map remembers its own decision, since the game
        // state cannot yet tell it that the level is over. A repeat would raise Socks to 2.
        world.Map.TryCheckEndGame();
        world.Map.TryCheckEndGame();

        // the game flow has not ended the level yet, but the puzzle already asks the map, which has decided it
        Assert.NotEqual(CurrentGameState.FINISH, world.Game.currentGameState);
        Assert.Same(world.Map, world.Runtime.Services.Find<ILevelVerdict>());
        Assert.True(world.Map.IsDecided);
        Assert.Equal(1, seasonal.Socks);
    }

    [Fact]
    public void A_lunar_new_year_win_with_a_princess_sends_her_heart_and_opens_the_lucky_money_popup_half_a_second_later()
    {
        var seasonal = new GameObject("Seasons").AddComponent<SeasonalPopups>();
        seasonal.Lunar = true;
        seasonal.GameObject.KeepAcrossSceneLoads();
        world.AddLevel(new LevelFileBuilder().Hero().Princess().Build("Lunar"));
        world.Start();
        Map map = world.Map;
        map.princess!.State = CharacterState.EVOLVED;

        // Unlike the ordinary celebration, the heart animation starts in the same call, without
        // the 0.75 s delay. The popup follows at half a second, between the checks at 0.45 s and
        // 0.55 s.
        map.TryCheckEndGame();
        Assert.Equal("heart", Playing(map.princess));
        world.StepSeconds(0.45f);
        Assert.Equal(0, seasonal.LuckyMoney);
        world.StepSeconds(0.1f);
        Assert.Equal(1, seasonal.LuckyMoney);
        Assert.Equal(0, seasonal.Socks);
        Assert.NotEqual(CurrentGameState.FINISH, world.Game.currentGameState);
    }

    [Fact]
    public void At_christmas_without_a_popup_manager_the_level_ends_as_on_any_day()
    {
        new GameObject("Calendar").AddComponent<ChristmasOnly>().GameObject.KeepAcrossSceneLoads();
        world.AddLevel(new LevelFileBuilder().Hero().Build("Holiday"));
        world.Start();
        // With no popup to close, nobody would call OnEndGame later, so the level has to finish in
        // the judging call itself. The step lets the destroyed object go before that.
        GameObject.Destroy(world.Popups.GameObject);
        world.Step();

        world.Map.TryCheckEndGame();

        Assert.Equal(CurrentGameState.FINISH, world.Game.currentGameState);
    }

    /// <summary>
    /// Gives null when the character has no skeleton or nothing plays on track 0.
    /// </summary>
    private static string? Playing(Character character) => character.anim?.AnimationState.GetCurrent(0)?.Animation.Name;

    private void ClickNext()
    {
        // the continue button comes in after its wait
        WinPopup popup = world.WinPopup;
        // Both conditions matter: the button must accept input and its label must have grown to
        // full size before the click.
        world.StepUntil(() => popup.nextButton!.IsInteractableInHierarchy && popup.tapToContinue!.Transform.LocalScale.X >= 1f, maxFrames: 300);
        world.Click(popup.nextButton!);
    }

    /// <summary>
    /// Offers the calendar without ILevelPopups, so that a holiday can occur with no popup to show
    /// for it.
    /// </summary>
    private sealed class ChristmasOnly : Component, IChristmasCalendar
    {
        public bool IsChristmas() => true;
    }

    /// <summary>Christmas, or the Lunar New Year when <see cref="Lunar"/> is set, with popups that only count their showings.</summary>
    private sealed class SeasonalPopups : Component, IChristmasCalendar, IHolidayCalendar, ILevelPopups
    {
        public bool Lunar { get; set; }

        public int Socks { get; private set; }

        public int LuckyMoney { get; private set; }

        /// <summary>
        /// The opposite of IsLunarNewYear, so exactly one of the two holidays holds at a time, and
        /// Christmas is the default.
        /// </summary>
        public bool IsChristmas() => !Lunar;

        public bool IsLunarNewYear() => Lunar;

        public void ShowPreventUIPopup()
        {
        }

        public void ClosePreventUIPopup()
        {
        }

        public void ShowNewItemPopup()
        {
        }

        /// <summary>
        /// Counts the call and never reports a closing, so a test ends the level by calling
        /// OnEndGame itself.
        /// </summary>
        public void ShowXmasSocksPopup() => Socks++;

        public void ShowLunarNewYearLuckyMoneyPopup() => LuckyMoney++;
    }
}
