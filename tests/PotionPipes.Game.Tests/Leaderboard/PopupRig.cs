using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Leaderboard;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.Services.Remote;
using PotionPipes.Game.UI;
using PotionPipes.TestSupport.Http;

namespace PotionPipes.Game.Tests.Leaderboard;

/// <summary>
/// A headless game with the leaderboard popup, the client and the country's keeper, talking to a <see cref="FakeBoard"/>
/// (or to <paramref name="baseUrl"/> when given) past the second after which the client has its codes.
/// </summary>
internal sealed class PopupRig : IDisposable
{
    private readonly HttpResponder responder;
    private readonly RuntimeEntry entered;

    public PopupRig(FakeBoard? board = null, string? baseUrl = null, string country = "VN", string name = "", int level = 12, float timeoutSeconds = RealTime.AnswerTimeoutSeconds)
    {
        entered = Host.Runtime.Enter();
        Log.AddSink(LogSink);
        Board = board ?? new FakeBoard();
        responder = new HttpResponder(Board.Answer);
        Utils.UserCountryCode = country;
        Utils.UserName = name;
        GameBase.CurrentLevel = level;
        HostSettings settings = Host.Runtime.Services.Get<HostSettings>();
        settings.Set(DreamloLeaderBoard.BaseUrlSetting, baseUrl ?? responder.Url + "lb/");
        settings.Set(DreamloLeaderBoard.PrivateCodeSetting, ClientRig.PrivateCode);
        settings.Set(DreamloLeaderBoard.PublicCodeSetting, ClientRig.PublicCode);
        Scene scene = Host.Runtime.Scenes.ActiveScene;
        Client = DreamloLeaderBoard.AddTo(scene);
        Client.requestTimeoutSeconds = timeoutSeconds;
        Bridge = BridgeData.AddTo(scene);
        Popups = PopupManager.AddTo(scene, [PopupLeaderboard.BuildTemplate()]);
        Host.Step();
        Host.StepSeconds(1.1f);
        Popup = Popups.Get<PopupLeaderboard>() ?? throw new InvalidOperationException("The popup was not made.");
    }

    public HeadlessHost Host { get; } = new();

    public FakeBoard Board { get; }

    public DreamloLeaderBoard Client { get; }

    public BridgeData Bridge { get; }

    public PopupManager Popups { get; }

    public PopupLeaderboard Popup { get; }

    public MemoryLogSink LogSink { get; } = new(thisThreadOnly: true);

    /// <summary>Opens the popup from inside a frame, as the home screen's button does.</summary>
    public void Open()
    {
        Host.Runtime.Scheduler.Invoke(Popups.ShowLeaderBoardPopup, 0f);
        Host.StepSeconds(0.3f);
        Assert.True(Popup.IsInteractable, "the popup is open");
    }

    public void Close()
    {
        Host.Runtime.Scheduler.Invoke(Popup.Close, 0f);
        Host.StepSeconds(0.3f);
    }

    /// <summary>Presses and releases the pointer over <paramref name="button"/>, a frame each.</summary>
    public void Click(Button button)
    {
        Vector3[] corners = button.GameObject.RectTransform!.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        var view = new Vector2(centre.X, Host.Runtime.ViewSize.Y - centre.Y);
        Host.Runtime.Input.SetPointer(view, down: true);
        Host.Step();
        Host.Runtime.Input.SetPointer(view, down: false);
        Host.Step();
    }

    /// <summary>Steps with real pauses until <paramref name="condition"/> holds; gives the longest frame.</summary>
    public TimeSpan StepUntil(Func<bool> condition, double seconds = 30) => RealTime.StepUntil(Host, condition, seconds);

    /// <summary>Steps with real pauses for a while, for answers that should not come.</summary>
    public void StepFor(double seconds) => RealTime.StepFor(Host, seconds);

    public bool Shows(GameObject? go) => go is not null && go.ActiveInHierarchy;

    public void Dispose()
    {
        responder.Dispose();
        Log.RemoveSink(LogSink);
        entered.Dispose();
    }
}
