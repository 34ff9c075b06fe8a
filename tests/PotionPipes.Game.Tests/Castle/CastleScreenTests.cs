/*
 * Plays the castle screen, its world map and its building popup in a running game, through a
 * CastleRig. A test may give the rig a callback that stores coins, a player level or building
 * levels; it then clicks, steps the host's clock so that timed parts can run, and compares what is
 * shown with what GameBase holds. Coins, ids and picture names asserted here come from the shipped
 * catalogue, so a new price or picture there needs new numbers here. The store, the open popups
 * and the castle's isBuilding flag are the state that the tests follow from click to click.
 */
using PotionPipes.Game.Core;
using PotionPipes.Game.Data;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;
using static PotionPipes.Game.Tests.Castle.CastleRig;

namespace PotionPipes.Game.Tests.Castle;

/// <summary>The castle screen and its popups in the real game scene on the shipped worlds, pressed as a player presses.</summary>
public sealed class CastleScreenTests
{
    /// <summary>
    /// The id serves as the key of the stored building level and picks both the popup row and the
    /// picture on the screen. Its first level costs 30 coins and its fifth 125, and the tests below
    /// count on both.
    /// </summary>
    private const string Keep = "earth-keep";

    [Fact]
    public void A_fresh_store_shows_the_first_world_with_nothing_built_and_only_worlds_opening_at_level_1_open()
    {
        using var rig = new CastleRig();

        // start-up wrote the first world as the one on show
        Assert.Equal("earth", GameBase.CurrentWorldId);
        Assert.True(Shown(rig.Home.castleButton));
        Assert.False(Shown(rig.Home.notiCastleIcon));

        rig.OpenCastle();

        Assert.True(rig.Castle.IsShown);
        CastleView shown = Assert.Single(rig.Castle.castleViews, view => view.GameObject.ActiveSelf);
        Assert.Equal("earth", shown.Data!.id);
        // A building at level 0 has its picture object switched off, not merely drawn without a
        // sprite.
        Assert.All(shown.buildings, image => Assert.False(image.GameObject.ActiveSelf));
        Assert.Equal("Earth", rig.Castle.worldName!.Text);
        Assert.False(Shown(rig.Castle.notiBuildIcon));

        rig.Click(rig.Castle.mapButton!);
        rig.Host.StepSeconds(0.3f);
        Assert.True(rig.OnStack<WorldPopup>());
        // Comparing the whole list of visitable ids makes the test fail both when Earth is closed
        // and when a second world is open.
        Assert.Equal(["earth"], rig.WorldPopup.worldViews.Where(view => Shown(view.visit)).Select(view => view.worldId));
        WorldView iceland = rig.WorldPopup.worldViews.Single(view => view.worldId == "iceland");
        Assert.True(Shown(iceland.lockView));
        Assert.Equal("LEVEL 20", iceland.unlockLevel!.Text);
    }

    [Fact]
    public void Building_a_level_spends_its_coins_at_once_then_the_hammer_works_and_the_picture_changes()
    {
        // With 100 coins the first level at 30 can be paid, which lights the build badge and
        // leaves 70 after the press.
        using var rig = new CastleRig(() => GameBase.SetGold(100f)).OpenCastle();
        Assert.True(Shown(rig.Castle.notiBuildIcon));
        BuildingPopup popup = rig.OpenBuildings();
        BuildingView row = rig.Row(Keep);
        Assert.Equal("30", row.price!.Text);
        Assert.Same(row.buildEnable, row.buildButton!.Sprite);
        // At level 0 there is no present picture to show, so the row shows only the one that the
        // next level brings.
        Assert.False(Shown(row.castleFromImage));
        Assert.True(Shown(row.castleToImage));

        rig.Click(row.button!);

        // The test steps no time between the click and these checks: coins and stored level must
        // not wait for the hammer to finish.
        Assert.Equal(70f, GameBase.CurrentGold);
        Assert.Equal(1, GameBase.GetBuildingLevel(Keep));
        Assert.False(rig.OnStack<BuildingPopup>());
        Assert.True(rig.Castle.isBuilding);
        Assert.True(Shown(rig.Castle.hammer));
        // The stored level is already 1, but the picture stays hidden until the building time is
        // over.
        Assert.False(rig.Picture(Keep).GameObject.ActiveSelf);

        // the map and build buttons are closed while the hammer works
        rig.Click(rig.Castle.mapButton!);
        rig.Click(rig.Castle.buildButton!);
        rig.Host.StepSeconds(0.3f);
        Assert.Empty(rig.Popups.Stack);

        // The 0.3 seconds stepped above already count towards the build, so this full length runs
        // 0.3 seconds past its end.
        rig.Host.StepSeconds(CastleUI.BuildMilliseconds / 1000f);
        Assert.False(rig.Castle.isBuilding);
        Assert.False(Shown(rig.Castle.hammer));
        Assert.True(rig.Picture(Keep).GameObject.ActiveSelf);
        Assert.Equal("castle/earth/keep-1.svg", rig.Picture(Keep).Sprite!.Asset);
        Assert.Equal(new System.Numerics.Vector2(520f, 720f), rig.Picture(Keep).RectTransform.SizeDelta);
        // The effect is counted straight after the build, because its smoke is gone one second
        // later.
        Assert.Single(rig.Castle.effects!.GameObject.GetComponentsInChildren<CastleSmoke>());
        Assert.Equal(1, rig.Events.Count(name => name == "BUILD_CASTLE"));

        // the dust settles and goes; the map opens again
        rig.Host.StepSeconds(1f);
        Assert.Empty(rig.Castle.effects.GameObject.GetComponentsInChildren<CastleSmoke>());
        rig.Click(rig.Castle.mapButton!);
        Assert.True(rig.OnStack<WorldPopup>());
        Assert.NotNull(popup);
    }

