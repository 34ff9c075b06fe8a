using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Data;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services.Analytics;
using PotionPipes.Game.UI;
using Button = PotionPipes.Engine.UI.Button;

namespace PotionPipes.Game.Tests.Castle;

/// <summary>The real game scene on the shipped content, opened on the home screen after <c>before</c> has set the store up; presses go through the pointer.</summary>
internal sealed class CastleRig : IDisposable
{
    private readonly RuntimeEntry entered;

    public CastleRig(Action? before = null)
    {
        Host = new HeadlessHost(contentRoot: HeadlessHost.FindContentRoot());
        entered = Host.Runtime.Enter();
        before?.Invoke();
        GameScene.Open(Runtime);
        Host.Step(3);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public UIManager Ui => UIManager.Instance!;

    public HomeUI Home => Ui.homeUI!;

    public CastleUI Castle => Ui.castleUI!;

    public PopupManager Popups => PopupManager.Instance!;

    public BuildingPopup BuildingPopup => Popups.Get<BuildingPopup>()!;

    public WorldPopup WorldPopup => Popups.Get<WorldPopup>()!;

    /// <summary>Names of the analytics events reported so far.</summary>
    public List<string> Events => Runtime.Services.Get<AnalyticsLog>().Recent
        .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!)
        .ToList();

    public void Dispose() => entered.Dispose();

    public static bool Shown(Component? part) => part is not null && part.GameObject.ActiveInHierarchy;

    public static bool Shown(GameObject? part) => part is not null && part.ActiveInHierarchy;

    public bool OnStack<T>()
        where T : BasePopup => Popups.Stack.Any(popup => popup is T);

    /// <summary>Opens the castle from the home screen, as a press on its button does.</summary>
    public CastleRig OpenCastle()
    {
        Click(Home.castleButton!);
        return this;
    }

    /// <summary>Opens the building popup and waits until it has grown in.</summary>
    public BuildingPopup OpenBuildings()
    {
        Click(Castle.buildButton!);
        Host.StepSeconds(BasePopup.DefaultDuration + 0.05f);
        return BuildingPopup;
    }

    public BuildingView Row(string buildingId) => BuildingPopup.buildingViews.Single(row => row.Data?.id == buildingId);

    /// <summary>The image of a building of the world on show.</summary>
    public Engine.UI.Image Picture(string buildingId)
    {
        CastleView view = Castle.CurrentView()!;
        return view.buildings[view.Data!.buildingDatas.FindIndex(building => building.id == buildingId)];
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="button"/>, a frame each.</summary>
    public void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Assert.True(button.GameObject.ActiveInHierarchy, $"{button.GameObject.Name} is not on screen");
        Vector3[] corners = button.GameObject.RectTransform!.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        var view = new Vector2(centre.X, Runtime.ViewSize.Y - centre.Y);
        Runtime.Input.SetPointer(view, down: true);
        Host.Step();
        Runtime.Input.SetPointer(view, down: false);
        Host.Step();
    }

    public static WorldData World(string id) => WorldResources.Instance.GetWorld(id)!;
}
