/*
 * Plays the Lunar New Year screens as a player would, on a hosted game whose clock stands inside
 * the festival. A rig starts on a date, popups are awaited or shown, buttons are tapped, and
 * frames are stepped until coins, outfits and flags have reached GameBase. The home screen opens
 * popups by itself, so save state that steers it is set in the rig's before callback. One test
 * plays a whole level in a GameWorld instead, and the last loads faulty catalogues with no game
 * running.
 */
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Events;
using PotionPipes.Game.Events.Lunar;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;

namespace PotionPipes.Game.Tests.Events;

/// <summary>The Lunar New Year in the shipped game: its start popup, the gift day, lucky money per won level, the milestones.</summary>
public sealed class LunarNewYearEventTests
{
    /// <summary>A day of the 2027 festival that is not its gift day (6 February).</summary>
    private static readonly DateTime Festival = new(2027, 2, 1, 10, 0, 0);

    /// <summary>
    /// Same hour as the ordinary festival day, so the date is the only thing that differs between
    /// the two.
    /// </summary>
    private static readonly DateTime GiftDay = new(2027, 2, 6, 10, 0, 0);

    /// <summary>
    /// Watching the video doubles the gift, from 20000 to 40000 coins.
    /// </summary>
    [Theory]
    [InlineData(false, 20000)]
    [InlineData(true, 40000)]
    public void The_first_home_screen_of_the_festival_offers_the_start_gift_which_gives_its_coins_and_the_snow_white_gown(bool video, int coins)
    {
        using var rig = new EventRig(Festival);
        Assert.True(rig.Home.buttonLunarNewYear!.ActiveSelf);
        Assert.True(rig.Home.buttonLunarNewYearDaily!.ActiveSelf);
        Assert.False(rig.Home.buttonXmas!.ActiveSelf);
        Assert.NotNull(rig.Home.countdown);
        // The popup is not there on arrival; it comes up some frames later, which is why it is
        // waited for and not simply looked up.
        Assert.False(rig.IsOnStack<LunarNewYearStart>());
        LunarNewYearStart start = rig.WaitFor<LunarNewYearStart>();

        // Starting from 5 and not 0 shows that the claim adds to the balance: it ends at 20005, or
        // 40005 with the video.
        GameBase.SetGold(5f);
        rig.Tap(video ? start.claimX2Button : start.claimButton);
        // The claim plays out over frames, so the coins are waited for and the popups left to
        // settle before the balance and the stack are read.
        rig.WaitForCoins(start);
        rig.Settle();

        SkinData gown = SkinPrincessResources.Instance.GetSkinByName("SnowWhite")!;
        Assert.Equal(5f + coins, GameBase.CurrentGold);
        // The gown is put on as well as owned, so both the worn id and the ownership are checked.
        Assert.Equal(gown.id, GameBase.CurrentSkinPrincessId);
        Assert.True(GameBase.IsOwnSkinPrincess(gown));
        Assert.Equal(video ? 1 : 0, rig.Videos.Shown);
        Assert.False(rig.IsOnStack<LunarNewYearStart>());
        Assert.True(GameBase.IsLunarNewYearStarted);
    }