    /// <summary>
    /// The two cases sit on either side of the price of 30. With 29 coins the row has the disabled
    /// sprite, the press leaves 29 coins and level 0, and the popup stays open; with 30 the press
    /// leaves 0 coins and level 1, closes the popup and starts the build.
    /// </summary>
    [Theory]
    [InlineData(29f, false)]
    [InlineData(30f, true)]
    public void One_coin_short_the_row_looks_disabled_and_a_press_spends_nothing(float coins, bool builds)
    {
        using var rig = new CastleRig(() => GameBase.SetGold(coins)).OpenCastle();
        rig.OpenBuildings();
        BuildingView row = rig.Row(Keep);
        Assert.Same(builds ? row.buildEnable : row.buildDisable, row.buildButton!.Sprite);

        rig.Click(row.button!);

        Assert.Equal(builds ? 0f : coins, GameBase.CurrentGold);
        Assert.Equal(builds ? 1 : 0, GameBase.GetBuildingLevel(Keep));
        Assert.Equal(!builds, rig.OnStack<BuildingPopup>());
        Assert.Equal(builds, rig.Castle.isBuilding);
    }

    [Fact]
    public void Buying_the_last_level_shows_the_completion_label_and_later_presses_change_nothing()
    {
        using var rig = new CastleRig(() =>
        {
            GameBase.SetGold(1000f);
            // Four of five levels are stored, so four stars are lit and a single purchase
            // completes the building.
            GameBase.SetBuildingLevel(Keep, 4);
        }).OpenCastle();
        rig.OpenBuildings();
        BuildingView row = rig.Row(Keep);
        Assert.Equal(4, row.starViews.Count(star => Shown(star.activeObj)));

        rig.Click(row.button!);
        rig.Host.StepSeconds((CastleUI.BuildMilliseconds / 1000f) + 0.1f);
        // The fifth level costs 125, which leaves 875 of the 1000 coins.
        Assert.Equal(875f, GameBase.CurrentGold);
        Assert.Equal("castle/earth/keep-5.svg", rig.Picture(Keep).Sprite!.Asset);

        rig.OpenBuildings();
        // The row was fetched before the purchase and is read again after the popup reopens, so
        // the test relies on the popup keeping its row views and refilling them.
        Assert.True(Shown(row.completeLabel));
        Assert.False(Shown(row.buildContainer));
        Assert.False(Shown(row.castleToImage));
        Assert.False(Shown(row.nextImage));
        // With no next level, the present picture is the one left to show, and it must be that of
        // level 5.
        Assert.Equal("castle/earth/keep-5.svg", row.castleFromImage!.Sprite!.Asset);
        Assert.Equal(5, row.starViews.Count(star => Shown(star.activeObj)));

        // Build is called directly because the button's container is hidden; this proves that the
        // method itself refuses a sixth level, whatever the button shows.
        row.Build();
        Assert.Equal(875f, GameBase.CurrentGold);
        Assert.Equal(5, GameBase.GetBuildingLevel(Keep));
        Assert.False(rig.Castle.isBuilding);
    }

    [Fact]
    public void A_stored_world_that_matches_none_shows_the_first_worlds_castle()
    {
        using var rig = new CastleRig(() =>
        {
            // No world of the catalogue has this id, so the screen has to fall back to the first
            // one.
            GameBase.CurrentWorldId = "atlantis";
            GameBase.SetBuildingLevel(Keep, 2);
        }).OpenCastle();

        CastleView shown = Assert.Single(rig.Castle.castleViews, view => view.GameObject.ActiveSelf);
        Assert.Equal("earth", shown.Data!.id);
        Assert.Equal("castle/earth/keep-2.svg", rig.Picture(Keep).Sprite!.Asset);
        // The fallback affects only what is shown: the unknown id stays in the store and is not
        // overwritten with "earth".
        Assert.Equal("atlantis", GameBase.CurrentWorldId);
    }

