/*
 * Checks the daily calendar: which day is counted, which reward is offered, and what a plain or
 * video claim grants. Tests set the day counter, the last active day and the claimed days through
 * GameBase inside an entered HomeRun, then open the popup, where the day is counted and the
 * earliest unclaimed reward becomes current. Claims are pressed like a player's, and gold is read
 * once the coins have landed. Several runs over one store stand for successive starts of the app.
 * Two theories ask DailyResource directly about weeks, and the last test starts a world that lacks
 * the catalogue files.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;

namespace PotionPipes.Game.Tests.Meta;

/// <summary>The daily calendar over the shipped catalogue, pressed through the home screen as a player presses it.</summary>
public sealed class DailyRewardTests
{
    /// <summary>
    /// New for each test case, yet shared by the runs within one, so what one run saves the next
    /// one reads.
    /// </summary>
    private readonly InMemoryPreferences store = new();

    [Fact]
    public void The_first_open_counts_day_one_and_offers_it_and_the_badge_was_on_before()
    {
        using var run = new HomeRun(store, HomeRun.Noon(0));
        // Starting the game does not count a day; the counter moves from 0 to 1 when the calendar
        // opens.
        Assert.Equal(0, GameBase.DailyDay);
        Assert.True(run.Home.dailyButton!.ActiveSelf);
        Assert.True(run.Home.notiDailyRewardIcon!.ActiveSelf, "the badge is on before the calendar was ever opened");

        DailyPopup daily = run.OpenDaily();

        Assert.Equal(1, GameBase.DailyDay);
        Assert.Equal(TimeUtils.CurrentDays, GameBase.LastActiveDay);
        Assert.Equal(7, daily.dailyViews.Count);
        Assert.Same(daily.dailyViews[0], daily.current);
        Assert.Same(daily.dailyViews[0].bgSelected, daily.dailyViews[0].bg!.Sprite);
        Assert.Same(daily.dailyViews[1].bgDisable, daily.dailyViews[1].bg!.Sprite);
        Assert.Equal(["Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7"], daily.dailyViews.Select(view => view.dayView!.Text));
        Assert.Equal("50", ((CoinDailyView)daily.dailyViews[0]).coinReward!.Text);
        Assert.True(daily.claim!.GameObject.ActiveSelf);
        Assert.True(daily.claimVideo!.GameObject.ActiveSelf);
        // The video button promises five times the day's coins: 5 x 50 = 250.
        Assert.Equal("250", daily.x5Text!.Text);

        // the first week's skin is the hero catalogue's last daily skin, shown on the hero
        Assert.Equal("prince", daily.skinView!.skinName);
        Assert.Equal("Prince", daily.skinView.description!.Text);
        Assert.Equal("prince", daily.skinView.skin!.Skeleton.Skin?.Name);
    }

    [Fact]
    public void The_tiles_are_bound_when_the_popup_is_shown_so_no_frame_shows_them_empty()
    {
        using var run = new HomeRun(store, HomeRun.Noon(0));

        // Shown by a direct call with no frame stepped before the checks, so the tiles must be
        // bound within the call itself.
        run.Popups.ShowDailyPopup();

        DailyPopup daily = run.Daily;
        Assert.Equal(7, daily.dailyViews.Count);
        Assert.Equal("Day 7", daily.skinView!.dayView!.Text);
        Assert.Equal("Prince", daily.skinView.description!.Text);
        Assert.Equal(1, GameBase.DailyDay);
        // Later frames must neither bind a second set of tiles nor count the day again.
        run.Host.Step(3);
        Assert.Equal(7, daily.dailyViews.Count);
        Assert.Equal(1, GameBase.DailyDay);
    }

    /// <summary>The local days (from a first one) on which the player starts the game and opens the calendar, one app run each.</summary>
    public static TheoryData<int[], int> OpeningDays => new()
    {
        { [0, 0], 1 },
        { [0, 3], 2 },
        { [0, 1, 2], 3 },
        { [0, 1, 1, 9], 3 },
    };

    /// <summary>
    /// Each listed day is a separate app run. For 0, 1, 1, 9 the counter goes 1, 2, 2, 3: the
    /// repeated day adds nothing, and the gap before day 9 adds one, not eight.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpeningDays))]
    public void The_day_counter_counts_the_days_the_calendar_was_opened_not_the_days_gone_by(int[] days, int counted)
    {
        foreach (int day in days)
        {
            // Disposed at the end of each pass, so one run has left its runtime before the next
            // enters.
            using var run = new HomeRun(store, HomeRun.Noon(day));
            run.OpenDaily();
        }

        using RuntimeEntry entered = new HeadlessHost(store).Runtime.Enter();
        // Read through a fresh runtime on the same store, so the value is the saved one and not
        // something left in memory.
        Assert.Equal(counted, GameBase.DailyDay);
    }

    [Fact]
    public void Within_one_run_the_counter_moves_only_at_the_first_opening_even_past_midnight()
    {
        // Noon plus 11.9 hours is 23:54, so the first opening falls just before midnight.
        using var run = new HomeRun(store, HomeRun.Noon(0).AddHours(11.9));
        run.OpenDaily().Close();
        run.Host.StepSeconds(0.5f);

        // The date changes while the same run goes on. The second opening still leaves the counter
        // at 1, since a run counts at its first opening.
        run.Host.Clock.LocalNow = HomeRun.Noon(1);
        run.OpenDaily();

        Assert.Equal(1, GameBase.DailyDay);
    }

    [Fact]
    public void An_earlier_day_left_unclaimed_is_claimed_first_and_no_reward_is_granted_twice()
    {
        using var run = new HomeRun(store, HomeRun.Noon(5));
        GameBase.DailyDay = 2;
        // With yesterday as the last active day, this opening counts as a new day and raises the
        // counter from 2 to 3. Days 2 and 3 are then both open, and the earlier one is offered.
        GameBase.LastActiveDay = TimeUtils.CurrentDays - 1;
        HomeRun.Collected(1);
        GameBase.SetGold(1000f);

        DailyPopup daily = run.OpenDaily();
        Assert.Equal(3, GameBase.DailyDay);
        Assert.Equal(2, daily.current!.Data!.day);

        run.Press(daily.claim!);
        Assert.True(GameBase.GetCollectedDaily("daily_02"));
        Assert.False(GameBase.GetCollectedDaily("daily_03"));
        // Day 2 pays 60 and day 3 pays 80, so the gold goes 1000, 1060, 1140.
        Assert.Equal(1060f, GameBase.CurrentGold);
        Assert.False(daily.GameObject.ActiveSelf, "a plain claim closes the popup");

        run.OpenDaily();
        Assert.Equal(3, daily.current!.Data!.day);
        run.Press(daily.claim!);
        Assert.Equal(1140f, GameBase.CurrentGold);

        run.OpenDaily();
        // Day 4 is not counted yet, so nothing is current although the week has tiles left.
        Assert.Null(daily.current);
        Assert.False(daily.claim!.GameObject.ActiveSelf);
        Assert.False(daily.claimVideo!.GameObject.ActiveSelf);
        Assert.Equal("Come back tomorrow for day 4", daily.comeBack!.Text);
        // The buttons are hidden, so the methods are called directly: with no current day both
        // must do nothing, and three seconds would let any coins land.
        daily.Claim();
        daily.ClaimbyVideo();
        run.Host.StepSeconds(3f);
        Assert.Equal(1140f, GameBase.CurrentGold);
    }

    [Fact]
    public void The_video_claim_of_a_100_coin_day_flies_30_coins_and_adds_exactly_500_and_the_popup_stays()
    {
        using var run = new HomeRun(store, HomeRun.Noon(5));
        GameBase.DailyDay = 3;
        GameBase.LastActiveDay = TimeUtils.CurrentDays - 1;
        HomeRun.Collected(3);
        // The half coin shows that the reward is added to the exact balance: 20.5 + 500 = 520.5.
        GameBase.SetGold(20.5f);
        DailyPopup daily = run.OpenDaily();
        Assert.Equal(100, daily.current!.Data!.coinReward);
        Assert.Equal("500", daily.x5Text!.Text);
        int landed = 0;
        EventDispatcher.AddListener(GameEventType.CoinChanged, (_, _) => landed++);

        // Click, not Press, so that the checks below find the coins still flying.
        run.Click(daily.claimVideo!);

        // Esc does not close the popup while the coins are in the air: the day is marked claimed when they land
        Assert.True(daily.coinGeneration!.IsFlying);
        daily.OnBackKey();
        // A second press during the flight must not show another video. Press also waits for the
        // landing, so the results can be read straight after it.
        run.Press(daily.claimVideo!);
        Assert.Equal(1, run.Videos.Shown);
        // The number of coins is separate from their worth: 30 landings bring 500.
        Assert.Equal(30, landed);
        Assert.Equal(520.5f, GameBase.CurrentGold);
        Assert.True(GameBase.GetCollectedDaily("daily_04"));
        Assert.True(daily.GameObject.ActiveSelf, "the popup stays open after a video claim");
        Assert.False(daily.claim!.GameObject.ActiveSelf);
        Assert.False(daily.claimVideo!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_video_that_is_not_watched_to_its_end_grants_nothing()
    {
        using var run = new HomeRun(store, HomeRun.Noon(0));
        DailyPopup daily = run.OpenDaily();
        // The video is shown but reports no reward, so the day must stay unclaimed and current,
        // ready for another try.
        run.Videos.Earn = false;

        run.Press(daily.claimVideo!);

        Assert.Equal(0f, GameBase.CurrentGold);
        Assert.False(GameBase.GetCollectedDaily("daily_01"));
        Assert.Same(daily.dailyViews[0], daily.current);
    }

    [Fact]
    public void On_a_skin_day_the_video_is_not_offered_and_the_claim_owns_the_skin_without_wearing_it()
    {
        using var run = new HomeRun(store, HomeRun.Noon(5));
        GameBase.DailyDay = 6;
        GameBase.LastActiveDay = TimeUtils.CurrentDays - 1;
        HomeRun.Collected(6);
        // Noted before the claim, to show that owning the new skin does not change the one worn.
        string worn = GameBase.CurrentSkinId;
        SkinData prince = SkinResources.Instance.GetSkinByName("prince")!;
        Assert.False(GameBase.IsOwnSkin(prince));

        DailyPopup daily = run.OpenDaily();
        // The seventh day is the skin tile. It has no coins to multiply, and the video button
        // stays hidden.
        Assert.Same(daily.skinView, daily.current);
        Assert.True(daily.claim!.GameObject.ActiveSelf);
        Assert.False(daily.claimVideo!.GameObject.ActiveSelf);

        run.Press(daily.claim);

        Assert.True(GameBase.IsOwnSkin(prince));
        Assert.Equal(worn, GameBase.CurrentSkinId);
        Assert.True(GameBase.GetCollectedDaily("daily_07"));
        Assert.True(daily.skinView!.tick!.ActiveSelf);
        Assert.False(daily.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_second_week_gives_the_daily_skin_before_the_last_and_later_weeks_the_skin_they_name()
    {
        using var run = new HomeRun(store, HomeRun.Noon(0));
        DailyResource calendar = DailyResource.Instance;
        IReadOnlyList<SkinData> heroes = SkinResources.Instance.Skins;

        // Weeks are named by their zero-based first day, 0, 7, up to 49. The first two names come
        // from the end of the hero catalogue's daily skins, the other six from the calendar.
        Assert.Equal(
            ["prince", "alchemist", "viking", "ranger", "knight", "ninja", "pirate", "wizard"],
            Enumerable.Range(0, 8).Select(week => calendar.SkinNameForBlock(week * 7, heroes)));
    }

    /// <summary>The day counter, the day left unclaimed in an earlier week (0: none), and the first day of the week in view.</summary>
    public static TheoryData<int, int, int> WeeksInView => new()
    {
        { 0, 0, 1 },
        { 1, 0, 1 },
        { 7, 0, 1 },
        { 8, 0, 8 },
        { 13, 5, 1 },
        { 22, 20, 15 },
        { 56, 0, 50 },
        { 57, 0, 50 },
        { 400, 0, 50 },
        { 400, 30, 29 },
    };

    /// <summary>
    /// BlockStart is zero-based, hence the + 1 in the check. Counter 7 is still in the week from
    /// day 1, and 8 starts the next. Counter 400 is held to the last week, from day 50, but with
    /// day 30 unclaimed it goes back to that day's week, 29 to 35.
    /// </summary>
    [Theory]
    [MemberData(nameof(WeeksInView))]
    public void The_week_in_view_is_the_counters_unless_an_earlier_reward_waits_and_never_past_the_last(int counter, int unclaimed, int firstDay)
    {
        using var run = new HomeRun(store, HomeRun.Noon(0));
        GameBase.DailyDay = counter;
        // The calendar has 56 days, so a larger counter marks no more than those.
        HomeRun.Collected(Math.Min(counter, 56));
        if (unclaimed > 0)
        {
            // Takes back one claim by writing the saved key directly. The key must match the one
            // GameBase uses, with the day in two digits, or the day would stay claimed.
            store.SetInt($"COLLECTED_DAILY_daily_{unclaimed:00}", 0);
        }

        Assert.Equal(firstDay, DailyResource.Instance.BlockStart(counter) + 1);
    }

    [Fact]
    public void Past_the_last_week_with_every_reward_claimed_the_popup_shows_the_last_week_ticked_and_the_button_goes()
    {
        using var run = new HomeRun(store, HomeRun.Noon(80));
        GameBase.DailyDay = 56;
        GameBase.LastActiveDay = TimeUtils.CurrentDays - 1;
        // Leaves day 56 as the one reward still waiting, which keeps the home button visible.
        HomeRun.Collected(55);
        run.Home.CheckNotiIcon();
        Assert.True(run.Home.dailyButton!.ActiveSelf);

        DailyPopup daily = run.OpenDaily();
        // The counter runs on past the calendar's 56 days, while the reward offered is still day
        // 56.
        Assert.Equal(57, GameBase.DailyDay);
        Assert.Equal(56, daily.current!.Data!.day);
        run.Press(daily.claim!);

        // the last reward claimed takes the button away at once, and it stays away in the next run
        Assert.False(run.Home.dailyButton.ActiveSelf);
        // Entered while the first run is still open; the using declarations dispose this one
        // first, so the runtimes are left in reverse order.
        using var next = new HomeRun(store, HomeRun.Noon(81));
        Assert.False(next.Home.dailyButton!.ActiveSelf);

        // the popup can still be opened from an outfit's shelf: the last week, every day ticked, nothing to press
        next.Popups.ShowDailyPopup();
        // Gives the popup time to appear. OpenDaily cannot be used here because it presses the
        // home button, which is now hidden.
        next.Host.StepSeconds(0.5f);
        DailyPopup again = next.Daily;
        Assert.Equal(50, again.dailyViews[0].Data!.day);
        Assert.All(again.dailyViews, view => Assert.True(view.tick!.ActiveSelf));
        Assert.False(again.claim!.GameObject.ActiveSelf);
        Assert.Equal("Every reward is yours!", again.comeBack!.Text);
    }

    [Fact]
    public void Without_their_files_the_game_logs_it_and_shows_no_daily_or_achievement_button()
    {
        var log = new MemoryLogSink();
        // Added before the world is made, so that errors logged while it loads are caught as well.
        Log.AddSink(log);
        try
        {
            using var world = new GameWorld();
            world.AddLevel(new LevelFileBuilder().Hero().Build("First"));
            world.StartAtHome();

            Assert.False(world.Ui.homeUI!.dailyButton!.ActiveSelf);
            Assert.False(world.Ui.homeUI.achievementButton!.GameObject.ActiveSelf);
            Assert.False(world.Ui.homeUI.notiAchievementIcon!.ActiveSelf);
            foreach (string file in new[] { "catalogues/DailyResource.json", "catalogues/DataAchievement.json" })
            {
                // Each missing file needs a line of its own that carries both its path and the
                // error level.
                Assert.Contains(log.Lines, line => line.Contains(file, StringComparison.Ordinal) && line.Contains("ERROR", StringComparison.Ordinal));
            }
        }
        finally
        {
            // Log is shared by the whole process, so the sink is removed even after a failed
            // check; otherwise it would go on collecting the lines of later tests.
            Log.RemoveSink(log);
        }
    }
}