    [Fact]
    public void A_video_that_is_not_watched_gives_nothing_and_the_start_popup_stays()
    {
        using var rig = new EventRig(Festival);
        LunarNewYearStart start = rig.WaitFor<LunarNewYearStart>();
        // The video is made to end unrewarded before the button is tapped, because the tap is what
        // starts it.
        rig.Videos.Earn = false;
        GameBase.SetGold(0f);

        rig.Tap(start.claimX2Button);
        // Two seconds of frames give a wrongly granted reward time to arrive; checked straight
        // after the tap, the balance would be 0 either way.
        rig.Host.StepSeconds(2f);

        Assert.Equal(0f, GameBase.CurrentGold);
        Assert.True(rig.IsOnStack<LunarNewYearStart>());
        Assert.False(GameBase.IsLunarNewYearStarted);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_start_popup_opens_the_gift_on_the_gift_day_and_the_day_s_lucky_money_on_any_other(bool giftDay)
    {
        using var rig = new EventRig(giftDay ? GiftDay : Festival);
        // Closing without claiming is enough to mark the event as started, and the next popup
        // needs some frames to follow.
        rig.WaitFor<LunarNewYearStart>().Close();
        rig.Host.StepSeconds(1f);

        Assert.True(GameBase.IsLunarNewYearStarted);
        // The two expectations are opposites, so exactly one of the popups may be on the stack.
        Assert.Equal(giftDay, rig.IsOnStack<LunarNewYearGift>());
        Assert.Equal(!giftDay, rig.IsOnStack<LunarNewYearDaily>());
    }

    [Fact]
    public void The_gift_gives_the_golden_lion_outfit_when_its_envelope_has_opened_before_anything_is_pressed()
    {
        // With the start popup already marked as seen, the home screen goes straight on to the
        // gift.
        using var rig = new EventRig(GiftDay, before: _ => GameBase.IsLunarNewYearStarted = true);
        LunarNewYearGift gift = rig.WaitFor<LunarNewYearGift>();
        SkinData outfit = SkinResources.Instance.GetSkinByName(LunarNewYearGift.OutfitName)!;
        Assert.False(GameBase.IsOwnSkin(outfit));

        // the envelope grows for a second and opens for a second and a half
        rig.Host.StepUntil(() => gift.given, maxFrames: 300);
        // Nothing has been tapped yet: the opening of the envelope alone makes the outfit owned
        // and worn.
        Assert.True(GameBase.IsOwnSkin(outfit));
        Assert.Equal(outfit.id, GameBase.CurrentSkinId);
        Assert.True(rig.IsOnStack<LunarNewYearGift>());
        // Receiving the outfit and marking the gift as done are separate steps. The flag is still
        // false here and turns true only once the claim button has been tapped.
        Assert.False(GameBase.IsLunarNewYearGift);

        rig.Host.StepSeconds(1.2f);
        rig.Tap(gift.claimButton);
        rig.Host.StepSeconds(1f);
        Assert.True(GameBase.IsLunarNewYearGift);
        Assert.False(rig.IsOnStack<LunarNewYearGift>());
        Assert.True(rig.IsOnStack<LunarNewYearDaily>(), "the day's lucky money follows the gift");
    }

    /// <summary>
    /// Two milestones of the test's own, at 5 and 10, put a total of 7 between them, so one is
    /// claimable and the other locked whatever the shipped catalogue says.
    /// </summary>
    [Fact]
    public void With_seven_lucky_money_the_five_milestone_can_be_claimed_once_and_the_ten_one_is_locked()
    {
        var milestones = new LuckyMoneyResources
        {
            luckyMoneyDatas =
            [
                new LuckyMoneyData { LunarNewYearItemType = LunarNewYearItemType.PRINCESS1, IsSkin = true, LuckyMoneyNumber = 5, SkinNames = ["Event"] },
                new LuckyMoneyData { LunarNewYearItemType = LunarNewYearItemType.HERO1, IsSkin = true, LuckyMoneyNumber = 10, SkinNames = ["lunar"] },
            ],
        };
        using var rig = new EventRig(Festival, before: r =>
        {
            // The catalogue is registered before the home screen comes up, so that
            // LuckyMoneyResources.Instance and the popup both work from these two milestones.
            r.Runtime.Services.Add(milestones);
            StartedAndShownToday();
        });
        GameBase.LuckyMoneyTotal = 7;
        // True because the milestone at 5 is reached and unclaimed. After the claim it turns
        // false, since the one at 10 is still beyond a total of 7.
        Assert.True(LuckyMoneyResources.Instance.HasLuckyMoney());

        LunarNewYearPopup popup = rig.Show<LunarNewYearPopup>(p => p.ShowLunarNewYearPopup());
        LunarNewYearItem five = popup.lunarNewYearItems[0];
        LunarNewYearItem ten = popup.lunarNewYearItems[1];
        Assert.True(five.claimButton!.GameObject.ActiveSelf);
        Assert.False(five.lockIcon!.ActiveSelf);
        Assert.False(five.iconCheck!.ActiveSelf);
        Assert.False(ten.claimButton!.GameObject.ActiveSelf);
        Assert.True(ten.lockIcon!.ActiveSelf);
        // The bar shows 7 out of the last milestone's 10, compared to three decimals because the
        // fill is a float.
        Assert.Equal(0.7f, popup.lunarNewYearPopupProgress!.GetComponent<PotionPipes.Engine.UI.Image>()!.FillAmount, 3);
        Assert.False(popup.lunarNewYearPopupProgress.markers[^1].column!.ActiveSelf);

        rig.Tap(five.claimButton);
        // The claim and the closing of the popup take some frames; the checks below need both to
        // be over.
        rig.Settle();

        SkinData gown = SkinPrincessResources.Instance.GetSkinByName("Event")!;
        Assert.True(GameBase.GetLunarNewYearItemIsClaimed(LunarNewYearItemType.PRINCESS1));
        Assert.Equal(gown.id, GameBase.CurrentSkinPrincessId);
        Assert.True(five.iconCheck.ActiveSelf);
        Assert.False(five.claimButton.GameObject.ActiveSelf);
        Assert.False(rig.IsOnStack<LunarNewYearPopup>(), "the popup closes a moment after a claim");
        Assert.False(LuckyMoneyResources.Instance.HasLuckyMoney());
    }

    [Fact]
    public void The_combo_gives_all_three_gowns_and_leaves_the_last_one_worn()
    {
        using var rig = new EventRig(Festival, before: _ => StartedAndShownToday());
        // Here the shipped milestones are used, and the total is set high enough for the combo to
        // be claimed.
        GameBase.LuckyMoneyTotal = 100;
        LunarNewYearPopup popup = rig.Show<LunarNewYearPopup>(p => p.ShowLunarNewYearPopup());
        // Looked up by type and not by position, so a reordered catalogue does not break the test;
        // an item without data is passed over.
        LunarNewYearItem combo = popup.lunarNewYearItems.First(item => item.luckyMoneyData?.LunarNewYearItemType == LunarNewYearItemType.COMBO);
        Assert.Equal(3, combo.skins.Count);

        rig.Tap(combo.claimButton);
        rig.Settle();

        SkinPrincessResources princess = SkinPrincessResources.Instance;
        string[] names = [.. combo.luckyMoneyData!.SkinNames];
        // The name is passed as the message, so a failure says which gown is missing.
        Assert.All(names, name => Assert.True(GameBase.IsOwnSkinPrincess(princess.GetSkinByName(name)!), name));
        // All the gowns go to the princess, who can wear only one; it has to be the last name in
        // the list.
        Assert.Equal(princess.GetSkinByName(names[^1])!.id, GameBase.CurrentSkinPrincessId);
        Assert.True(GameBase.GetLunarNewYearItemIsClaimed(LunarNewYearItemType.COMBO));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_level_won_in_the_festival_earns_lucky_money_only_with_a_princess_and_then_shows_the_win_popup(bool princess, int earned)
    {
        using var world = new GameWorld();
        // The clock is moved into the festival before the world starts, so the level is played
        // with the season open.
        world.Host.Clock.LocalNow = Festival;
        // GameWorld gets its own HolidayManager here, with a single window from 19 January to 15
        // February 2027 that covers 1 February.
        new GameObject("Holidays").AddComponent<HolidayManager>().calendar = new SeasonCalendar
        {
            seasons = [SeasonWindow.LunarNewYear(new DateTime(2027, 1, 19), new DateTime(2027, 2, 15), new DateOnly(2027, 2, 6))],
        };
        // The two cases differ only by the princess, so she alone decides whether lucky money is
        // earned.
        var level = new LevelFileBuilder().Hero(SourceType.HEALTH);
        world.AddLevel((princess ? level.Princess(SourceType.HEALTH) : level).Build("Festival"));
        world.Start();

        // Stops at whichever comes first, the result or the lucky-money popup. Without a princess
        // the popup never comes, and waiting for it alone would run through all 900 frames.
        world.Host.StepUntil(() => world.Result is not null || world.Popups.Stack.Any(p => p is LunarNewYearLuckyMoneyPopup), maxFrames: 900);
        Assert.Equal(princess, world.Popups.Stack.Any(p => p is LunarNewYearLuckyMoneyPopup));
        // Still 0 even with the popup on show: the total is raised later, by the time the result
        // is in.
        Assert.Equal(0, GameBase.LuckyMoneyTotal);

        world.Host.StepUntil(() => world.Result is not null, maxFrames: 900);
        Assert.Equal("won", world.Result);
        Assert.Equal(earned, GameBase.LuckyMoneyTotal);
        Assert.Equal(CurrentGameState.FINISH, world.Game.currentGameState);
    }

    [Theory]
    [InlineData("""{ "luckyMoneyDatas": [ { "LunarNewYearItemType": "COIN", "IsCoin": true, "CoinNumber": 0, "LuckyMoneyNumber": 5 } ] }""", "$.luckyMoneyDatas[0].CoinNumber")]
    [InlineData("""{ "luckyMoneyDatas": [ { "LunarNewYearItemType": "HERO1", "IsSkin": true, "LuckyMoneyNumber": 5 } ] }""", "$.luckyMoneyDatas[0].SkinNames")]
    [InlineData("""{ "luckyMoneyDatas": [ { "LunarNewYearItemType": "HERO1", "SkinNames": [ "lunar" ], "LuckyMoneyNumber": 9 }, { "LunarNewYearItemType": "HERO2", "SkinNames": [ "lunar" ], "LuckyMoneyNumber": 4 } ] }""", "$.luckyMoneyDatas[1].LuckyMoneyNumber")]
    [InlineData("""{ "luckyMoneyDailyDatas": [ { "IsCoin": true, "CoinNumber": 5 }, { "IsSkin": true, "CoinNumber": 100 } ] }""", "$.luckyMoneyDailyDatas")]
    [InlineData("""{ "luckyMoneyDailyDatas": [ { "IsCoin": true, "CoinNumber": 5 }, { "IsCoin": true, "CoinNumber": 5 }, { "IsCoin": true, "CoinNumber": 5 }, { "IsCoin": true, "CoinNumber": 5 }, { "IsCoin": true, "CoinNumber": 5 }, { "IsCoin": true, "CoinNumber": 5 }, { "IsSkin": true } ] }""", "$.luckyMoneyDailyDatas[6].CoinNumber")]
    public void A_faulty_lunar_catalogue_is_refused_with_its_path(string json, string path)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("catalogues"));
        // The name of the list inside the JSON decides both which file is written and which
        // catalogue type is loaded.
        bool daily = json.Contains("luckyMoneyDailyDatas", StringComparison.Ordinal);
        File.WriteAllText(folder.File(daily ? "catalogues/LuckyMoneyDailyResources.json" : "catalogues/LuckyMoneyResources.json"), json);
        var loader = new PotionPipes.Engine.Content.ContentLoader(folder.Path);
        var e = Assert.Throws<PotionPipes.Engine.Content.ContentException>(() =>
        {
            // The cast gives the two branches a common type, which the conditional needs; the
            // loaded value is of no interest, only the exception.
            _ = daily ? loader.LoadCatalogue<LuckyMoneyDailyResources>() : (object)loader.LoadCatalogue<LuckyMoneyResources>();
        });
        Assert.Contains(e.Errors, error => error.JsonPath == path);
    }

    /// <summary>The start popup seen and today's lucky money already reset, so the home screen opens nothing by itself.</summary>
    private static void StartedAndShownToday()
    {
        // These go into the save of the running game, so this is called from a before callback.
        // The day key is made from Festival, so it fits only rigs started on that date.
        GameBase.IsLunarNewYearStarted = true;
        GameBase.SetLunarNewYearDailyShown(GameBase.DateKey(Festival));
    }
}
