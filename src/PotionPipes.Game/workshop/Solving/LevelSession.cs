using System.Numerics;
using System.Text;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Scenes;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Workshop.Solving;

/// <summary>
/// One fresh attempt at a level: the real game scene on a headless host of its own, stepped in frames of 1/60 s.
/// Moves go through the engine's pointer input onto the level's own drag handler, exactly as a player's finger
/// would: press on the hose's head, move onto the fixed head's seat, hold, let go. The pointer jumps to the seat
/// in one frame instead of sliding there; the drag handler keeps the head inside its reach either way and joins it
/// to the last free head it touched, which is the seat's. After a move the level is stepped until it is decided or
/// waits for the player: no liquid running, no target reacting, no device moving, no cell still to break, no popup
/// up. A popup that waits for the player (the chest's reward) is answered with its main button, as the Enter key
/// would; a press the hose never felt (something else took the pointer) is tried again a little later.
/// </summary>
public sealed class LevelSession
{
    /// <summary>Frames one move may take to play out (liquid running, targets reacting) before it counts as unsettled.</summary>
    public const int SettleFrames = 60 * 20;

    /// <summary>Frames in a row with nothing running before the level counts as waiting for the player.</summary>
    public const int QuietFrames = 8;

    private readonly Dictionary<string, ObjectDragger> draggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PipeHead> heads = new(StringComparer.Ordinal);
    private readonly List<Node> nodes;
    private readonly List<Character> characters;
    private readonly List<SourceLiquid> sources;
    private readonly LevelActivity activity;
    private BasePopup? answered;

    public LevelSession(string contentRoot, int level)
        : this(contentRoot, runtime => GameScene.Open(runtime, level), $"Level {level}")
    {
    }

    /// <summary>
    /// A fresh attempt at the player's own level <paramref name="custom"/>, played as the workshop plays it: in the
    /// whole game scene, or with <paramref name="lean"/> in the scene the proof plays in (<see cref="ProofScene"/>).
    /// </summary>
    public LevelSession(string contentRoot, CustomLevel custom, bool lean = false)
        : this(contentRoot, runtime => Open(runtime, custom, lean), $"The level \"{custom?.Name}\"")
    {
    }

    private LevelSession(string contentRoot, Action<Runtime> open, string level)
    {
        Host = new HeadlessHost(contentRoot: contentRoot);
        GameSortingLayers.Declare(Host.Runtime);
        open(Host.Runtime);

        // the scene is built at the end of the first frame and starts the level on its second
        Host.Step(2);
        Game = Host.Runtime.Scenes.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("The game scene has no game manager.");
        Map = Game.CurrentMap ?? throw new InvalidOperationException($"{level} did not start.");
        foreach (ObjectDragger dragger in Map.GetComponentsInChildren<ObjectDragger>(includeInactive: true))
        {
            draggers.TryAdd(dragger.Name, dragger);
        }

        foreach (PipeHead head in Map.GetComponentsInChildren<PipeHead>(includeInactive: true))
        {
            if (head.GameObject.CompareTag(Constants.FixedHeadTag))
            {
                heads.TryAdd(head.Name, head);
            }
        }

        nodes = [.. Map.GetComponentsInChildren<Node>(includeInactive: true)];
        characters = [.. Map.GetComponentsInChildren<Character>(includeInactive: true)];
        sources = [.. Map.GetComponentsInChildren<SourceLiquid>(includeInactive: true)];
        activity = new LevelActivity(Host.Runtime, Map);
    }

    public HeadlessHost Host { get; }

    private static void Open(Runtime runtime, CustomLevel custom, bool lean)
    {
        if (lean)
        {
            ProofScene.Open(runtime, custom);
        }
        else
        {
            GameScene.Open(runtime, custom);
        }
    }

    public GameManager Game { get; }

    public Map Map { get; }

    /// <summary>Frames stepped since the level started.</summary>
    public int Frames { get; private set; }

    public bool IsDecided => Game.currentGameState == CurrentGameState.FINISH;

    /// <summary>The hoses of the level by the name of their head object, in file order.</summary>
    public IReadOnlyCollection<string> Hoses => draggers.Keys;

