/*
 * Checks that achievement counters turn into collectable tiers, paid coins and a lit home badge.
 * Each test opens a HomeRun on its own store, sets counters and gold through the static GameBase,
 * then opens the popup and reads its rows. The run has to exist before GameBase is used, because
 * GameBase works on the runtime the run has entered. Collecting goes through pointer clicks, with
 * a few direct Collect calls to show that the row refuses by itself. Payment arrives with the coin
 * flight, so gold is compared after the coins have landed.
 */
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Meta;

/// <summary>The achievements over the shipped catalogue, pressed through the home screen as a player presses them.</summary>
public sealed class AchievementTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from an empty store.
    /// </summary>
    private readonly InMemoryPreferences store = new();

    [Fact]
    public void Tiers_passed_at_once_light_the_badge_and_are_collected_one_press_each_in_order()
    {
        using var run = new HomeRun(store, HomeRun.Noon(0));
        Assert.False(run.Home.notiAchievementIcon!.ActiveSelf, "nothing to collect on a fresh save");
        // 60 levels pass the goals 5, 20 and 50 but not 100, so three tiers wait at once.
        GameBase.SetAchievementValue(AchievementType.COMPLETE_LEVEL, 60);
        GameBase.SetGold(7f);
        run.Home.CheckNotiIcon();
        Assert.True(run.Home.notiAchievementIcon.ActiveSelf);

        run.OpenAchievements();
        AchievementView row = run.Row(AchievementType.COMPLETE_LEVEL);
        var seen = new List<string>();
        int landed = 0;
        EventDispatcher.AddListener(GameEventType.CoinChanged, (_, _) => landed++);
        for (int press = 0; press < 4; press++)
        {
            // The texts are read before the press, so entry n shows the row after n earlier
            // collections. The fourth entry is the uncollectable state, with its grey cover on.
            seen.Add($"{row.descrition!.Text} | {row.status!.Text} | {row.goldRewardOn!.Text} | {row.collectOff!.ActiveSelf}");
            run.Press(row.collectButton!);
        }

        Assert.Equal(
        [
            "Complete 5 levels | 60/5 | +50 | False",
            "Complete 20 levels | 60/20 | +100 | False",
            "Complete 50 levels | 60/50 | +200 | False",
            "Complete 100 levels | 60/100 | +300 | True",
        ], seen);

        // three tiers, ten coins each, and the fourth press was taken by the grey cover
        Assert.Equal(357f, GameBase.CurrentGold);
        // The listener was added after SetGold(7f), so it counts the flights alone: three rewards
        // of ten coins, whatever each reward is worth. The gold is 7 + 50 + 100 + 200 = 357.
        Assert.Equal(30, landed);
        Assert.Equal(3, GameBase.GetTimesCollectAchievement(AchievementType.COMPLETE_LEVEL));
        // The bar measures the whole counter against the current goal, 60 / 100, and does not
        // start again from the previous tier's 50.
        Assert.Equal(0.6f, row.progress!.FillAmount, 3);
        Assert.Equal([true, true, true, false, false, false, false], row.tierMarks.Take(7).Select(mark => mark.Sprite == row.tierOn));
        Assert.False(row.tierMarks[7].GameObject.ActiveSelf, "seven tiers, seven stars");

        run.Achievements.Close();
        Assert.False(run.Home.notiAchievementIcon.ActiveSelf);
    }

    [Fact]
    public void While_coins_fly_further_presses_and_Esc_are_caught_so_one_press_pays_one_tier_once()
    {
        using var run = new HomeRun(store, HomeRun.Noon(0));
        GameBase.SetAchievementValue(AchievementType.COMPLETE_LEVEL, 60);
        GameBase.SetAchievementValue(AchievementType.SAVE_HERO, 5);
        GameBase.SetGold(0f);
        run.OpenAchievements();
        AchievementView levels = run.Row(AchievementType.COMPLETE_LEVEL);
        AchievementView hero = run.Row(AchievementType.SAVE_HERO);

        // Click returns after two frames with the coins still in the air; Press would wait for the
        // landing and leave nothing to interrupt.
        run.Click(levels.collectButton!);
        CoinGeneration flight = run.Achievements.coinGeneration!;
        run.Host.StepUntil(() => GameBase.CurrentGold > 0f, maxFrames: 600);
        // A sum strictly between 0 and 50 proves the following attempts fall in the middle of the
        // payment.
        Assert.True(flight.IsFlying && GameBase.CurrentGold is > 0f and < 50f, "some of the coins have landed, the rest fly");
        run.Click(levels.collectButton!);
        run.Click(hero.collectButton!);
        run.Host.Runtime.Input.KeyPressed(Key.Escape);
        run.Host.Step();
        // Called directly, this goes round the overlay that catches pointer presses, so the
        // refusal has to come from the collecting code itself.
        levels.Collect();
        run.Host.StepUntil(() => !flight.IsFlying, maxFrames: 900);
        run.Host.StepSeconds(0.3f);

        Assert.True(run.Achievements.IsInteractable, "Esc while the coins fly leaves the popup open");
        Assert.Equal(50f, GameBase.CurrentGold);
        Assert.Equal(1, GameBase.GetTimesCollectAchievement(AchievementType.COMPLETE_LEVEL));
        Assert.Equal(0, GameBase.GetTimesCollectAchievement(AchievementType.SAVE_HERO));
        Assert.Equal("Complete 20 levels", levels.descrition!.Text);

        // once they have landed the other row collects as usual
        run.Press(hero.collectButton!);
        // The hero tier refused during the first flight was not lost: its 50 now joins the 50
        // already paid.
        Assert.Equal(100f, GameBase.CurrentGold);
        Assert.Equal(1, GameBase.GetTimesCollectAchievement(AchievementType.SAVE_HERO));
    }

    [Fact]
    public void While_the_popup_is_open_the_rows_follow_the_counters_and_after_it_closes_they_wait_for_the_next_showing()
    {
        using var run = new HomeRun(store, HomeRun.Noon(0));
        run.OpenAchievements();
        AchievementView hero = run.Row(AchievementType.SAVE_HERO);
        Assert.Equal("0/5", hero.status!.Text);
        Assert.True(hero.collectOff!.ActiveSelf);

        // Each trigger adds one to the counter, and no frame is stepped before the texts are read,
        // so an open row must update within the trigger call itself.
        for (int i = 0; i < 5; i++)
        {
            GameBase.TriggerAchievement(AchievementType.SAVE_HERO);
        }

        Assert.Equal("5/5", hero.status.Text);
        Assert.False(hero.collectOff.ActiveSelf, "the fifth save uncovers the collect button at once");

        run.Achievements.Close();
        run.Host.StepSeconds(0.5f);
        GameBase.TriggerAchievement(AchievementType.SAVE_HERO);
        // The counter is now 6, but a row of the closed popup keeps its old text. The next showing
        // reads the counter afresh and gives 6/5, as the status is not capped at the goal.
        Assert.Equal("5/5", hero.status.Text);

        run.OpenAchievements();
        Assert.Equal("6/5", run.Row(AchievementType.SAVE_HERO).status!.Text);
    }

    [Fact]
    public void After_the_last_tier_the_row_keeps_it_shows_the_seal_and_collecting_does_nothing()
    {
        using var run = new HomeRun(store, HomeRun.Noon(0));
        DataAchievement.Info treasure = DataAchievement.Instance.GetInfo(AchievementType.COLLECT_TREASURE)!;
        GameBase.SetAchievementValue(AchievementType.COLLECT_TREASURE, 140);
        // A collected count equal to the number of tiers means that none is left, so the row has
        // to fall back on the last tier instead of reading past the list.
        GameBase.SetTimesCollectAchievement(AchievementType.COLLECT_TREASURE, treasure.contents.Count);
        GameBase.SetGold(5f);

        run.OpenAchievements();
        AchievementView row = run.Row(AchievementType.COLLECT_TREASURE);

        Assert.True(row.collectSuccess!.ActiveSelf);
        Assert.False(row.collectOn!.ActiveSelf);
        Assert.False(row.collectOff!.ActiveSelf);
        Assert.Equal("Open 100 treasure chests", row.descrition!.Text);
        Assert.Equal("140/100", row.status!.Text);
        Assert.Equal("+800", row.goldRewardOn!.Text);
        Assert.Equal(AchievementView.CompleteCaption, row.caption!.Text);
        // 140 of 100 would be 1.4, so the fill is held at 1 while the status text still shows the
        // true count.
        Assert.Equal(1f, row.progress!.FillAmount);

        row.Collect();
        // Three seconds of frames give a flight, had one started, the time to land and change the
        // gold.
        run.Host.StepSeconds(3f);
        Assert.Equal(5f, GameBase.CurrentGold);
        Assert.Equal(treasure.contents.Count, GameBase.GetTimesCollectAchievement(AchievementType.COLLECT_TREASURE));
    }

    /// <summary>A counter's value and tiers collected, and whether the home badge is on for them alone.</summary>
    public static TheoryData<AchievementType, int, int, bool> Badges => new()
    {
        { AchievementType.SAVE_HERO, 4, 0, false },
        { AchievementType.SAVE_HERO, 5, 0, true },
        { AchievementType.SAVE_HERO, 19, 1, false },
        { AchievementType.SAVE_HERO, 400, 2, true },
        { AchievementType.COMPLETE_LEVEL, 5000, 7, false },
        { AchievementType.COLLECT_TREASURE, 1, 0, true },
    };

    /// <summary>
    /// The collected count picks the next tier and the value must reach its goal. With SAVE_HERO, 4
    /// misses the first goal of 5 and 5 meets it; 19 with one tier collected falls short of the
    /// second. COMPLETE_LEVEL at 5000 with all seven collected has no tier left to wait.
    /// </summary>
    [Theory]
    [MemberData(nameof(Badges))]
    public void The_badge_is_on_exactly_when_a_reached_tier_waits(AchievementType type, int value, int collected, bool badge)
    {
        using var run = new HomeRun(store, HomeRun.Noon(0));
        GameBase.SetAchievementValue(type, value);
        GameBase.SetTimesCollectAchievement(type, collected);

        Assert.Equal(badge, DataAchievement.Instance.HasAchievementCanReceive());
    }
}
