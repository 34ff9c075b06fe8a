/*
 * Drives the daily lucky-money draw through EventRig with real taps and frames. A day's draw has
 * three turns of three picks: GameBase keeps the picks left in the turn and the turns still to
 * come, and the popup's keys mirror the picks. Envelopes take taps only after the opening
 * animation, so the tests let it run out first. The tests then cover a full day, reopening, a
 * damaged save and the change of day, with a shared preference store standing for restarts of the
 * game.
 */
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Data;
using PotionPipes.Game.Events;
using PotionPipes.Game.Events.Lunar;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Events;

/// <summary>The daily lucky-money draw in the shipped game, tapped through its three turns.</summary>
public sealed class LuckyMoneyDailyTests
{
    /// <summary>
    /// Ten in the morning leaves 14 hours to midnight, which the countdown check relies on.
    /// </summary>
    private static readonly DateTime Festival = new(2027, 2, 1, 10, 0, 0);

    [Fact]
    public void A_new_day_opens_the_draw_by_itself_with_three_keys_and_the_prizes_face_up_then_covers_and_shuffles_them()
    {
        // The festival has to be marked as started before the home screen opens, because the draw
        // comes up from there by itself.
        using var rig = new EventRig(Festival, before: _ => GameBase.IsLunarNewYearStarted = true);
        LunarNewYearDaily daily = rig.WaitFor<LunarNewYearDaily>();
        rig.Host.StepSeconds(0.4f);

        Assert.Equal(3, daily.keys.Count(key => key.ActiveSelf));
        Assert.Equal(LuckyMoneyDailyResources.Instance.luckyMoneyDailyDatas.Count, daily.lunarNewYearDailyItems.Count);
        Assert.True(daily.isLuckyObjectsNeedReset);
        Assert.All(daily.lunarNewYearDailyItems, item => Assert.True(item.IsOpen, "face up"));
        Assert.All(daily.lunarNewYearDailyItems, item => Assert.False(item.isClickable));
        Assert.True(GameBase.GetLunarNewYearDailyShown(GameBase.DateKey(Festival)));

        // two seconds face up, then covered; shuffled; then they can be tapped
        rig.Host.StepSeconds(2.6f);
        Assert.All(daily.lunarNewYearDailyItems, item => Assert.False(item.IsOpen, "covered"));
        // Together the waits come to 0.4 + 2.6 + 2.5 = 5.5 s, the time the other tests allow
        // before their first tap.
        rig.Host.StepSeconds(2.5f);
        Assert.All(daily.lunarNewYearDailyItems, item => Assert.True(item.isClickable));
    }

