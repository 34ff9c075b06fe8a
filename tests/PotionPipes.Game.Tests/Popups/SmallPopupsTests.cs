/*
 * Plays the chest, gift, settings, new-enemy and coin shop popups in the running game scene and
 * checks what they grant, what stays open and which level comes next. A test builds a
 * SmallPopupRig from its level files and starts it, and calls VideosReady before it presses a
 * button that needs a video. It then steps the world by hand, because popups, coins and videos
 * need frames to pass before their results can be read. Results are read from GameBase, from the
 * popup stack and from the popups' own fields. The version comparison alone needs no scene and
 * builds no rig.
 */
using System.Numerics;
using PotionPipes.Engine.Input;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services.Ads;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Level;
using PotionPipes.Game.Tests.State;

namespace PotionPipes.Game.Tests.Popups;

public sealed class SmallPopupsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so a rig belongs to one case. It
    /// stays null where the test builds none, hence the null check in Dispose.
    /// </summary>
    private SmallPopupRig? rig;

    public void Dispose() => rig?.Dispose();

    /// <summary>
    /// Both rows open the same chest and differ in the button pressed: the plain claim pays 150,
    /// the video pays 5 x 150 = 750. Gold is compared as a total, which works because the store
    /// starts with none.
    /// </summary>
    [Theory]
    [InlineData(false, 150f)]
    [InlineData(true, 750f)]
    public void A_chest_grants_its_coins_or_five_times_as_many_for_a_video_and_the_level_is_judged_once_they_land(bool video, float coins)
    {
        rig = new SmallPopupRig(
            new LevelFileBuilder().Hero().Chest().Build("Treasure"),
            new LevelFileBuilder().Hero().Build("After"));
        rig.Start(level: 1);
        // Done for both rows, so the plain claim is checked while a video is on offer too.
        rig.VideosReady();

        // Sets the chest's flag directly instead of playing the level until the chest is reached.
        rig.World.Map.chest!.isMoveTop = true;
        // StepUntil gives the number of frames it took, so a result below the limit means the
        // condition came true in time.
        Assert.True(rig.World.StepUntil(rig.OnStack<ChestPopup>, maxFrames: 600) < 600, "the chest's reward opens");
        ChestPopup popup = rig.Popups.Get<ChestPopup>()!;
        // The map's own chest is hidden while the popup shows the reward.
        Assert.False(rig.World.Map.chest.GameObject.ActiveSelf);

        // the chest flies to the middle and opens; then the buttons grow in
        rig.World.StepSeconds(1.6f);
        Assert.True(popup.claimButton!.GameObject.ActiveSelf);
        Assert.Equal("750", popup.textX5!.Text);
        if (video)
        {
            // Returns 0.2 s after the video is closed, which covers the tenth of a second the ad
            // controller waits before it runs the reward.
            rig.WatchVideoFrom(popup.x5Button!);
        }
        else
        {
            rig.World.Click(popup.claimButton);
        }

        // Has to be checked before any further step, since the flight is short-lived and the claim
        // has only just started it.
        Assert.True(popup.coinGeneration!.IsFlying, "the coins fly");
        rig.World.StepUntil(() => !popup.coinGeneration.IsFlying, maxFrames: 600);
        Assert.Equal(coins, GameBase.CurrentGold);
        Assert.False(rig.OnStack<ChestPopup>());
        // The verdict need not fall in the frame in which the coins land, so it gets frames of its
        // own. A popup that closed without telling the level would run into the limit here.
        Assert.True(rig.World.StepUntil(() => rig.World.Result == "won", maxFrames: 600) < 600, "the level is judged won");
    }

    /// <summary>
    /// Presses Esc twice, once too early and once in time. The early press must not close the
    /// popup, because closing it without a claim would lose the coins and leave the level without
    /// its verdict.
    /// </summary>
    [Fact]
    public void Esc_on_the_chest_takes_its_plain_coins_once_it_has_opened_so_the_level_is_still_judged()
    {
        rig = new SmallPopupRig(
            new LevelFileBuilder().Hero().Chest().Build("Treasure"),
            new LevelFileBuilder().Hero().Build("After"));
        rig.Start(level: 1);

        rig.World.Map.chest!.isMoveTop = true;
        Assert.True(rig.World.StepUntil(rig.OnStack<ChestPopup>, maxFrames: 600) < 600, "the chest's reward opens");
        ChestPopup popup = rig.Popups.Get<ChestPopup>()!;

        // while the chest is still flying in there is nothing to take: Esc leaves it be
        rig.World.StepSeconds(0.4f);
        // The key is only recorded here; the step that follows gives the popup its chance to
        // react.
        rig.Runtime.Input.KeyPressed(Key.Escape);
        rig.World.Step();
        Assert.True(rig.OnStack<ChestPopup>(), "the chest stays while it flies in");

        // 0.4 s + 1.2 s = 1.6 s (plus one frame), the same wait after which the claim button is up
        // in the test above.
        rig.World.StepSeconds(1.2f);
        rig.Runtime.Input.KeyPressed(Key.Escape);
        rig.World.Step();
        Assert.True(popup.coinGeneration!.IsFlying, "Esc claims the plain reward");
        rig.World.StepUntil(() => !popup.coinGeneration.IsFlying, maxFrames: 600);
        Assert.Equal(ChestPopup.DefaultCoinNumber, GameBase.CurrentGold);
        Assert.False(rig.OnStack<ChestPopup>());
        Assert.True(rig.World.StepUntil(() => rig.World.Result == "won", maxFrames: 600) < 600, "the level is judged won");
    }

    [Fact]
    public void The_gift_on_a_store_owning_every_hero_skin_offers_each_skin_but_the_default_evenly()
    {
        rig = new SmallPopupRig(new LevelFileBuilder().Hero().Build("Only"));
        rig.Start();
        // The default skin is owned from the rig on; this adds the others, so no unowned skin is
        // left to offer and the gift has to choose among owned ones.
        foreach (SkinData skin in TestSkins.Hero().Skins)
        {
            GameBase.SetOwnSkin(skin);
        }

        var offers = new Dictionary<string, int>();
        for (int i = 0; i < 90; i++)
        {
            rig.Popups.ShowGiftPopup();
            rig.World.Step();
            GiftPopup gift = rig.Popups.Get<GiftPopup>()!;
            string id = gift.currentSkin!.id;
            // An id seen for the first time reads as 0, so its count starts at 1.
            offers[id] = offers.GetValueOrDefault(id) + 1;
            // The popup is closed and given 0.3 s to leave, so the next round opens it again and
            // draws a new offer.
            gift.Close();
            rig.World.StepSeconds(0.3f);
        }

        // Sorted, because the order of the keys depends on which skin came up first. The exact
        // list also proves that the default skin was not offered in any round.
        Assert.Equal(["dragon", "knight", "ninja"], offers.Keys.Order());
        // 90 rounds over three skins make 30 each, and the range allows 12 either way. A split of
        // 60, 20 and 10 would fail on the 60 and on the 10.
        Assert.All(offers.Values, count => Assert.InRange(count, 18, 42));
    }

    [Fact]
    public void Claiming_the_gift_by_video_wears_it_closes_the_win_popup_too_and_moves_on_exactly_one_level()
    {
        // Three levels, so that moving on twice would show: it would end on "Three" instead of
        // "Two".
        rig = new SmallPopupRig(
            new LevelFileBuilder().Hero().Build("One"),
            new LevelFileBuilder().Hero().Build("Two"),
            new LevelFileBuilder().Hero().Build("Three"));
        rig.Start(level: 1);
        rig.VideosReady();
        // The win popup goes up first so that it lies below the gift; claiming has to close both.
        rig.Popups.ShowWinPopup(1);
        rig.Popups.ShowGiftPopup();
        rig.World.StepSeconds(0.3f);
        GiftPopup gift = rig.Popups.Get<GiftPopup>()!;
        SkinData offered = gift.currentSkin!;
        Assert.NotEqual("hero_default", offered.id);

        rig.WatchVideoFrom(gift.claimButton!);

        // Both popups could move the game on, so the level must have risen from 1 to 2 and no
        // further.
        Assert.Equal(2, GameBase.CurrentLevel);
        Assert.True(GameBase.IsOwnSkin(offered));
        Assert.Equal(offered.id, GameBase.CurrentSkinId);
        Assert.False(rig.OnStack<GiftPopup>());
        Assert.False(rig.OnStack<WinPopup>());
        Assert.Equal("Two", rig.World.Map.Name);
    }

    [Fact]
    public void A_claimed_gift_is_what_the_home_hero_wears_when_the_player_goes_home()
    {
        rig = new SmallPopupRig(
            new LevelFileBuilder().Hero().Build("One"),
            new LevelFileBuilder().Hero().Build("Two"));

        // the home hero's rig, with every outfit of the test catalogue
        string body = """{ "body": { "body": { "image": "test/body.svg", "width": 1, "height": 1 } } }""";
        // Gives each skin of the catalogue an entry with the same one-image body, as this test
        // compares skin names and not pictures.
        string skins = string.Join(", ", TestSkins.Hero().Skins.Select(skin => $"\"{skin.skinName}\": {body}"));
        // Puts the new entries in front of the rig's "default" key, which keeps the JSON valid and
        // the default skin in place. The file has to be written before Start, so that the home
        // hero finds it when the scene is set up.
        rig.World.Write("rigs/hero.json", GameWorld.Rig.Replace("\"default\": ", skins + ", \"default\": ", StringComparison.Ordinal));
        rig.Start(level: 1);
        rig.VideosReady();
        HomeUI home = UIManager.Instance!.homeUI!;
        Assert.True(home.heroView!.IsValid, "the home hero has its rig");
        rig.Popups.ShowWinPopup(1);
        rig.Popups.ShowGiftPopup();
        rig.World.StepSeconds(0.3f);
        GiftPopup gift = rig.Popups.Get<GiftPopup>()!;
        SkinData offered = gift.currentSkin!;
        // Without this the last check could pass with a hero that wore the offered skin from the
        // start.
        Assert.NotEqual(offered.skinName, home.heroView.Skeleton.Skin?.Name);

        rig.WatchVideoFrom(gift.claimButton!);
        GameManager.Instance!.OpenHome();
        rig.World.StepSeconds(0.3f);

        Assert.True(home.GameObject.ActiveInHierarchy);
        Assert.Equal(offered.skinName, home.heroView.Skeleton.Skin?.Name);
    }

    [Fact]
    public void Declining_the_gift_leaves_the_win_popup_open_and_grants_nothing()
    {
        // The second level gives the game somewhere to go, so staying on level 1 below means that
        // declining did not move it on.
        rig = new SmallPopupRig(new LevelFileBuilder().Hero().Build("One"), new LevelFileBuilder().Hero().Build("Two"));
        rig.Start(level: 1);
        rig.Popups.ShowWinPopup(1);
        rig.Popups.ShowGiftPopup();
        rig.World.StepSeconds(0.3f);
        GiftPopup gift = rig.Popups.Get<GiftPopup>()!;

        rig.World.Click(gift.noThanksButton!);
        rig.World.StepSeconds(0.3f);

        Assert.False(rig.OnStack<GiftPopup>());
        Assert.True(rig.OnStack<WinPopup>());
        Assert.Equal(1, GameBase.CurrentLevel);
        // The closed popup still holds the skin it offered, so ownership can be checked after it
        // has left the stack.
        Assert.False(GameBase.IsOwnSkin(gift.currentSkin!));
    }

    [Fact]
    public void Without_a_video_the_gift_and_the_chest_grant_nothing()
    {
        rig = new SmallPopupRig(new LevelFileBuilder().Hero().Build("One"));
        rig.Start(level: 1);
        // Switching the ad object off takes away the source of videos, so the claim has nothing to
        // show.
        rig.Ads!.GameObject.SetActive(false);
        rig.Popups.ShowGiftPopup();
        rig.World.StepSeconds(0.3f);
        GiftPopup gift = rig.Popups.Get<GiftPopup>()!;

        // Calls the handler directly, so the claim is attempted whatever state the button is in.
        gift.OnClickClaim();
        rig.World.StepSeconds(1f);

        Assert.False(GameBase.IsOwnSkin(gift.currentSkin!));
        Assert.Equal(1, GameBase.CurrentLevel);
        // The gift stays open, so the player can still decline it.
        Assert.True(rig.OnStack<GiftPopup>());
    }

    [Fact]
    public void Settings_on_a_fresh_store_show_every_switch_on_and_the_music_switch_pauses_and_restarts_the_menu_music()
    {
        rig = new SmallPopupRig(new LevelFileBuilder().Hero().Build("One"));
        rig.Start();
        // The music has to be playing before the switch is used, or its absence after the first
        // click would prove nothing.
        rig.Sound!.PlayMenuBackground();
        rig.World.Step();
        rig.Popups.ShowSettingPopup();
        rig.World.StepSeconds(0.3f);
        SettingPopup settings = rig.Popups.Get<SettingPopup>()!;
        Assert.True(settings.soundToggle!.IsOn && settings.musicToggle!.IsOn && settings.vibrateToggle!.IsOn);
        Assert.StartsWith(SettingPopup.VersionPrefix, settings.versionView!.Text, StringComparison.Ordinal);

        rig.World.Click(settings.musicButton!);
        Assert.False(GameBase.Music);
        Assert.False(settings.musicToggle.IsOn);
        // The rig names each clip after its SoundResources field, which is how the recording can
        // be searched by name.
        Assert.DoesNotContain(rig.Recording.Playing, p => p.Clip == "MenuBackgroundMusic");

        rig.World.Click(settings.musicButton!);
        Assert.True(GameBase.Music);
        Assert.Contains(rig.Recording.Playing, p => p.Clip == "MenuBackgroundMusic");

        rig.World.Click(settings.soundButton!);
        rig.World.Click(settings.vibrateButton!);
        Assert.False(GameBase.Sound);
        Assert.False(GameBase.Vibration);
        Assert.False(settings.soundToggle.IsOn || settings.vibrateToggle.IsOn);
    }

    /// <summary>
    /// Parts are compared as numbers: 1.10 is newer than 1.9 since 10 &gt; 9, although it sorts
    /// first as text. A missing part counts as zero, so 1.1.0 equals 1.1 while 1.1.1 is newer. A
    /// suffix, as in 1.9-beta, counts as newer than the bare 1.9. A null or blank published version
    /// offers nothing.
    /// </summary>
    [Theory]
    [InlineData("1.9", "1.10", true)]
    [InlineData("1.10", "1.9", false)]
    [InlineData("1.0", "1.1", true)]
    [InlineData("1.1", "1.1", false)]
    [InlineData("1.1", "1.1.0", false)]
    [InlineData("1.1", "1.1.1", true)]
    [InlineData("1.2", "1.1", false)]
    [InlineData("1.9", "2.0", true)]
    [InlineData("1.9", "1.9-beta", true)]
    [InlineData("1.0", "", false)]
    [InlineData("1.0", " ", false)]
    [InlineData("1.0", null, false)]
    public void An_update_is_offered_when_the_published_version_is_newer_part_by_part(string ours, string? published, bool offered) =>
        Assert.Equal(offered, SettingPopup.IsUpdateOffered(ours, published));

    [Fact]
    public void The_new_enemy_appears_with_its_line_and_the_popup_closes_itself()
    {
        rig = new SmallPopupRig(new LevelFileBuilder().Hero().Enemy(EnemyType.YETI).Build("Yeti"));
        // Added before Start, because the announcement is looked up when level 1 begins; the entry
        // is tied to that map and to the yeti.
        rig.World.Config.EnemyPopUps.Add(new EnemyPopUp { map = 1, monsterType = MonsterType.YETI, text = "Beware the yeti!" });
        rig.Start(level: 1);
        Assert.True(rig.World.StepUntil(rig.OnStack<NewItemPopup>, maxFrames: 120) < 120, "the new enemy is announced");
        NewItemPopup popup = rig.Popups.Get<NewItemPopup>()!;

        rig.World.StepSeconds(1f);
        Assert.Equal("Beware the yeti!", popup.text!.Text);
        Assert.Equal(popup.yeti, popup.animMonter!.Rig);
        // Compared to three decimals: after a second the line must have faded in completely.
        Assert.Equal(1f, popup.text.Color.A, 3);
        Assert.True(popup.star!.IsPlaying && popup.smoke!.IsPlaying);

        // With the second already stepped, the popup has had timeShow + 1.8 s to appear, stay and
        // leave without any click.
        rig.World.StepSeconds(popup.timeShow + 0.8f);
        Assert.False(rig.OnStack<NewItemPopup>());
        Assert.False(popup.star.IsPlaying || popup.smoke.IsPlaying);
    }

    [Fact]
    public void The_coin_shop_grants_its_coins_for_a_video_that_ran_to_its_end()
    {
        rig = new SmallPopupRig(new LevelFileBuilder().Hero().Build("One"));
        rig.Start();
        rig.VideosReady();
        // Starting from 40 tells adding from overwriting: 40 + 200 = 240, where a shop that set
        // the gold would leave 200.
        GameBase.SetGold(40f);
        rig.Popups.ShowShopPopup();
        rig.World.StepSeconds(0.3f);
        ShopPopup shop = rig.Popups.Get<ShopPopup>()!;
        Assert.Equal("+200", shop.videoGoldView!.Text);

        rig.WatchVideoFrom(shop.watchVideoObject!);
        rig.World.StepUntil(() => !shop.coinGeneration!.IsFlying, maxFrames: 600);

        Assert.Equal(240f, GameBase.CurrentGold);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_coin_shop_shows_one_counter_in_the_place_of_the_screen_counter_below_it(bool inLevel)
    {
        rig = new SmallPopupRig(new LevelFileBuilder().Hero().Build("One"));
        rig.Start(inLevel ? 1 : null);
        rig.World.StepSeconds(1f);

        rig.Popups.ShowShopPopup();
        rig.World.StepSeconds(0.3f);

        ShopPopup shop = rig.Popups.Get<ShopPopup>()!;
        // Hidden counters are filtered out, as only those the player can see may clash.
        List<CoinTotal> shown = [.. rig.Runtime.Scenes.FindObjectsOfType<CoinTotal>().Where(counter => counter.GameObject.ActiveInHierarchy)];
        CoinTotal own = Assert.Single(shown, counter => counter.Transform.IsChildOf(shop.Transform));
        // Together with the line above, this proves that two counters are visible: the shop's own
        // and one of the screen below.
        CoinTotal below = Assert.Single(shown, counter => !ReferenceEquals(counter, own));
        Vector3[] ownCorners = BadgeOf(own).GetWorldCorners();
        Vector3[] belowCorners = BadgeOf(below).GetWorldCorners();
        // Corners are compared pair by pair in world space, so position and size must both agree
        // within half a unit for the two badges to look like one.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(ownCorners[i], belowCorners[i]) < 0.5f, $"corner {i}: the shop's counter at {ownCorners[i]}, the screen's at {belowCorners[i]}");
        }

        // and the coins of the video land there
        Assert.Same(shop.coinTargetObject, shop.coinGeneration!.to);
        Assert.True(shop.coinTargetObject!.IsChildOf(BadgeOf(own)));
    }

    [Fact]
    public void While_a_video_is_up_the_keys_are_its_own_Enter_presses_nothing_behind_it_and_Esc_closes_it_unrewarded()
    {
        rig = new SmallPopupRig(new LevelFileBuilder().Hero().Build("One"));
        rig.Start();
        rig.VideosReady();
        // Opened before the video so that it lies behind it, with a close button that Enter could
        // reach.
        rig.Popups.ShowSettingPopup();
        rig.World.StepSeconds(0.3f);
        bool rewarded = false;
        rig.Ads!.ShowRewardedAd(() => rewarded = true);
        rig.World.Step();
        AdScreen video = rig.Runtime.Scenes.FindObjectOfType<AdScreen>()!;

        // Enter would press the settings' close button, behind the video
        rig.Runtime.Input.KeyPressed(Key.Enter);
        rig.World.StepSeconds(0.3f);
        Assert.True(rig.OnStack<SettingPopup>());
        Assert.False(video.IsClosed);

        rig.Runtime.Input.KeyPressed(Key.Escape);
        // Esc comes about 0.3 s into a video of 0.5 s, so nothing has been earned. The wait after
        // it is longer than the delay before a payout, so a wrongly given reward would have
        // arrived by the check below.
        rig.World.StepSeconds(0.5f);
        Assert.True(video.IsClosed);
        Assert.True(rig.OnStack<SettingPopup>());
        Assert.False(rewarded);
    }

    /// <summary>The badge a counter's amount is drawn on: its panel, coin and amount.</summary>
    private static RectTransform BadgeOf(CoinTotal counter) => (RectTransform)counter.coinTotalText!.Transform.Parent!;
}
