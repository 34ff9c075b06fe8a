/*
 * Plays the Christmas event from earning socks to spending them. The two level tests run a
 * GameWorld with a calendar of their own, while the popup, gift and HUD tests open an EventRig on
 * the home screen at a pinned time. Progress is read and set through the static GameBase, so a
 * test sets its sock total before it shows the popup or refreshes the HUD. Most rigs clear
 * XmasGift in the callback that runs before the home screen opens, because the gift would
 * otherwise come up by itself. The last test feeds broken catalogues to the content loader.
 */
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Events;
using PotionPipes.Game.Events.Christmas;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;

namespace PotionPipes.Game.Tests.Events;

/// <summary>The Christmas event in the shipped game: a sock per won level, the milestones and their rewards, the gift.</summary>
public sealed class ChristmasEventTests
{
    /// <summary>
    /// Lies inside the window that ChristmasOnly builds, and is also the start time of the rigs
    /// that use the shipped calendar.
    /// </summary>
    private static readonly DateTime ChristmasEve = new(2026, 12, 24, 10, 0, 0);

    [Fact]
    public void A_level_won_at_christmas_earns_exactly_one_sock_once_it_has_flown_and_only_then_the_win_popup_follows()
    {
        using var world = new GameWorld();
        world.Host.Clock.LocalNow = ChristmasEve;
        new GameObject("Holidays").AddComponent<HolidayManager>().calendar = ChristmasOnly();
        // The test gives no input, so the level has to be one that wins without a move.
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH).Build("Won by itself"));
        world.Start();

        XmasSocksPopup socks = world.Popups.Get<XmasSocksPopup>()!;
        world.Host.StepUntil(() => world.Popups.Stack.Contains(socks), maxFrames: 900);
        Assert.True(world.Ui.gameUI!.socks!.ActiveSelf, "the HUD shows the sock counter at Christmas");
        Assert.Equal(0, GameBase.SocksTotal);
        Assert.Null(world.Result);

        // the sock grows for a second, then flies for a second: counted on landing, not before
        world.StepSeconds(1.5f);
        // At 1.5 s the sock is halfway through its flight, so a count made at take-off would show
        // up here.
        Assert.Equal(0, GameBase.SocksTotal);
        Assert.Equal(CurrentGameState.PLAYING, world.Game.currentGameState);
        world.Host.StepUntil(() => GameBase.SocksTotal > 0, maxFrames: 120);
        Assert.Equal(1, GameBase.SocksTotal);
        // StepUntil stops on the first frame with a sock counted, so the game must reach FINISH by
        // the end of that same frame.
        Assert.Equal(CurrentGameState.FINISH, world.Game.currentGameState);

        world.Host.StepUntil(() => world.Result is not null, maxFrames: 600);
        Assert.Equal("won", world.Result);
        Assert.DoesNotContain(socks, world.Popups.Stack);
        // Two more seconds would expose a sock that is counted a second time after the popup has
        // gone.
        world.StepSeconds(2f);
        Assert.Equal(1, GameBase.SocksTotal);
    }

    [Fact]
    public void Out_of_season_a_won_level_earns_no_sock_and_shows_the_win_popup()
    {
        using var world = new GameWorld();
        // The first of March is two months past the end of the test calendar, so the same level
        // must go straight to its result.
        world.Host.Clock.LocalNow = new DateTime(2027, 3, 1, 10, 0, 0);
        new GameObject("Holidays").AddComponent<HolidayManager>().calendar = ChristmasOnly();
        world.AddLevel(new LevelFileBuilder().Hero(SourceType.HEALTH).Build("Won by itself"));
        world.Start();

        world.Host.StepUntil(() => world.Result is not null, maxFrames: 900);
        Assert.Equal("won", world.Result);
        Assert.Equal(0, GameBase.SocksTotal);
        Assert.False(world.Ui.gameUI!.socks!.ActiveSelf);
    }

    /// <summary>Milestones at 5, 10 and 20 socks with 10 gathered.</summary>
    [Fact]
    public void With_ten_socks_the_first_two_milestones_can_be_claimed_the_third_is_locked_and_the_bar_is_half_full()
    {
        var milestones = new SocksResources
        {
            socksDatas =
            [
                Coins(XmasItemType.COIN1, 5, 5000),
                Coins(XmasItemType.COIN2, 10, 15000),
                Coins(XmasItemType.COIN3, 20, 30000),
            ],
        };
        // The callback runs before GameServices.Install and before the home screen opens, so these
        // three milestones are already registered when the popup asks for its catalogue.
        using var rig = new EventRig(ChristmasEve, before: r =>
        {
            r.Runtime.Services.Add(milestones);
            GameBase.XmasGift = false;
        });
        GameBase.SocksTotal = 10;

        XmasPopup popup = rig.Show<XmasPopup>(p => p.ShowXmasPopup());
        XmasItem[] tiles = [.. popup.xmasItems.Take(3)];
        Assert.Equal([true, true, false], tiles.Select(t => t.claimButton!.GameObject.ActiveSelf));
        Assert.Equal([false, false, true], tiles.Select(t => t.lockIcon!.ActiveSelf));
        // The popup has more tiles than this catalogue has milestones, and the tiles left over
        // must be hidden.
        Assert.All(popup.xmasItems.Skip(3), spare => Assert.False(spare.GameObject.ActiveSelf));
        Assert.Equal("+15.000", tiles[1].coinText!.Text);
        Assert.Equal("10", popup.socksNumberText!.Text);

        XmasPopupProgress bar = popup.xmasPopupProgress!;
        // The bar is measured against the last milestone: 10 socks of 20 fill 0.5 of it.
        Assert.Equal(0.5f, bar.GetComponent<Image>()!.FillAmount, 3);
        Assert.Equal(["5", "10", "20"], bar.markers.Select(m => m.socksNumber!.Text));
        // The milestones at 5 and 10 are both reached, yet only the marker at 10 bobs.
        Assert.Equal([false, true, false], bar.markers.Select(m => m.IsBobbing));

        // the bar's markers stand at their share of it, and a second showing does not pile new ones on the old
        float w = bar.GameObject.RectTransform!.SizeDelta.X;
        // Positions count from the bar's centre: the share of the width less half the width. For
        // 10 of 20 that is 0.5w - 0.5w, so the middle marker stands at 0.
        Assert.Equal((w * 0.5f) - (w * 0.5f), bar.markers[1].Transform.LocalPosition.X, 2);
        popup.Close();
        rig.Settle();
        rig.Show<XmasPopup>(p => p.ShowXmasPopup());
        // Children named "Marker" are left out of the count. Three others must remain after the
        // second showing, one for each milestone; six would mean that the first set was kept.
        Assert.Equal(3, Enumerable.Range(0, bar.Transform.ChildCount).Count(i => bar.Transform.GetChild(i).GameObject.Name != "Marker"));
    }

    /// <summary>
    /// The last row sets the rule for odd amounts: 999 reads as zero thousands, so what lies below
    /// a full thousand is dropped and not rounded up.
    /// </summary>
    [Theory]
    [InlineData(5000, "+5.000")]
    [InlineData(15000, "+15.000")]
    [InlineData(30000, "+30.000")]
    [InlineData(999, "+0.000")]
    public void A_coin_milestone_reads_its_coins_in_thousands(int coins, string text) =>
        Assert.Equal(text, EventUi.ThousandsText(coins));

    [Fact]
    public void Each_milestone_is_claimed_once_and_gives_exactly_its_coins()
    {
        using var rig = new EventRig(ChristmasEve, before: _ => GameBase.XmasGift = false);
        // Three socks reach the first shipped milestone and no other, which is why HasSocks turns
        // false as soon as that one is claimed.
        GameBase.SocksTotal = 3;
        GameBase.SetGold(100f);
        XmasPopup popup = rig.Show<XmasPopup>(p => p.ShowXmasPopup());
        XmasItem first = popup.xmasItems[0];
        Assert.Equal(XmasItemType.COIN1, first.socksData!.XmasItemType);
        Assert.True(SocksResources.Instance.HasSocks());

        rig.Tap(first.claimButton);
        // Calls Claim directly after the tap, going round the button, to show that a second claim
        // pays nothing even while the first coins may still be flying.
        first.Claim();
        rig.WaitForCoins(popup);

        Assert.Equal(100f + first.socksData.CoinNumber, GameBase.CurrentGold);
        Assert.True(GameBase.GetXmasItemIsClaimed(XmasItemType.COIN1));
        Assert.False(first.claimButton!.GameObject.ActiveSelf);
        Assert.True(first.checkIcon!.ActiveSelf);
        Assert.False(SocksResources.Instance.HasSocks());

        // shown again, the claimed milestone offers nothing more
        popup.Close();
        rig.Settle();
        rig.Show<XmasPopup>(p => p.ShowXmasPopup());
        first.Claim();
        // Leaves time for coins from a wrongly accepted claim to land before the gold is compared
        // again.
        rig.Host.StepSeconds(2f);
        Assert.Equal(100f + first.socksData.CoinNumber, GameBase.CurrentGold);
    }

    [Fact]
    public void Claiming_the_winter_outfit_before_the_elf_settles_both_and_dresses_the_hero_with_his_reindeer()
    {
        using var rig = new EventRig(ChristmasEve, before: _ => GameBase.XmasGift = false);
        GameBase.SocksTotal = 30;
        XmasPopup popup = rig.Show<XmasPopup>(p => p.ShowXmasPopup());

        // Goes to the popup's own Claim without a tile or coins, since the order of the claims
        // matters here and not the button.
        popup.Claim(XmasItemType.HERO2, 0, null);

        SkinData winter = SkinResources.Instance.GetSkinXmasByType(SkinType.Christmas3)!;
        Assert.True(GameBase.GetXmasItemIsClaimed(XmasItemType.HERO2));
        // Taking the later outfit also marks the earlier reward as claimed, so the elf cannot be
        // claimed afterwards and replace the winter outfit.
        Assert.True(GameBase.GetXmasItemIsClaimed(XmasItemType.HERO1));
        Assert.Equal(winter.id, GameBase.CurrentSkinId);
        Assert.True(GameBase.IsOwnSkin(winter));
        Assert.Equal((int)SkinType.Christmas3, GameBase.XmasSkinType);
        Assert.True(rig.Home.petNoel!.ActiveSelf, "the reindeer walks with the winter outfit on the home screen");
        // Tiles without a milestone may hold no data, hence the null check in the search.
        XmasItem elf = popup.xmasItems.First(item => item.socksData?.XmasItemType == XmasItemType.HERO1);
        Assert.False(elf.claimButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_princess_reward_gives_her_christmas_dress_and_dresses_her_in_it()
    {
        using var rig = new EventRig(ChristmasEve, before: _ => GameBase.XmasGift = false);
        GameBase.SocksTotal = 15;
        XmasPopup popup = rig.Show<XmasPopup>(p => p.ShowXmasPopup());

        popup.Claim(XmasItemType.PRINCESS, 0, null);

        // The reward is tied to the first entry of the Christmas dresses, so reordering that list
        // changes what this test expects.
        SkinData dress = SkinPrincessResources.Instance.SkinsXmas[0];
        Assert.True(GameBase.IsPrincessNoel);
        Assert.True(GameBase.IsOwnSkinPrincess(dress));
        Assert.Equal(dress.id, GameBase.CurrentSkinPrincessId);
        Assert.True(GameBase.GetXmasItemIsClaimed(XmasItemType.PRINCESS));
    }

    [Fact]
    public void The_gift_opens_on_the_home_screen_gives_its_coins_and_the_santa_outfit_once_then_opens_the_ice_worlds_castle()
    {
        // No callback clears XmasGift here, so the gift is still on offer when the home screen
        // opens.
        using var rig = new EventRig(ChristmasEve);
        Assert.True(rig.Home.buttonXmas!.ActiveSelf);
        Assert.False(rig.Home.buttonLunarNewYear!.ActiveSelf);
        // The rig has run only three frames, and the gift comes in later; WaitFor then allows it
        // up to 180 frames.
        Assert.False(rig.IsOnStack<XmasGiftPopup>());
        XmasGiftPopup gift = rig.WaitFor<XmasGiftPopup>();

        GameBase.SetGold(10f);
        rig.Tap(gift.claimButton);
        // A second claim on top of the tap must not pay again: the gold checked below is 10 plus
        // GiftCoins once.
        gift.Claim();
        rig.WaitForCoins(gift);
        rig.Settle();

        SkinData santa = SkinResources.Instance.GetSkinXmasByName("santa")!;
        Assert.Equal(10f + XmasGiftPopup.GiftCoins, GameBase.CurrentGold);
        Assert.Equal(santa.id, GameBase.CurrentSkinId);
        Assert.True(GameBase.IsOwnSkin(santa));
        Assert.Equal((int)SkinType.Christmas1, GameBase.XmasSkinType);
        Assert.False(GameBase.XmasGift);
        Assert.False(rig.IsOnStack<XmasGiftPopup>());

        // the invitation follows: its button takes the player to the ice world's castle, open although level 1 is far
        // below the level that opens it
        XmasLandPopup land = rig.WaitFor<XmasLandPopup>();
        WorldData iceland = WorldResources.Instance.worldDatas.Single(world => world.worldType == WorldType.Iceland);
        Assert.True(GameBase.CurrentLevel < iceland.levelUnlock);
        rig.Tap(land.buildButton);
        rig.Settle();
        Assert.False(rig.IsOnStack<XmasLandPopup>());
        Assert.Equal(iceland.id, GameBase.CurrentWorldId);
        Assert.True(WorldResources.IsUnlocked(iceland));
        CastleUI castle = UIManager.Instance!.castleUI!;
        Assert.True(castle.IsShown);
        Assert.Same(iceland, castle.CurrentView()!.Data);

        // a later home screen in the season does not offer it again
        using var again = new EventRig(ChristmasEve.AddHours(2), rig.Store);
        again.Host.StepSeconds(1f);
        Assert.False(again.IsOnStack<XmasGiftPopup>());
    }

    [Fact]
    public void The_socks_badge_of_the_hud_shows_while_a_milestone_waits_and_only_in_season()
    {
        using var rig = new EventRig(ChristmasEve, before: _ => GameBase.XmasGift = false);
        // Two socks are one short of the first shipped milestone: the counter shows, but its badge
        // does not.
        GameBase.SocksTotal = 2;
        rig.Hud.CheckSocks();
        Assert.True(rig.Hud.socks!.ActiveSelf);
        Assert.False(rig.Hud.notiSocks!.ActiveSelf);

        GameBase.SocksTotal = 3;
        // The test calls CheckSocks after each change of total or date, so that every assertion
        // reads a refreshed HUD.
        rig.Hud.CheckSocks();
        Assert.True(rig.Hud.notiSocks!.ActiveSelf);

        // The three socks are still there on 2 January, so it is the date alone that hides both
        // the counter and its badge.
        rig.Host.Clock.LocalNow = new DateTime(2027, 1, 2, 10, 0, 0);
        rig.Hud.CheckSocks();
        Assert.False(rig.Hud.socks!.ActiveSelf);
        Assert.False(rig.Hud.notiSocks!.ActiveSelf);
    }

    /// <summary>
    /// Each row breaks one rule and names the JSON path that must be blamed. For order and
    /// duplicates that is the second entry, the one that clashes with what came before. The
    /// duplicate row uses 5 and 6 socks, so its thresholds do rise and only the repeated type is
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData("""{ "socksDatas": [] }""", "$.socksDatas", "no milestones")]
    [InlineData("""{ "socksDatas": [ { "XmasItemType": "COIN1", "IsCoin": true, "CoinNumber": 5, "SocksNumber": 10 }, { "XmasItemType": "COIN2", "IsCoin": true, "CoinNumber": 5, "SocksNumber": 5 } ] }""", "$.socksDatas[1].SocksNumber", "milestones rise")]
    [InlineData("""{ "socksDatas": [ { "XmasItemType": "COIN1", "IsCoin": true, "CoinNumber": 5, "SocksNumber": 5 }, { "XmasItemType": "COIN1", "IsCoin": true, "CoinNumber": 5, "SocksNumber": 6 } ] }""", "$.socksDatas[1].XmasItemType", "already the reward")]
    [InlineData("""{ "socksDatas": [ { "XmasItemType": "COIN1", "IsCoin": true, "CoinNumber": 0, "SocksNumber": 5 } ] }""", "$.socksDatas[0].CoinNumber", "above 0")]
    [InlineData("""{ "socksDatas": [ { "XmasItemType": "HERO1", "IsSkin": true, "SocksNumber": 0 } ] }""", "$.socksDatas[0].SocksNumber", "more than 0")]
    public void A_faulty_milestone_catalogue_is_refused_with_its_path(string json, string path, string why)
    {
        using var folder = new TempFolder();
        // The loader is given the temporary folder as its content root and finds the file by its
        // place under catalogues and the type's name.
        Directory.CreateDirectory(folder.File("catalogues"));
        File.WriteAllText(folder.File("catalogues/SocksResources.json"), json);
        var e = Assert.Throws<PotionPipes.Engine.Content.ContentException>(() => new PotionPipes.Engine.Content.ContentLoader(folder.Path).LoadCatalogue<SocksResources>());
        // Path and text must match in the same error; further errors beside it are accepted.
        Assert.Contains(e.Errors, error => error.JsonPath == path && error.Message.Contains(why, StringComparison.Ordinal));
    }

    /// <summary>
    /// Socks come before coins. Both are ints, so swapped arguments would compile and give a
    /// milestone at 5000 socks worth 5 coins.
    /// </summary>
    private static SocksData Coins(XmasItemType type, int socks, int coins) => new()
    {
        XmasItemType = type,
        IsCoin = true,
        CoinNumber = coins,
        CoinSprite = Sprite.FromSvg("events/christmas/coins-small.svg", 140f, 140f),
        SocksNumber = socks,
    };

    /// <summary>
    /// A calendar with a single season, so the level tests do not depend on the dates in the
    /// shipped one.
    /// </summary>
    private static SeasonCalendar ChristmasOnly() => new()
    {
        seasons = [SeasonWindow.Christmas(new DateTime(2026, 12, 23), new DateTime(2027, 1, 1))],
    };
}