    [Fact]
    public void Three_turns_of_three_picks_give_coins_while_chances_are_left_then_the_outfit_and_at_the_end_the_countdown()
    {
        using var rig = new EventRig(Festival, before: _ => GameBase.IsLunarNewYearStarted = true);
        LunarNewYearDaily daily = rig.WaitFor<LunarNewYearDaily>();
        rig.Host.StepSeconds(5.5f);
        // Starting from zero lets the gold be compared directly with the running sum of the coins
        // drawn.
        GameBase.SetGold(0f);
        int coins = 0;

        for (int turn = 1; turn <= 3; turn++)
        {
            // Counts the turns after the current one: 2, 1, then 0.
            Assert.Equal(3 - turn, GameBase.LuckyMoneyDailyNumerChance);
            for (int pick = 0; pick < 3; pick++)
            {
                // Takes the first envelope not yet tapped, so the test works however the shuffle
                // has placed the prizes.
                LunarNewYearDailyItem envelope = daily.lunarNewYearDailyItems.First(item => !item.IsClicked);
                rig.Tap(envelope.button);
                Assert.True(envelope.IsClicked);
                Assert.Equal(2 - pick, GameBase.LuckyMoneyDailyNumerPick);
                Assert.Equal(2 - pick, daily.keys.Count(key => key.ActiveSelf));
                if (envelope.LuckMoneyDailyObject.CoinNumber > 0)
                {
                    coins += envelope.LuckMoneyDailyObject.CoinNumber;
                    // The gold is compared after each pick, so the coins must have landed first.
                    rig.WaitForCoins(daily);
                }
                else
                {
                    // An envelope without coins holds the outfit, and it may turn up only when no
                    // further turn is left.
                    Assert.Equal(3, turn);
                    LunarNewYearDailySkinPopup offer = rig.WaitFor<LunarNewYearDailySkinPopup>();
                    SkinData outfit = SkinResources.Instance.GetSkinByName(envelope.LuckMoneyDailyObject.SkinName)!;
                    Assert.False(GameBase.IsOwnSkin(outfit));
                    rig.Tap(offer.claimButton);
                    rig.Settle();
                    Assert.True(GameBase.IsOwnSkin(outfit));
                    Assert.Equal(outfit.id, GameBase.CurrentSkinId);
                }

                Assert.Equal(coins, GameBase.CurrentGold);
            }

            // With the third pick spent, the envelopes still closed must refuse taps until new
            // keys are won.
            Assert.All(daily.lunarNewYearDailyItems, item => Assert.False(item.isClickable));
            if (turn < 3)
            {
                rig.Host.StepSeconds(0.5f);
                Assert.True(daily.adButton!.GameObject.ActiveSelf, "the video button offers three more keys");
                rig.Tap(daily.adButton);
                // The rig's videos always earn their reward, so the three picks are back right
                // after the tap.
                Assert.Equal(3, GameBase.LuckyMoneyDailyNumerPick);
                Assert.False(daily.adButton.GameObject.ActiveSelf);
            }
        }

        // One video opens turn two and one opens turn three; the first turn is free.
        Assert.Equal(2, rig.Videos.Shown);
        Assert.Equal(0, GameBase.LuckyMoneyDailyNumerChance);
        Assert.False(daily.adButton!.GameObject.ActiveSelf);

        // the next set is dealt at once for the countdown's preview, and the home button opens the countdown
        Assert.All(GameBase.LuckyMoneyDailyObjects, envelope => Assert.False(envelope.IsOpen));
        daily.Close();
        rig.Settle();
        Assert.False(rig.Home.notiLuckyMoneyDaily!.ActiveSelf);
        rig.Home.ShowLunarNewYearDaily();
        LunarNewYearDailyCountdown countdown = rig.WaitFor<LunarNewYearDailyCountdown>();
        Assert.False(rig.IsOnStack<LunarNewYearDaily>());
        Assert.Matches("^(2[0-3]|[01][0-9]):[0-5][0-9]:[0-5][0-9]$", countdown.text!.Text);
        // Midnight is 14:00:00 away at the start. The few seconds played bring that to 13:59 and
        // some seconds, and those depend on the frames used, so only hours and minutes are
        // compared.
        Assert.Equal("13:59:", countdown.text.Text[..6]);
    }

    [Fact]
    public void Reopened_mid_day_the_draw_shows_opened_envelopes_face_up_the_others_face_down_and_the_keys_left()
    {
        using var rig = new EventRig(Festival, before: _ => GameBase.IsLunarNewYearStarted = true);
        LunarNewYearDaily daily = rig.WaitFor<LunarNewYearDaily>();
        rig.Host.StepSeconds(5.5f);
        // An envelope from the middle of the row, so a reopened draw that lost its order would
        // show the wrong one face up.
        LunarNewYearDailyItem opened = daily.lunarNewYearDailyItems[4];
        rig.Tap(opened.button);
        rig.WaitForCoins(daily);
        daily.Close();
        rig.Settle();

        rig.Home.ShowLunarNewYearDaily();
        rig.WaitFor<LunarNewYearDaily>();
        Assert.False(daily.isLuckyObjectsNeedReset);
        Assert.Equal(2, daily.keys.Count(key => key.ActiveSelf));
        // Builds the expected row, true at index 4 and false elsewhere, and so checks the opened
        // envelope and the covered ones at once.
        Assert.Equal(Enumerable.Range(0, daily.lunarNewYearDailyItems.Count).Select(i => i == 4), daily.lunarNewYearDailyItems.Select(item => item.IsOpen));
        Assert.Equal(opened.LuckMoneyDailyObject, daily.lunarNewYearDailyItems[4].LuckMoneyDailyObject);
        Assert.All(daily.lunarNewYearDailyItems.Where((_, i) => i != 4), item => Assert.True(item.isClickable));
    }

