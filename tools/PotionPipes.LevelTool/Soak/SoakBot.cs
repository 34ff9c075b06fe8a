using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.Storage;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Meta;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.UI;
using PotionPipes.LevelTool.Solve;
using Button = PotionPipes.Engine.UI.Button;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.LevelTool.Soak;

/// <summary>
/// A player on the real game: the game scene on a headless host, with a save file of its own, opened on the home
/// screen and played through the engine's pointer as a finger would. It presses Play, drags hoses onto heads,
/// answers the popups a level asks for (the chest's reward), and leaves the result popup by Next, Retry or Home.
/// Frames are 1/60 s. Anything that does not happen in time throws a <see cref="SoakException"/> that says what.
/// </summary>
public sealed class SoakBot : IDisposable
{
    /// <summary>Frames a move may take to play out, and a level to be decided after its last move.</summary>
    public const int SettleFrames = 60 * 20;

    /// <summary>Frames the screens may take to answer a press: a popup's wait before its buttons, a level's start.</summary>
    public const int ScreenFrames = 60 * 10;

    private const int QuietFrames = 8;

    private readonly SqlitePreferences save;

    // the soak reads the player's saved values between frames, so the bot's game is entered for its whole run
    private readonly RuntimeEntry entered;

    public SoakBot(string contentRoot, string savePath)
    {
        save = SqlitePreferences.Open(savePath);
        Host = new HeadlessHost(save, contentRoot: contentRoot);
        GameSortingLayers.Declare(Host.Runtime);
        entered = Host.Runtime.Enter();
        GameScene.Open(Runtime);
        Step(2);
        Game = Runtime.Scenes.FindObjectOfType<GameManager>() ?? throw new SoakException("The game scene has no game manager.");
        Ui = Game.uiManager as UIManager ?? throw new SoakException("The game scene has no UI manager.");
        Popups = Runtime.Scenes.FindObjectOfType<PopupManager>() ?? throw new SoakException("The game scene has no popup manager.");
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public GameManager Game { get; }

    public UIManager Ui { get; }

    public PopupManager Popups { get; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The home screen is up and no level is live.</summary>
    public bool AtHome => Ui.homeUI is { GameObject.ActiveInHierarchy: true } && Game.CurrentMap is null;

    public bool IsDecided => Game.currentGameState == CurrentGameState.FINISH;

    private Camera Camera => Runtime.Renderer.MainCamera ?? throw new SoakException("The scene has no main camera.");

    /// <summary>Presses the home screen's Play; gives the level that starts.</summary>
    public Map PressPlay()
    {
        Button start = Ui.homeUI?.startButton ?? throw new SoakException("The home screen has no Play button.");
        WaitFor(() => !PopupShowing() && start.IsInteractableInHierarchy, "the home screen's Play to be pressable");
        Click(start);
        return WaitForLevel();
    }

    /// <summary>Waits until a level has started and is being played.</summary>
    public Map WaitForLevel()
    {
        WaitFor(() => Game.CurrentMap is { IsAlive: true } && Game.currentGameState == CurrentGameState.PLAYING, "a level to start");
        return Game.CurrentMap!;
    }

    /// <summary>Steps until the level waits for the player (nothing running for a few frames) or is decided; answers a popup that waits.</summary>
    public void Settle(LevelActivity activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        int quiet = 0;
        int nextPress = 0;
        for (int frame = 0; frame < SettleFrames; frame++)
        {
            if (IsDecided)
            {
                return;
            }

            quiet = activity.Busy() is null ? quiet + 1 : 0;
            if (quiet >= QuietFrames)
            {
                return;
            }

            // the chest's reward waits for its claim, as the player gives it once the button has grown in; a press
            // that did not take is tried again a little later
            if (activity.Waiting is { MainButton: { } main } && frame >= nextPress && main.Transform.LocalScale.X >= 1f)
            {
                nextPress = frame + 30;
                Click(main);
                continue;
            }

            Step(1);
        }

        throw new SoakException($"level {Game.CurrentMap?.Name} did not settle within {SettleFrames} frames: {activity.Busy()}");
    }

    /// <summary>Plays <paramref name="move"/> with the pointer on the live level; false when the hose did not take it.</summary>
    public bool Play(Move move, Map map)
    {
        ArgumentNullException.ThrowIfNull(map);
        ObjectDragger dragger = Hose(map, move.Hose);
        if (dragger.head is not { IsAlive: true } head)
        {
            return false;
        }

        Vector3 at = head.Transform.Position;
        Vector3 to = dragger.OriginPosition;
        if (move.Head is not null)
        {
            PipeHead target = FixedHead(map, move.Head);
            to = (target.targetPos ?? target.Transform).Position;
        }

        Pointer(at, down: true);
        if (dragger.headView is not null && dragger.headView.SortingLayerName != Constants.MovingSorting)
        {
            Pointer(at, down: false);
            return false;
        }

        Pointer(to, down: true);
        Step(3);
        Pointer(to, down: false);
        return move.Head is null ? !dragger.IsConnected : dragger.ConnectedHead?.Name == move.Head;
    }

    /// <summary>Steps until the level is decided, answering the popups it waits on; gives whether it was won.</summary>
    public bool PlayToDecision(LevelActivity activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        Settle(activity);
        if (!IsDecided)
        {
            throw new SoakException($"level {Game.CurrentMap?.Name} was still open after its moves");
        }

        return Game.CurrentMap?.IsWin() == true;
    }

    /// <summary>
    /// Waits for the result popup, and leaves it as <paramref name="way"/> says once its buttons are in: a gift,
    /// rating or other popup over it is declined on the way, and an ad over everything is closed.
    /// </summary>
    public void LeaveResult(ResultWay way)
    {
        WaitFor(() => Ui.ResultPopup is not null, "the result popup");
        BasePopup result = Ui.ResultPopup!;
        if (way == ResultWay.Escape)
        {
            WaitFor(() => ReferenceEquals(Popups.GetTopPopup(), result) && result.IsInteractable, $"the {result.Name} to take keys");
            Runtime.Input.PressBack();
            Step(1);
            WaitFor(() => Ui.ResultPopup is null && !result.GameObject.ActiveInHierarchy, $"the {result.Name} to go after Esc");
            return;
        }

        Button button = ButtonFor(result, way);
        WaitFor(
            () =>
            {
                ClearOver(result);
                return ReferenceEquals(Popups.GetTopPopup(), result) && result.IsInteractable
                    && button.IsInteractableInHierarchy && button.Transform.LocalScale.X >= 1f;
            },
            $"{button.GameObject.Name} of the {result.Name} to be pressable");
        Click(button);
        WaitFor(() => Ui.ResultPopup is null && !result.GameObject.ActiveInHierarchy && ModalUp() is null, $"the {result.Name} to go after {button.GameObject.Name}");
    }

    public void Step(int frames = 1)
    {
        Host.Step(frames);
        Frames += frames;
    }

    public void Dispose()
    {
        entered.Dispose();
        save.Dispose();
    }

    private static ObjectDragger Hose(Map map, string name) =>
        map.GetComponentsInChildren<ObjectDragger>(includeInactive: true).FirstOrDefault(d => d.IsAlive && d.Name == name)
        ?? throw new SoakException($"level {map.Name} has no hose '{name}'");

    private static PipeHead FixedHead(Map map, string name) =>
        map.GetComponentsInChildren<PipeHead>(includeInactive: true).FirstOrDefault(h => h.IsAlive && h.Name == name && h.GameObject.CompareTag(Constants.FixedHeadTag))
        ?? throw new SoakException($"level {map.Name} has no fixed head '{name}'");

    private static Button ButtonFor(BasePopup result, ResultWay way) => (result, way) switch
    {
        (WinPopup win, ResultWay.Home) => win.homeButton,
        (WinPopup win, _) => win.nextButton,
        (LosePopup lose, ResultWay.Home) => lose.homeButton,
        (LosePopup lose, _) => lose.replayButton,
        _ => null,
    } ?? throw new SoakException($"the {result.Name} has no button to leave it by {way}");

    /// <summary>An ad over the popups is closed; a gift is declined; any other popup over the result goes by Esc.</summary>
    private void ClearOver(BasePopup result)
    {
        if (ModalUp() is { } modal)
        {
            modal.OnBackKey();
            return;
        }

        if (Popups.GetTopPopup() is not { IsInteractable: true } top || ReferenceEquals(top, result))
        {
            return;
        }

        if (top is GiftPopup { noThanksButton: { } noThanks })
        {
            Click(noThanks);
        }
        else
        {
            Runtime.Input.PressBack();
        }
    }

    /// <summary>A popup is on screen, on the stack or still fading out (it takes presses until it has gone).</summary>
    private bool PopupShowing() => Popups.GetComponentsInChildren<BasePopup>().Any(p => p.GameObject.ActiveInHierarchy);

    /// <summary>How the game stands, for a fault's message.</summary>
    private string Describe()
    {
        string popups = string.Join(", ", Popups.Stack.Select(p => p.Name));
        return $"state {Game.currentGameState}, level {Game.CurrentMap?.Name ?? "none"}, home {(Ui.homeUI?.GameObject.ActiveInHierarchy == true ? "up" : "down")}, "
            + $"popups [{popups}], ad {(ModalUp() is null ? "none" : "up")}, frame {Frames}";
    }

    private IModalScreen? ModalUp() => Runtime.Scenes.FindObjectOfType<IModalScreen>() is { IsUp: true } modal ? modal : null;

    private void WaitFor(Func<bool> condition, string what)
    {
        for (int frame = 0; frame < ScreenFrames; frame++)
        {
            if (condition())
            {
                return;
            }

            Step(1);
        }

        if (!condition())
        {
            throw new SoakException($"waited {ScreenFrames} frames for {what}; {Describe()}");
        }
    }

    /// <summary>Presses and lets go in the middle of <paramref name="button"/>, a frame each.</summary>
    private void Click(Button button)
    {
        Vector3[] corners = button.GameObject.RectTransform!.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        var view = new Vector2(centre.X, Runtime.ViewSize.Y - centre.Y);
        Runtime.Input.SetPointer(view, down: true);
        Step(1);
        Runtime.Input.SetPointer(view, down: false);
        Step(1);
    }

    /// <summary>The pointer goes to a world point, held or not, and a frame passes.</summary>
    private void Pointer(Vector3 world, bool down)
    {
        Runtime.Input.SetPointer(Camera.WorldToViewPoint(world), down);
        Step(1);
    }
}
