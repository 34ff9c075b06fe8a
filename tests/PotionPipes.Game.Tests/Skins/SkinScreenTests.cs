/*
 * Drives the hero-skin screen and the princess popup the way a player does and checks what is
 * shown against what is stored. Most tests open a SkinScreenRig, find a shelf by skin id and press
 * its buttons through rig.Tap, which also steps a frame so the views can catch up. They then
 * compare GameBase, which holds coins, ownership and the worn skin, with the shelf marks and the
 * large preview. The princess test builds its own host and popup manager instead.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;
using static PotionPipes.Game.Tests.Skins.SkinScreenRig;

namespace PotionPipes.Game.Tests.Skins;

public class SkinScreenTests
{
    /// <summary>
    /// The value -1 selects no Christmas outfit and leaves the 11 main skins; a Christmas type adds
    /// its one outfit as the twelfth and last shelf.
    /// </summary>
    [Theory]
    [InlineData(-1, 11, "hero_lunar2")]
    [InlineData((int)SkinType.Christmas3, 12, "hero_winter")]
    [InlineData((int)SkinType.Christmas1, 12, "hero_santa")]
    public void The_screen_lists_the_main_skins_and_the_christmas_outfit_chosen(int xmasSkinType, int shelves, string last)
    {
        // The type is set before the screen is added, because the shelves are expected to reflect
        // it once the screen opens.
        using var rig = new SkinScreenRig(beforeScreen: () => GameBase.XmasSkinType = xmasSkinType).Open();

        Assert.Equal(shelves, rig.Screen.skinViews.Count);
        Assert.Equal(last, rig.Screen.skinViews[^1].skinData!.id);
        Assert.Equal(SkinResources.Instance.Skins.Select(skin => skin.id), rig.Screen.skinViews.Take(11).Select(shelf => shelf.skinData!.id));

        // rows of three: the content holds ⌈n / 3⌉ rows, and the shelves after the last skin are hidden
        int rows = (shelves + 2) / 3;
        // Both counts need four rows, as (11 + 2) / 3 and (12 + 2) / 3 are each 4 in whole
        // numbers. The height is therefore four shelves and the three gaps between them.
        Assert.Equal((rows * ShelfSkinLayout.ShelfSize.Y) + ((rows - 1) * ShelfSkinLayout.RowSpacing), rig.Screen.content!.SizeDelta.Y, 0.01f);
        Assert.Equal(rows, rig.Screen.content.ChildCount);
        Assert.Equal(shelves, rig.Screen.content.GameObject.GetComponentsInChildren<ShelfSkinView>().Count);
    }

    [Fact]
    public void On_a_fresh_store_the_default_skin_is_worn_and_the_others_show_how_they_are_obtained()
    {
        using var rig = new SkinScreenRig().Open();

        ShelfSkinView worn = rig.Shelf("hero_default");
        Assert.True(Shown(worn.usedImage));
        Assert.True(Shown(worn.dockActive));
        Assert.False(Shown(worn.lockImage));
        Assert.Equal("default", rig.PreviewSkin);

        (string Id, string Button)[] offers =
        [
            ("hero_knight", ShelfSkinLayout.BuyButtonName), ("hero_viking", ShelfSkinLayout.VideoButtonName),
            ("hero_alchemist", ShelfSkinLayout.DailyButtonName), ("hero_lunar", ShelfSkinLayout.BuyButtonName),
        ];
        foreach ((string id, string button) in offers)
        {
            ShelfSkinView shelf = rig.Shelf(id);
            string[] shown = [.. new[] { shelf.buyButton, shelf.claimByVideoButton, shelf.dailyButton, shelf.christmasButton, shelf.lunarNewYearButton }
                .Where(Shown).Select(b => b!.GameObject.Name)];
            // Comparing the whole list proves that the expected button is shown and that the other
            // four are hidden.
            Assert.Equal([button], shown);
            Assert.True(Shown(shelf.lockImage), id);
            Assert.False(Shown(shelf.usedImage), id);
            Assert.Equal(shelf.skinData!.skinName, shelf.skinView!.Skeleton.Skin.Name);
        }

        Assert.Equal("500", rig.Shelf("hero_knight").cost!.Text);
    }

    [Fact]
    public void Tapping_an_unowned_skin_previews_it_but_keeps_the_worn_one()
    {
        using var rig = new SkinScreenRig().Open();

        // Selecting moves two marks independently: dockActive follows the previewed skin, while
        // usedImage stays with the worn one until an owned skin is chosen.
        rig.Tap(rig.Shelf("hero_wizard").selectButton);

        Assert.Equal("wizard", rig.PreviewSkin);
        Assert.Equal("hero_default", GameBase.CurrentSkinId);
        Assert.True(Shown(rig.Shelf("hero_default").usedImage));
        Assert.True(Shown(rig.Shelf("hero_wizard").dockActive));
        Assert.False(Shown(rig.Shelf("hero_default").dockActive));
    }

    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(499f, false, 499f)]
    [InlineData(500f, true, 0f)]
    [InlineData(750f, true, 250f)]
    public void Buying_is_refused_without_enough_coins_and_accepted_with_them(float coins, bool bought, float left)
    {
        using var rig = new SkinScreenRig().Open();
        GameBase.SetGold(coins);
        ShelfSkinView knight = rig.Shelf("hero_knight");
        int coinEvents = 0;
        // The listener is added after SetGold, so the count covers just the purchase: one event
        // when coins are spent, none when it is refused.
        EventDispatcher.AddListener(GameEventType.CoinChanged, (_, _) => coinEvents++);

        rig.Tap(knight.buyButton);

        // A refusal leaves the purse untouched, as 499 stays 499, while a purchase takes off the
        // price of 500, so 750 becomes 250.
        Assert.Equal(left, GameBase.CurrentGold);
        Assert.Equal(bought, GameBase.IsOwnSkin(knight.skinData!));
        Assert.Equal(bought ? "hero_knight" : "hero_default", GameBase.CurrentSkinId);
        Assert.Equal(bought ? 1 : 0, coinEvents);
        Assert.Equal(bought, Shown(knight.usedImage));
        Assert.Equal(!bought, Shown(rig.Shelf("hero_default").usedImage));
        Assert.Equal(!bought, Shown(knight.buyButton));
        Assert.Equal(!bought, Shown(knight.lockImage));
        Assert.Equal(bought ? "knight" : "default", rig.PreviewSkin);

        // the attempt is reported whether or not it went through
        Assert.Equal(1, rig.Events.Count(name => name == "UNLOCK_SKIN_COINS"));
    }

    [Fact]
    public void Tapping_an_owned_skin_wears_it_and_moves_the_worn_mark()
    {
        using var rig = new SkinScreenRig().Open();
        // Ownership is granted after the screen has opened, so the tap must go by the current
        // state and not by what the shelves showed at opening.
        GameBase.SetOwnSkin(SkinResources.Instance.GetSkinData("hero_ninja")!);

        rig.Tap(rig.Shelf("hero_ninja").selectButton);

        Assert.Equal("hero_ninja", GameBase.CurrentSkinId);
        // Filtering every shelf by its worn mark shows that the old mark was removed as well as
        // the new one set.
        Assert.Equal(["hero_ninja"], rig.Screen.skinViews.Where(shelf => Shown(shelf.usedImage)).Select(shelf => shelf.skinData!.id));
        Assert.Equal("ninja", rig.PreviewSkin);
    }

    [Fact]
    public void Escape_with_no_popup_open_leaves_the_screen_and_only_while_it_is_shown()
    {
        using var rig = new SkinScreenRig(beforeScreen: null);
        // The manager has no templates, so no popup can be open to take the Escape before the
        // screen does.
        PopupManager.AddTo(rig.Runtime.Scenes.ActiveScene, []);
        rig.Host.Step();
        rig.Open();
        Assert.True(rig.Screen.GameObject.ActiveSelf);

        rig.Runtime.Input.KeyPressed(Engine.Input.Key.Escape);
        rig.Host.Step(2);
        Assert.False(rig.Screen.GameObject.ActiveSelf);

        // hidden, it no longer listens: a second Escape changes nothing and opens nothing
        rig.Runtime.Input.KeyPressed(Engine.Input.Key.Escape);
        rig.Host.Step(2);
        Assert.False(rig.Screen.GameObject.ActiveSelf);
        rig.Open();
        Assert.True(rig.Screen.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_rewarded_video_a_video_skin_is_never_granted()
    {
        using var rig = new SkinScreenRig().Open();
        ShelfSkinView viking = rig.Shelf("hero_viking");

        // The handler is called directly, without a tap, and a second of frames follows so that a
        // late grant would also be caught.
        viking.OnClickClaimByVideo();
        rig.Host.StepSeconds(1f);

        Assert.False(GameBase.IsOwnSkin(viking.skinData!));
        Assert.Equal("hero_default", GameBase.CurrentSkinId);
        Assert.DoesNotContain("UNLOCK_SKIN_VIDEO", rig.Events);
    }

    [Fact]
    public void The_skin_worn_is_saved_and_dresses_the_screen_after_a_restart()
    {
        // The random name gives each run a database of its own, so the first session really starts
        // from an empty store.
        string file = Path.Combine(Path.GetTempPath(), $"skins-{Guid.NewGuid():N}.db");
        try
        {
            // The rig is disposed before the store, and the store is closed before the file is
            // opened again, so the second session can know only what was written to disk.
            using (SqlitePreferences store = SqlitePreferences.Open(file))
            {
                using var first = new SkinScreenRig(store).Open();
                GameBase.SetGold(1200f);
                first.Tap(first.Shelf("hero_ninja").buyButton);
                Assert.Equal("hero_ninja", GameBase.CurrentSkinId);
            }

            using (SqlitePreferences store = SqlitePreferences.Open(file))
            {
                using var second = new SkinScreenRig(store).Open();
                Assert.Equal("hero_ninja", GameBase.CurrentSkinId);
                // The ninja outfit costs 1000, which leaves 200 of the 1200 coins.
                Assert.Equal(200f, GameBase.CurrentGold);
                Assert.Equal("ninja", second.PreviewSkin);
                Assert.True(Shown(second.Shelf("hero_ninja").usedImage));
                Assert.False(Shown(second.Shelf("hero_ninja").lockImage));
            }
        }
        finally
        {
            // Both stores are closed by now, which matters on Windows, where an open file cannot
            // normally be deleted.
            File.Delete(file);
        }
    }

    [Fact]
    public void The_princess_popup_lists_every_gown_and_buying_one_dresses_the_princess_only()
    {
        // nothing has put the skin catalogues to work: the popup does so when it is shown
        var host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
        using RuntimeEntry entered = host.Runtime.Enter();
        PopupManager manager = PopupManager.AddTo(host.Runtime.Scenes.ActiveScene, [PrincessPopup.BuildTemplate()]);
        host.Step();
        manager.ShowPrincessPopup();
        host.StepSeconds(0.5f);
        PrincessPopup popup = manager.Get<PrincessPopup>()!;

        // The shelves must follow the order of AllSkins, which is why the first view can be taken
        // as the default gown below.
        Assert.Equal(SkinPrincessResources.Instance.AllSkins().Select(skin => skin.id), popup.skinViews.Select(shelf => shelf.skinData!.id));
        ShelfSkinPrincessView rose = popup.skinViews[0];
        Assert.True(Shown(rose.usedImage));
        Assert.False(Shown(rose.lockImage));
        ShelfSkinPrincessView frost = popup.skinViews.Single(shelf => shelf.skinData!.id == "princess_frost");
        Assert.True(Shown(frost.buyButton));
        Assert.Equal("frost", frost.skinView!.Skeleton.Skin.Name);

        // This is exactly the price of the frost gown, so the purchase must bring the purse to
        // zero.
        GameBase.SetGold(800f);
        frost.buyButton!.Click();
        host.Step();

        Assert.Equal(0f, GameBase.CurrentGold);
        Assert.Equal("princess_frost", GameBase.CurrentSkinPrincessId);
        // Hero and princess keep separate worn ids, so dressing one must leave the other as it
        // was.
        Assert.Equal("hero_default", GameBase.CurrentSkinId);
        Assert.Equal(["princess_frost"], popup.skinViews.Where(shelf => Shown(shelf.usedImage)).Select(shelf => shelf.skinData!.id));
    }
}
