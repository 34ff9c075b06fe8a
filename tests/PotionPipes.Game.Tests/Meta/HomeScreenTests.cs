/*
 * Runs the home screen's hero view and the level and coin counters on a headless host loaded with
 * the shipped content. The constructor enters the host's runtime, so the static game state the
 * tests set belongs to that run, and disposal leaves it again. The hero test opens the real game
 * scene, while the counter tests attach the components to labels on a bare canvas. Frames advance
 * only when a test steps the host, which separates counters that poll from those that react to an
 * event.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Meta;

/// <summary>The home screen and the counters over the shipped content: the hero's rig and skins, the real catalogues.</summary>
public sealed class HomeScreenTests : IDisposable
{
    private readonly HeadlessHost host = new(contentRoot: HeadlessHost.FindContentRoot());
    private readonly RuntimeEntry entered;

    public HomeScreenTests()
    {
        entered = host.Runtime.Enter();
    }

    public void Dispose() => entered.Dispose();

    [Fact]
    public void The_home_hero_wears_the_worn_skin_and_idles_and_a_null_skin_changes_nothing()
    {
        GameBase.CurrentSkinId = "hero_knight";
        GameScene.Open(host.Runtime);
        host.Step(3);
        HomeUI home = UIManager.Instance!.homeUI!;

        Assert.True(home.heroView!.IsValid);
        Assert.Equal("knight", home.heroView.Skeleton.Skin?.Name);
        Assert.Equal(HomeUI.HeroAnimation, home.heroView.AnimationState.GetCurrent(0)?.Animation.Name);

        // A null skin must leave the view on the knight rather than clear it, so the name is
        // compared again before a real change.
        home.ChangeHeroView(null);
        Assert.Equal("knight", home.heroView.Skeleton.Skin?.Name);

        home.ChangeHeroView(SkinResources.Instance.GetSkinData("hero_ninja"));
        Assert.Equal("ninja", home.heroView.Skeleton.Skin?.Name);
        // Changing the skin must not stop the idle loop, so track 0 is read once more after the
        // swap.
        Assert.Equal(HomeUI.HeroAnimation, home.heroView.AnimationState.GetCurrent(0)?.Animation.Name);
    }

    [Fact]
    public void Counters_rewrite_their_text_when_the_stored_value_changes()
    {
        GameObject root = UiRoot();
        var levelText = UiKit.Text(UiKit.Fill("Level", root.Transform), "");
        levelText.GameObject.AddComponent<LevelText>().text = levelText;
        var coinText = UiKit.Text(UiKit.Fill("Coins", root.Transform), "");
        coinText.GameObject.AddComponent<CoinTotal>().coinTotalText = coinText;
        GameBase.CurrentLevel = 7;
        GameBase.SetGold(100f);
        host.Step();
        Assert.Equal("Level 7", levelText.Text);
        Assert.Equal("100", coinText.Text);

        // a total set without an event is still picked up on the next frame
        GameBase.SetGold(100.5f);
        GameBase.CurrentLevel = 8;
        host.Step();
        Assert.Equal("100.5", coinText.Text);
        Assert.Equal("Level 8", levelText.Text);
    }

    [Fact]
    public void The_coin_container_follows_coin_events_only_while_it_is_enabled()
    {
        GameObject root = UiRoot();
        var label = UiKit.Text(UiKit.Fill("Coins", root.Transform), "");
        TotalCoinContainer container = label.GameObject.AddComponent<TotalCoinContainer>();
        container.totalCoin = label;
        GameBase.SetGold(20f);
        host.Step();
        Assert.Equal("20", label.Text);

        GameBase.AddGold(5f);
        // No frame is stepped after AddGold, so the label must be rewritten by the event itself.
        Assert.Equal("25", label.Text);

        // a total set without an event is not noticed
        GameBase.SetGold(40f);
        host.Step();
        Assert.Equal("25", label.Text);

        container.Enabled = false;
        GameBase.AddGold(1f);
        Assert.Equal("25", label.Text);

        container.Enabled = true;
        GameBase.AddGold(1f);
        // The label takes the stored total, not a running sum: 40 set silently, plus 1 missed
        // while disabled, plus 1 now gives 42.
        Assert.Equal("42", label.Text);
    }

    private GameObject UiRoot()
    {
        var root = new GameObject("Canvas", host.Runtime.Scenes.ActiveScene, rect: true);
        root.AddComponent<Canvas>();
        return root;
    }
}
