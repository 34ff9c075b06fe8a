using System.Numerics;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Meta;
using PotionPipes.Game.UI;
using PotionPipes.Game.Workshop.Blueprints;
using PotionPipes.Game.Workshop.Editing;
using PotionPipes.Game.Workshop.Library;
using PotionPipes.Game.Workshop.Proof;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>
/// The workshop: the level being made, shown at its true size over a grid, with the palette to drag pieces from,
/// the properties of the selected piece, the live proof's verdict beside the level, and the buttons (and keys) to
/// undo, redo, test-play, show the shortest win, save, open, import and export. It lives in the game scene beside
/// the home screen and takes the main camera while it is open.
/// </summary>
public sealed partial class WorkshopScreen : Component
{
    /// <summary>Reference heights (of 1920) of the bar above the level and of the panels below it.</summary>
    public const float TopBarHeight = 330f;

    public const float BottomHeight = 520f;

    public const float PropertyCount = 6;

    public HomeUI? home;

    /// <summary>Everything the workshop shows; the screen's own object stays active, so it can always be found.</summary>
    public GameObject? content;

    public LevelPreview? preview;

    public InputField? nameField;

    public InputField? pathField;

    public Label? unsavedMark;

    public Label? verdictText;

    public Image? verdictBadge;

    public Label? messageText;

    public Label? selectionText;

    public GameObject? helpOverlay;

    public List<RippleButton> propertyButtons = [];

    public List<Label> propertyLabels = [];

    public List<Image> paletteFrames = [];

    public Image? ghost;

    [NotCopied]
    private WorkshopEditor editor = new();

    [NotCopied]
    private LevelProof? proof;

    [NotCopied]
    private string? selected;

    [NotCopied]
    private bool snap = true;

    [NotCopied]
    private int chosenItem;

    [NotCopied]
    private Drag drag;

    [NotCopied]
    private string? shownVerdictFor;

    [NotCopied]
    private VerdictKind shownKind = VerdictKind.Checking;

    [NotCopied]
    private int shownDepth = -1;

    [NotCopied]
    private bool marksDirty = true;

    [NotCopied]
    private IReadOnlyList<BlueprintProblem> shownProblems = [];

    [NotCopied]
    private List<(string Words, Action Act)> properties = [];

    [NotCopied]
    private bool playing;

    /// <summary>The file of My levels the level being made was opened from or last saved to; null for a level not saved yet.</summary>
    [NotCopied]
    private string? savedFile;

    /// <summary>What was asked for last that would have put another level in place of unsaved edits: asked again, it goes ahead.</summary>
    [NotCopied]
    private string? askedToReplace;

    private enum DragKind
    {
        None,
        Move,
        Draw,
        Handle,
        Palette,
    }

    /// <summary>The level being made.</summary>
    public WorkshopEditor Editor => editor;

    /// <summary>The live proof of the level (null until the workshop was first opened).</summary>
    public LevelProof? Proof => proof;

    public string? Selected => selected;

    public bool IsOpen => content is { ActiveSelf: true } && !playing;

    /// <summary>The line under the level: what was just done, or why it could not be.</summary>
    public string Message => messageText?.Text ?? "";

    /// <summary>The verdict as shown beside the level.</summary>
    public string VerdictShown => verdictText?.Text ?? "";

    private string ContentRoot => Runtime.ContentRoot;

    private MyLevels? Store => Runtime.Services.Get<HostSettings>().DataFolder is { Length: > 0 } folder ? new MyLevels(folder) : null;

    /// <summary>
    /// Opens the workshop over the home screen, with the level that was being made (or <paramref name="level"/>, read
    /// from <paramref name="file"/> of My levels when it came from there).
    /// </summary>
    public void Open(Blueprint? level = null, string? file = null)
    {
        proof ??= new LevelProof(ContentRoot);
        if (level is not null && !MayReplace($"open \"{level.Name ?? "the level"}\""))
        {
            level = null;
        }

        if (level is not null)
        {
            editor.Load(level);
            selected = null;
            savedFile = file;
        }

        home?.Show(false);
        content?.SetActive(true);
        preview?.GameObject.SetActive(true);
        playing = false;

        // the camera manager learns the camera's own place before the workshop moves it
        CameraManager()?.ResetCamera();
        ApplyCamera();
        LevelChanged();
        Log.Info("The workshop is open.");
    }

    /// <summary>Back to the home screen; the level being made stays as it is for the next visit.</summary>
    public void Close()
    {
        preview?.ShowHand([]);
        preview?.GameObject.SetActive(false);
        content?.SetActive(false);
        CameraManager()?.ResetCamera();
        home?.Show(true);
        Log.Info("The workshop is closed.");
    }

    /// <summary>Runs <paramref name="action"/>, as its button or key does.</summary>
    public void Do(WorkshopAction action)
    {
        try
        {
            Act(action);
        }
        catch (ArgumentException e)
        {
            Say(e.Message);
        }
    }

    protected override void OnAwake()
    {
        editor.Changed += LevelChanged;
        editor.Changed += () => askedToReplace = null;
    }

    protected override void OnDestroy()
    {
        proof?.Dispose();
    }

