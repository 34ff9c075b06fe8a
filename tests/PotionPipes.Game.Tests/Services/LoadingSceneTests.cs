/*
 * Follows the loading scene to its successor, and the cover that then hides the game scene for two
 * seconds. LoadingController picks the next scene from GameBase.HasIntroduced and shows the load
 * on its bar; LoadingProgress then counts the cover up, starts the home screen at the last count
 * and removes itself a frame later. Tests must set the flag after building the rig and before
 * OpenLoading, because the choice is made as the loading scene opens.
 */
using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Core;
using PotionPipes.Game.Events;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Services;

public class LoadingSceneTests
{
    [Fact]
    public void A_fresh_store_loads_the_intro_and_a_store_that_has_seen_it_loads_the_game()
    {
        using var fresh = new ScenesRig();
        LoadingController loading = fresh.OpenLoading();
        Assert.Equal(LoadingScene.SceneName, fresh.ActiveScene);
        // The intro has its own constant for the scene it returns to; this ties it to the real
        // name, so renaming one alone fails.
        Assert.Equal(IntroController.LoadingSceneName, loading.GameObject.Scene!.Name);
        Assert.Equal(IntroScene.SceneName, loading.loadingAsync!.Scene.Name);
        fresh.RunUntilScene(IntroScene.SceneName, seconds: 1f);

        using var returning = new ScenesRig();
        GameBase.HasIntroduced = true;
        loading = returning.OpenLoading();
        Assert.Equal(GameScene.SceneName, loading.loadingAsync!.Scene.Name);
        returning.RunUntilScene(GameScene.SceneName, seconds: 1f);
    }

    /// <summary>
    /// The bar shows load / 0.9, held between 0 and 1: 0.45 gives 0.5, and both 0.9 and 0.95 give a
    /// full bar.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.95f, 1f)]
    [InlineData(1f, 1f)]
    public void The_bar_is_full_when_the_load_reaches_nine_tenths(float load, float bar) =>
        Assert.Equal(bar, LoadingController.BarFor(load), 4);

    /// <summary>
    /// Presses and releases the pointer at the middle of a button, with a frame for each, since the
    /// input is read once a frame and a click needs both states.
    /// </summary>
    private static void Click(ScenesRig rig, Button button)
    {
        Vector3[] corners = button.GameObject.RectTransform!.GetWorldCorners();
        // Corners 0 and 2 are diagonal, so their mean is the centre of the rectangle.
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        // World y grows upwards and pointer y downwards, so it is flipped: in a view 1000 high, a
        // centre at 300 becomes 700.
        var view = new Vector2(centre.X, rig.Runtime.ViewSize.Y - centre.Y);
        rig.Runtime.Input.SetPointer(view, down: true);
        rig.Host.Step();
        rig.Runtime.Input.SetPointer(view, down: false);
        rig.Host.Step();
    }

    [Theory]
    [InlineData(false, "IntroScene")]
    [InlineData(true, "GameScene")]
    public void The_bar_follows_the_real_load_of_the_next_scene_step_by_step(bool introduced, string next)
    {
        using var rig = new ScenesRig();
        GameBase.HasIntroduced = introduced;
        Image bar = rig.OpenLoading().progress!;
        Assert.Equal(0f, bar.FillAmount);

        var seen = new List<float>();
        // The count limits the loop to ten frames, so a load that never ends fails on the
        // assertions instead of hanging.
        while (rig.ActiveScene == LoadingScene.SceneName && seen.Count < 10)
        {
            rig.Host.Step();
            // Rounded to three places so that the readings compare exactly with the quarters
            // below.
            seen.Add(MathF.Round(bar.FillAmount, 3));
        }

        // Each frame loads one step; the frame after the last finds the scene loaded and switches to it at once.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], seen.Take(4));
        Assert.Equal(next, rig.ActiveScene);
    }

    [Theory]
    [InlineData("2027-02-01", LoadingScene.LunarNewYearLogoAsset)]
    [InlineData("2027-01-19", LoadingScene.LunarNewYearLogoAsset)]
    [InlineData("2027-03-01", LoadingScene.LogoAsset)]
    [InlineData("2026-12-24", LoadingScene.ChristmasLogoAsset)]
    [InlineData("2026-12-31", LoadingScene.ChristmasLogoAsset)]
    [InlineData("2027-01-02", LoadingScene.LogoAsset)]
    public void In_a_season_the_loading_screen_shows_its_logo_at_its_own_size(string day, string asset)
    {
        // The rig starts on the given day because the logo is chosen by date. The rows lie in 2026
        // and 2027, and each season has a day just past it that must bring back the plain logo.
        using var rig = new ScenesRig(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture));
        GameBase.HasIntroduced = true;
        LoadingController loading = rig.OpenLoading();

        Image logo = loading.logo!;
        Assert.Equal(asset, logo.Sprite!.Asset);
        // The lunar new year logo has a size of its own; the Christmas one shares that of the
        // plain logo.
        Assert.Equal(asset == LoadingScene.LunarNewYearLogoAsset ? LoadingScene.LunarNewYearLogoSize : LoadingScene.LogoSize, logo.RectTransform.SizeDelta);