    [Fact]
    public void An_open_world_on_the_map_is_visited_and_a_locked_one_cannot_be_pressed()
    {
        using var rig = new CastleRig(() =>
        {
            // Level 20 is exactly where Iceland opens, so this also checks that the limit is
            // inclusive.
            GameBase.CurrentLevel = 20;
            GameBase.SetGold(500f);
        }).OpenCastle();
        rig.Click(rig.Castle.mapButton!);
        rig.Host.StepSeconds(0.3f);
        WorldView iceland = rig.WorldPopup.worldViews.Single(view => view.worldId == "iceland");
        WorldView inferno = rig.WorldPopup.worldViews.Single(view => view.worldId == "inferno");
        Assert.True(Shown(iceland.visit));
        Assert.True(Shown(iceland.notiWorldIcon));
        Assert.False(Shown(inferno.visit));
        Assert.False(Shown(inferno.notiWorldIcon));
        Assert.True(Shown(rig.WorldPopup.worldViews.Single(view => view.worldId == "earth").currentMark));

        // Calling Visit directly goes past the hidden button and shows that the method itself
        // turns a locked world away, leaving Earth as the current one.
        inferno.Visit();
        Assert.Equal("earth", GameBase.CurrentWorldId);
        rig.Click(iceland.visitButton!);
        rig.Host.StepSeconds(0.3f);

        Assert.Equal("iceland", GameBase.CurrentWorldId);
        Assert.False(rig.OnStack<WorldPopup>());
        Assert.Equal("iceland", Assert.Single(rig.Castle.castleViews, view => view.GameObject.ActiveSelf).Data!.id);
        Assert.Equal("Iceland", rig.Castle.worldName!.Text);

        // the building popup follows the world on show
        rig.OpenBuildings();
        // The first row's id proves that the rows were rebound to Iceland's buildings, not just
        // the title changed.
        Assert.Equal("iceland-keep", rig.BuildingPopup.buildingViews[0].Data!.id);
        Assert.Equal("Iceland", rig.BuildingPopup.title!.Text);
    }

    [Theory]
    // Earth opens at level 1 and counts for the home badge from level 2; 30 coins buy its cheapest level
    [InlineData(1, 100f, false)]
    [InlineData(2, 29f, false)]
    [InlineData(2, 30f, true)]
    public void The_home_castle_badge_shows_what_the_coins_can_build(int level, float coins, bool badge)
    {
        // The castle is not opened here, so the badge is read as start-up leaves it. At level 1 it
        // stays off although 100 coins would pay for a 30-coin level.
        using var rig = new CastleRig(() =>
        {
            GameBase.CurrentLevel = level;
            GameBase.SetGold(coins);
        });

        Assert.Equal(badge, Shown(rig.Home.notiCastleIcon));
    }

    [Fact]
    public void Going_back_refreshes_the_home_badge()
    {
        // Level 2 with 30 coins is the case in which the home badge starts lit. Building spends
        // the coins, so a badge that was not refreshed on the way back would still be on.
        using var rig = new CastleRig(() =>
        {
            GameBase.CurrentLevel = 2;
            GameBase.SetGold(30f);
        }).OpenCastle();
        rig.Click(rig.OpenBuildings().buildingViews[0].button!);
        rig.Host.StepSeconds(3f);

        rig.Click(rig.Castle.backButton!);

        Assert.False(rig.Castle.IsShown);
        Assert.True(Shown(rig.Home.GameObject));
        Assert.False(Shown(rig.Home.notiCastleIcon));
    }

    [Fact]
    public void Over_a_level_the_castle_hides_the_level_and_esc_goes_back_to_it_not_home()
    {
        using var rig = new CastleRig();
        rig.Click(rig.Home.startButton!);
        // The map is kept to compare by reference later, which tells a level that was hidden and
        // shown again from one that was loaded anew.
        Map map = GameManager.Instance!.CurrentMap!;
        Assert.True(Shown(rig.Ui.gameUI!.castleButton));

        rig.Click(rig.Ui.gameUI.castleButton!);
        Assert.True(rig.Castle.IsShown);
        Assert.False(map.GameObject.ActiveSelf);

        rig.Runtime.Input.PressBack();
        rig.Host.Step(2);

        Assert.False(rig.Castle.IsShown);
        Assert.True(map.GameObject.ActiveSelf);
        // The same Map object must come back, still in the PLAYING state, so a visit to the castle
        // does not cost the player the level in progress.
        Assert.Same(map, GameManager.Instance.CurrentMap);
        Assert.Equal(CurrentGameState.PLAYING, GameManager.Instance.currentGameState);
        Assert.True(Shown(rig.Ui.gameUI.GameObject));
    }
}