    protected override void OnUpdate()
    {
        if (!IsOpen)
        {
            return;
        }

        IReadOnlyList<string> dropped = Runtime.FileDrops.Take();
        if (dropped.Count > 0)
        {
            Import(dropped[0]);
        }

        if (!Runtime.Services.Get<UiSystem>().IsEditingText && PopupManager.Instance?.GetTopPopup() is null)
        {
            foreach (Engine.Input.Key key in Runtime.Input.Keys)
            {
                if (WorkshopShortcuts.For(key, Runtime.Input.ControlHeld, Runtime.Input.ShiftHeld) is { } action)
                {
                    Do(action);
                }
            }
        }

        ShowVerdict();
        if (unsavedMark is not null)
        {
            unsavedMark.Text = editor.IsUnsaved ? "* unsaved" : "saved";
            unsavedMark.Color = editor.IsUnsaved ? UiTheme.Gold : UiTheme.LightInk;
        }

        if (marksDirty)
        {
            marksDirty = false;
            preview?.Mark(editor, selected, shownProblems);
        }
    }

    /// <summary>The level changed (an edit, undo, redo, load): the picture, the proof, the marks and the panels follow.</summary>
    /// <summary>
    /// Whether the level being made may give way to another: yes when its edits are saved (or it is empty); otherwise
    /// the first ask only warns, and the same ask again drops the edits.
    /// </summary>
    private bool MayReplace(string ask)
    {
        if (!editor.IsUnsaved || editor.Pieces().Count == 0 || askedToReplace == ask)
        {
            askedToReplace = null;
            return true;
        }

        askedToReplace = ask;
        Say($"This level has changes that are not saved: {ask} again to drop them, or save it first (Ctrl+S).");
        return false;
    }

    private void LevelChanged()
    {
        if (selected is not null && editor.Find(selected) is null)
        {
            selected = null;
        }

        preview?.Show(editor.Level, ContentRoot);
        proof?.Submit(editor.Level);
        nameField?.SetTextWithoutNotify(editor.Level.Name ?? "");
        marksDirty = true;
        RefreshProperties();
    }

    private void ShowVerdict()
    {
        if (proof is null || verdictText is null)
        {
            return;
        }

        Verdict verdict = proof.Current;
        Blueprint level = editor.Level;
        if (level.Sources.Count + level.Targets.Count + level.Pipes.Count + level.Hoses.Count == 0)
        {
            // nothing to prove yet: say what to do rather than list what is missing
            if (shownVerdictFor != "")
            {
                shownVerdictFor = "";
                verdictText.Text = "an empty level";
                if (verdictBadge is not null)
                {
                    verdictBadge.Color = UiTheme.PanelRim;
                }

                shownProblems = [];
                marksDirty = true;
            }

            return;
        }

        bool fresh = verdict.Blueprint == editor.Text;
        VerdictKind kind = fresh ? verdict.Kind : VerdictKind.Checking;
        string words = fresh ? verdict.Text : "checking the level";
        if (words == verdictText.Text && kind == shownKind && shownVerdictFor == (fresh ? verdict.Blueprint : null))
        {
            return;
        }

        shownVerdictFor = fresh ? verdict.Blueprint : null;
        shownKind = kind;
        shownDepth = verdict.Depth;
        verdictText.Text = words;
        if (verdictBadge is not null)
        {
            verdictBadge.Color = kind switch
            {
                VerdictKind.Winnable or VerdictKind.NoMoveNeeded => UiTheme.Primary,
                VerdictKind.Unwinnable or VerdictKind.Refused => UiTheme.Danger,
                VerdictKind.Undecided => UiTheme.Warm,
                _ => UiTheme.Secondary,
            };
        }

        // the marks of a refused level stay until the proof has judged the level as it now stands
        if (fresh && verdict.IsFinal)
        {
            IReadOnlyList<BlueprintProblem> problems = kind == VerdictKind.Refused ? verdict.Problems : [];
            if (problems.Count > 0 || shownProblems.Count > 0)
            {
                shownProblems = problems;
                marksDirty = true;
            }
        }

        if (fresh && verdict.IsFinal)
        {
            Log.Info($"Workshop verdict: {verdict.Text}.");
        }
    }

    private void Say(string words)
    {
        if (messageText is not null)
        {
            messageText.Text = words;
        }

        Log.Info($"Workshop: {words}");
    }

    /// <summary>The main camera shows the level's view in the space between the bar above and the panels below.</summary>
    private void ApplyCamera()
    {
        if (Runtime.Renderer.MainCamera is not { } camera)
        {
            return;
        }

        float view = (float)editor.Level.View;
        float area = 1920f - TopBarHeight - BottomHeight;
        float size = view * 1920f / area;
        float centre = TopBarHeight + (area / 2f);
        float up = (960f - centre) * (2f * size / 1920f);
        camera.OrthographicSize = size;
        camera.Transform.Position = new Vector3(0f, -up, camera.Transform.Position.Z);
    }

    private Level.CameraManager? CameraManager() => Runtime.Scenes.FindObjectOfType<Level.CameraManager>();

    private Vector3 World(Vector2 view) => Runtime.Renderer.MainCamera?.ViewToWorldPoint(view) ?? Vector3.Zero;

    private double Snap(double value) => snap ? Math.Round(value / 0.05) * 0.05 : Math.Round(value, 3);

    private (double X, double Y) Snapped(Vector3 world) => (Math.Round(Snap(world.X), 3), Math.Round(Snap(world.Y), 3));

    private void Select(string? key)
    {
        selected = key;
        marksDirty = true;
        RefreshProperties();
    }

    private record struct Drag(DragKind Kind, string? Key, int Item, bool Moved, Vector3 Start, bool OutHandle);
}