        // the game scene's two-second cover that follows keeps the same logo
        rig.RunUntilScene(GameScene.SceneName, seconds: 1f);
        rig.Host.Step();
        LoadingProgress cover = rig.Runtime.Scenes.FindObjectOfType<LoadingProgress>()!;
        Image coverLogo = cover.loadingScene!.Transform.Find("Logo")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(asset, coverLogo.Sprite!.Asset);
        Assert.Equal(logo.RectTransform.SizeDelta, coverLogo.RectTransform.SizeDelta);
    }

    [Fact]
    public void The_cover_fills_in_a_hundred_steps_over_two_seconds_then_starts_the_home_screen_and_goes()
    {
        using var rig = new ScenesRig();
        int started = 0;
        LoadingProgress? cover = null;
        // The callback runs many frames after AddCover has returned, so the captured cover
        // variable is set by the time it is read.
        rig.Runtime.Scenes.Register("Game", scene => cover = LoadingScene.AddCover(scene, () =>
        {
            started++;
            Assert.Equal(LoadingProgress.Steps, cover!.count);
            Assert.True(cover.loadingScene!.IsAlive, "the home screen starts before the cover goes");
        }));
        rig.Runtime.Scenes.LoadScene("Game");
        rig.Host.Step(2);
        // The second step brings the first count, and one step of a hundred fills 0.01 of the bar.
        Assert.Equal(1, cover!.count);
        Assert.Equal(0.01f, cover.progress!.FillAmount, 4);
        double openedAt = rig.Runtime.Time.Time;

        rig.Host.StepUntil(() => cover.count == LoadingProgress.Steps - 1);
        // One count short of the end nothing has started yet, which fixes the start to the last
        // count.
        Assert.Equal(0, started);
        Assert.True(cover.loadingScene!.IsAlive);
        Assert.Equal(0.99f, cover.progress.FillAmount, 4);

        rig.Host.StepUntil(() => cover.count == LoadingProgress.Steps);
        Assert.Equal(1, started);
        // Measured from count 1, so 99 counts remain: at a fiftieth of a second each that is 1.98
        // seconds.
        Assert.InRange(rig.Runtime.Time.Time - openedAt, 1.95, 2.02);
        rig.Host.Step();
        Assert.True(cover.loadingScene.IsDestroyed);

        // A further second shows that the counting has stopped and the callback is not run again.
        rig.Host.StepSeconds(1f);
        Assert.Equal(1, started);
        Assert.Equal(LoadingProgress.Steps, cover.count);
    }

    [Fact]
    public void The_game_scene_reached_from_the_loading_scene_opens_under_the_cover_and_the_home_screen_starts_as_it_goes()
    {
        using var rig = new ScenesRig();
        GameBase.HasIntroduced = true;
        rig.OpenLoading();
        rig.RunUntilScene(GameScene.SceneName, seconds: 1f);
        rig.Host.Step();
        LoadingProgress cover = rig.Runtime.Scenes.FindObjectOfType<LoadingProgress>()!;
        Assert.NotNull(cover);
        // Taken as a baseline, so the test asks for exactly one more start whatever was played
        // before the cover.
        int menuStarts = rig.Played.Count(c => c == "MenuBackgroundMusic");

        rig.Host.StepUntil(() => cover.count == LoadingProgress.Steps - 1);
        Assert.True(cover.loadingScene!.IsAlive);
        Assert.Equal(menuStarts, rig.Played.Count(c => c == "MenuBackgroundMusic"));

        rig.Host.StepUntil(() => cover.count == LoadingProgress.Steps);
        rig.Host.Step();
        Assert.True(cover.loadingScene.IsDestroyed);
        Assert.Equal(menuStarts + 1, rig.Played.Count(c => c == "MenuBackgroundMusic"));
        Assert.Equal(["MenuBackgroundMusic"], rig.Playing);
    }

    [Fact]
    public void While_the_cover_is_up_the_home_screen_under_it_takes_no_press()
    {
        using var rig = new ScenesRig();
        GameBase.HasIntroduced = true;
        rig.OpenLoading();
        rig.RunUntilScene(GameScene.SceneName, seconds: 1f);
        rig.Host.Step(2);
        HomeUI home = rig.Runtime.Scenes.FindObjectOfType<HomeUI>()!;
        GameManager game = GameManager.Instance!;
        LoadingProgress cover = rig.Runtime.Scenes.FindObjectOfType<LoadingProgress>()!;

        // The button lies under the cover, and the press must not get through to it.
        Click(rig, home.startButton!);
        Assert.NotEqual(CurrentGameState.PLAYING, game.currentGameState);

        rig.Host.StepUntil(() => cover.loadingScene!.IsDestroyed);
        rig.Host.StepSeconds(0.5f);
        // The same click now starts the game, which shows that the earlier one was aimed properly
        // and was stopped by the cover.
        Click(rig, home.startButton!);
        Assert.Equal(CurrentGameState.PLAYING, game.currentGameState);
    }

    [Fact]
    public void The_services_outlive_every_scene_and_are_installed_once()
    {
        using var rig = new ScenesRig();
        GameBase.HasIntroduced = true;
        rig.OpenLoading();
        rig.RunUntilScene(GameScene.SceneName, seconds: 1f);

        // A second call hands back the object already there instead of building another, so
        // installing again adds no second SoundManager.
        Assert.Same(rig.Services, GameServices.Install(rig.Runtime));
        Assert.True(rig.Sound.IsAlive);
        Assert.Same(rig.Sound, SoundManager.Instance);
        Assert.NotNull(HolidayManager.Instance);
        Assert.Single(rig.Runtime.Scenes.FindObjectsOfType<SoundManager>());
    }
}
