using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Storage;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.Services;
using PotionPipes.Game.Tests.Meta;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.Events;

/// <summary>
/// The game as it ships (its content, catalogues and calendar) opened on the home screen at a pinned moment, with
/// rewarded videos that always earn their reward. Frames are 1/60 s and move the clock on.
/// </summary>
internal sealed class EventRig : IDisposable
{
    private readonly RuntimeEntry entered;

    public EventRig(DateTime now, IPreferences? store = null, Action<EventRig>? before = null)
    {
        Store = store ?? new InMemoryPreferences();
        Host = new HeadlessHost(Store, now, contentRoot: HeadlessHost.FindContentRoot());
        entered = Host.Runtime.Enter();
        Videos = TestVideos.Add();
        before?.Invoke(this);
        GameServices.Install(Host.Runtime);
        GameScene.Open(Host.Runtime);
        Host.Step(3);
    }

    public IPreferences Store { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public TestVideos Videos { get; }

    public PopupManager Popups => Runtime.Services.Find<PopupManager>()!;

    public HomeUI Home => UIManager.Instance!.homeUI!;

    public GameUI Hud => UIManager.Instance!.gameUI!;

    public void Dispose() => entered.Dispose();

    public T Popup<T>()
        where T : BasePopup => Popups.Get<T>() ?? throw new InvalidOperationException($"The game has no {typeof(T).Name}.");

    /// <summary>The names of the popups on the stack, bottom first.</summary>
    public List<string> Stack => [.. Popups.Stack.Select(popup => popup.GetType().Name)];

    public bool IsOnStack<T>()
        where T : BasePopup => Popups.Stack.Any(popup => popup is T);

    /// <summary>Shows <paramref name="popup"/> as its entry point would and lets it come in.</summary>
    public T Show<T>(Action<PopupManager> entry)
        where T : BasePopup
    {
        entry(Popups);
        Settle();
        return Popup<T>();
    }

    /// <summary>Runs frames until <typeparamref name="T"/> is on the stack and can be pressed (three seconds at most).</summary>
    public T WaitFor<T>()
        where T : BasePopup
    {
        T popup = Popup<T>();
        Host.StepUntil(() => Popups.Stack.Contains(popup) && popup.IsInteractable, maxFrames: 180);
        return popup;
    }

    /// <summary>Lets the popups' show and hide animations run out.</summary>
    public void Settle() => Host.StepSeconds(0.5f);

    /// <summary>
    /// Taps the middle of <paramref name="button"/> with the pointer, a frame down and a frame up, so the tap has to find
    /// its way to the button through whatever is drawn there.
    /// </summary>
    public void Tap(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button.IsInteractableInHierarchy, $"{button.GameObject.Name} cannot be pressed");
        Vector3[] corners = button.GameObject.RectTransform!.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        var view = new Vector2(centre.X, Runtime.ViewSize.Y - centre.Y);
        Runtime.Input.SetPointer(view, down: true);
        Host.Step();
        Runtime.Input.SetPointer(view, down: false);
        Host.Step();
    }

    /// <summary>Runs frames until no coins are in the air under <paramref name="owner"/>.</summary>
    public void WaitForCoins(Component owner) =>
        Host.StepUntil(() => owner.GetComponentsInChildren<CoinGeneration>().All(flight => !flight.IsFlying), maxFrames: 900);
}