    /// <summary>The fixed heads a hose may be dropped on, by name, in file order (plugged ones too: a drop there is refused).</summary>
    public IReadOnlyCollection<string> FixedHeads => heads.Keys;

    private Camera Camera => Host.Runtime.Renderer.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");

    /// <summary>
    /// The moves open to the player now: every hose at rest onto every free, unplugged fixed head, and every joined
    /// hose pulled apart. None once the level is decided.
    /// </summary>
    public List<Move> AvailableMoves()
    {
        var moves = new List<Move>();
        if (IsDecided)
        {
            return moves;
        }

        foreach ((string name, ObjectDragger dragger) in draggers)
        {
            if (!dragger.IsAlive || dragger.head is not { IsAlive: true })
            {
                continue;
            }

            if (dragger.IsConnected)
            {
                moves.Add(Move.Pull(name));
                continue;
            }

            foreach ((string headName, PipeHead head) in heads)
            {
                if (IsFree(head))
                {
                    moves.Add(Move.Join(name, headName));
                }
            }
        }

        return moves;
    }

    /// <summary>The drag handler of the hose whose head object is <paramref name="hose"/>.</summary>
    public ObjectDragger Dragger(string hose) =>
        draggers.TryGetValue(hose, out ObjectDragger? dragger) ? dragger : throw new ArgumentException($"The level has no hose '{hose}'.", nameof(hose));

    /// <summary>The fixed head called <paramref name="head"/>.</summary>
    public PipeHead Head(string head) =>
        heads.TryGetValue(head, out PipeHead? found) ? found : throw new ArgumentException($"The level has no fixed head '{head}'.", nameof(head));

    /// <summary>Every joined hose with the head it is joined to, as "hose->head".</summary>
    public IEnumerable<string> Joins()
    {
        foreach ((string name, ObjectDragger dragger) in draggers)
        {
            if (dragger.IsAlive && dragger.ConnectedHead is { } joined)
            {
                yield return $"{name}->{joined.Name}";
            }
        }
    }

    /// <summary>
    /// Plays <paramref name="move"/> through the pointer. True when it took: the hose is now joined to the head (or, for a
    /// pull, no longer joined). False when the drop was refused or out of reach, which leaves the level as it was.
    /// </summary>
    public bool Apply(Move move)
    {
        if (!draggers.TryGetValue(move.Hose, out ObjectDragger? dragger) || dragger.head is not { IsAlive: true } head)
        {
            return false;
        }

        if (move.Head is null)
        {
            if (!dragger.IsConnected)
            {
                return false;
            }

            if (!PressHead(dragger, head.Transform.Position))
            {
                return false;
            }

            MovePointer(dragger.OriginPosition);
            Release(dragger.OriginPosition);
            return !dragger.IsConnected;
        }

        if (dragger.IsConnected || !heads.TryGetValue(move.Head, out PipeHead? target) || !IsFree(target))
        {
            return false;
        }

        Vector3 seat = (target.targetPos ?? target.Transform).Position;
        if (!PressHead(dragger, head.Transform.Position))
        {
            return false;
        }

        MovePointer(seat);
        Release(seat);
        return ReferenceEquals(dragger.ConnectedHead, target);
    }

    /// <summary>Steps until the level is decided or nothing has run for <see cref="QuietFrames"/> frames in a row.</summary>
    public Outcome Settle(int maxFrames = SettleFrames)
    {
        int quiet = 0;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (IsDecided)
            {
                return Map.IsWin() ? Outcome.Won : Outcome.Lost;
            }

            quiet = IsQuiet() ? quiet + 1 : 0;
            if (quiet >= QuietFrames)
            {
                return Outcome.Open;
            }

            // a popup that waits for the player (the chest's reward, a new enemy's announcement) is answered as a
            // player would: with its main button, as the Enter key presses it
            if (activity.Waiting is { } popup && !ReferenceEquals(popup, answered))
            {
                answered = popup;

                // the press comes from outside a frame, so it runs inside this session's game
                using RuntimeEntry entered = Host.Runtime.Enter();
                popup.MainButton!.Click();
            }

            Step(1);
        }

