using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Services.Analytics;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Skins;

/// <summary>A running game on the shipped content with the hero-skin screen in its scene, hidden until <see cref="Open"/>.</summary>
internal sealed class SkinScreenRig : IDisposable
{
    private readonly RuntimeEntry entered;

    public SkinScreenRig(IPreferences? store = null, Action? beforeScreen = null, DateTime? localNow = null)
    {
        Host = new HeadlessHost(store, localNow, contentRoot: HeadlessHost.FindContentRoot());
        entered = Host.Runtime.Enter();
        beforeScreen?.Invoke();
        Screen = SkinHeroUI.AddTo(Runtime.Scenes.ActiveScene);
        Host.Step();
    }

    public void Dispose() => entered.Dispose();

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public SkinHeroUI Screen { get; }

    /// <summary>Names of the analytics events reported so far.</summary>
    public List<string> Events => Runtime.Services.Get<AnalyticsLog>().Recent
        .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!)
        .ToList();

    public SkinScreenRig Open()
    {
        Screen.Show(true);
        Host.Step();
        return this;
    }

    public ShelfSkinView Shelf(string id) => Screen.skinViews.Single(shelf => shelf.skinData?.id == id);

    /// <summary>The skin the large preview wears.</summary>
    public string PreviewSkin => Screen.heroView!.Skeleton.Skin.Name;

    /// <summary>Presses <paramref name="button"/> from code, as a tap does, and steps a frame.</summary>
    public void Tap(RippleButton? button)
    {
        Assert.NotNull(button);
        Assert.True(button.GameObject.ActiveInHierarchy, $"{button.GameObject.Name} is not on screen");
        button.Click();
        Host.Step();
    }

    public static bool Shown(Engine.Scenes.Component? part) => part is not null && part.GameObject.ActiveSelf;

    public static bool Shown(Engine.Scenes.GameObject? part) => part is not null && part.ActiveSelf;
}