    [Fact]
    public void A_damaged_saved_draw_is_dealt_afresh_without_giving_back_the_picks_spent_or_any_coins()
    {
        var store = new InMemoryPreferences();
        using var rig = new EventRig(Festival, store, before: _ =>
        {
            GameBase.IsLunarNewYearStarted = true;
            // Marks today's draw as already shown; otherwise the home screen would start a new day
            // and reset the picks set below.
            GameBase.SetLunarNewYearDailyShown(GameBase.DateKey(Festival));
            GameBase.LuckyMoneyDailyNumerPick = 1;
            GameBase.LuckyMoneyDailyNumerChance = 2;
            // The first group of three values starts with a number, the second with a word, so the
            // list cannot be read back.
            store.SetString("LUCKY_MONEY_DAILY_OBJECTS", "100,none,True,oops,none,False");
            GameBase.LuckyMoneyDailyDataRandom = "150,200";
        });
        GameBase.SetGold(0f);

        rig.Home.ShowLunarNewYearDaily();
        LunarNewYearDaily daily = rig.WaitFor<LunarNewYearDaily>();
        Assert.True(daily.isLuckyObjectsNeedReset);
        Assert.Equal(LuckyMoneyDailyResources.Instance.luckyMoneyDailyDatas.Count, daily.lunarNewYearDailyItems.Count);
        Assert.True(GameBase.TryGetLuckyMoneyDailyObjects(out _), "the fresh deal took the damaged list's place");
        Assert.Equal(0f, GameBase.CurrentGold);
        // One pick was left in the save, so one key must show: the new deal replaces the envelopes
        // and not the count.
        Assert.Equal(1, daily.keys.Count(key => key.ActiveSelf));

        rig.Host.StepSeconds(5.5f);
        LunarNewYearDailyItem envelope = daily.lunarNewYearDailyItems[0];
        rig.Tap(envelope.button);
        rig.WaitForCoins(daily);
        Assert.Equal(envelope.LuckMoneyDailyObject.CoinNumber, GameBase.CurrentGold);
        Assert.Equal(0, GameBase.LuckyMoneyDailyNumerPick);
        // That tap spent the last pick, so the rest of the fresh envelopes are locked as after any
        // finished turn.
        Assert.All(daily.lunarNewYearDailyItems.Skip(1), item => Assert.False(item.isClickable));
    }

    [Fact]
    public void The_home_screen_resets_the_draw_only_on_the_first_home_screen_of_each_day()
    {
        var store = new InMemoryPreferences();
        using var first = new EventRig(Festival, store, before: _ => GameBase.IsLunarNewYearStarted = true);
        first.WaitFor<LunarNewYearDaily>();
        // Stands for a draw partly used. A reset would put it back to 3, so the value tells
        // whether one took place.
        GameBase.LuckyMoneyDailyNumerPick = 1;

        // Only the store is passed on, so a new runtime at 13:00 on the same date must learn from
        // it that the draw was shown.
        using var later = new EventRig(Festival.AddHours(3), store);
        later.Host.StepSeconds(1f);
        Assert.Equal(1, GameBase.LuckyMoneyDailyNumerPick);
        Assert.False(later.IsOnStack<LunarNewYearDaily>());

        using var tomorrow = new EventRig(Festival.AddDays(1), store);
        tomorrow.WaitFor<LunarNewYearDaily>();
        // The new date brings back the full three picks, with two turns to follow the current one.
        Assert.Equal(3, GameBase.LuckyMoneyDailyNumerPick);
        Assert.Equal(2, GameBase.LuckyMoneyDailyNumerChance);
    }
}