        return IsDecided ? (Map.IsWin() ? Outcome.Won : Outcome.Lost) : Outcome.Unsettled;
    }

    /// <summary>
    /// A text that two settled attempts share exactly when the level stands the same in both: which hose is joined
    /// where, what liquid every node holds, every character's state, which sources still exist, lever and chest.
    /// </summary>
    public string StateKey()
    {
        var key = new StringBuilder();
        foreach ((string name, ObjectDragger dragger) in draggers)
        {
            // a hose whose glass broke is gone with it
            string joined = !dragger.IsAlive ? "gone" : dragger.ConnectedHead?.Name ?? "-";
            key.Append(name).Append('=').Append(joined).Append(';');
        }

        key.Append('|');
        foreach (Node node in nodes)
        {
            key.Append(node.IsAlive ? (node.HadSpread ? (char)('a' + (int)node.SourceType) : '.') : 'x');
        }

        key.Append('|');
        foreach (Character character in characters)
        {
            key.Append((int)character.State);
        }

        key.Append('|');
        foreach (SourceLiquid source in sources)
        {
            key.Append(source.IsAlive ? '1' : '0');
        }

        key.Append('|').Append(Map.LeverTarget?.isMoveDone == true ? 'L' : '-').Append(Map.Chest?.IsOpen == true ? 'C' : '-');
        return key.ToString();
    }

    /// <summary>Steps <paramref name="frames"/> frames with the pointer up (the player waits).</summary>
    public void Wait(int frames) => Step(frames);

    /// <summary>
    /// How far the level is along, for ordering the search: every enemy dead, the hero and the princess saved, an
    /// open chest and a dropped lever count one each.
    /// </summary>
    public int Progress()
    {
        int done = Map.Enemies.Count(e => e is { IsAlive: true, IsDead: true });
        done += Map.Hero is { IsAlive: true, State: CharacterState.FREEDOM or CharacterState.EVOLVED } ? 1 : 0;
        done += Map.Princess is { IsAlive: true, State: CharacterState.FREEDOM or CharacterState.EVOLVED } ? 1 : 0;
        done += Map.Chest?.IsOpen == true ? 1 : 0;
        done += Map.LeverTarget?.isMoveDone == true ? 1 : 0;
        return done;
    }

    private static bool IsFree(PipeHead head) =>
        head.IsAlive && !head.hadPlug && head.GameObject.ActiveInHierarchy && !head.Connected && !head.ConnectedSource;

    private void Step(int frames)
    {
        Host.Step(frames);
        Frames += frames;
    }

    /// <summary>What still runs when the last settle ran out of frames, or null.</summary>
    public string? StillRunning { get; private set; }

    private bool IsQuiet()
    {
        StillRunning = activity.Busy();
        return StillRunning is null;
    }

    /// <summary>True when the last move failed because the press never reached the hose (something took the pointer).</summary>
    public bool PressBlocked { get; private set; }

    /// <summary>
    /// Presses on the hose's head. A hose that was picked up draws its head on the moving layer; if it was not, a
    /// player would see nothing happen and try again a little later, and so does this, for up to two seconds.
    /// </summary>
    private bool PressHead(ObjectDragger dragger, Vector3 at)
    {
        PressBlocked = false;
        for (int tries = 0; tries < 20; tries++)
        {
            Press(at);
            if (dragger.headView is null || dragger.headView.SortingLayerName == Constants.MovingSorting)
            {
                return true;
            }

            Release(at);
            Step(4);
        }

        PressBlocked = true;
        return false;
    }

    private void Press(Vector3 at)
    {
        Host.Runtime.Input.SetPointer(Camera.WorldToViewPoint(at), true);
        Step(1);
    }

    /// <summary>The held pointer goes to <paramref name="to"/> and stays there long enough for a physics step to see the contact.</summary>
    private void MovePointer(Vector3 to)
    {
        Host.Runtime.Input.SetPointer(Camera.WorldToViewPoint(to), true);
        Step(3);
    }

    private void Release(Vector3 at)
    {
        Host.Runtime.Input.SetPointer(Camera.WorldToViewPoint(at), false);
        Step(1);
    }
}
