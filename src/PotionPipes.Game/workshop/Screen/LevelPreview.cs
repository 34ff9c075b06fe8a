/*
 * Builds the picture of the edited level out of separate children of this object: the level, the
 * grid, the marks and the hand. Show turns a blueprint into text, reads that text into a template,
 * switches its moving parts off and instantiates it, while BuildGrid runs only when the view
 * changes. Mark throws its drawings away and makes them anew on each call, whereas ShowHand only
 * stores a path that OnUpdate then follows frame by frame. Box, Circle and the grid all draw
 * through Line, whose sorting orders settle what lies over what.
 */
using System.Numerics;
using PotionPipes.Engine.Animation;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Particles;
using PotionPipes.Engine.Physics2D;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;
using PotionPipes.Game.Level.Onboarding;
using PotionPipes.Game.Workshop.Blueprints;
using PotionPipes.Game.Workshop.Checks;
using PotionPipes.Game.Workshop.Editing;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>
/// The level as the workshop shows it: the real composed level, drawn by the game's own pieces but standing still
/// (its liquids, draggers, targets and colliders switched off), with the grid and the frame of the level's view
/// over its backdrop, and the workshop's marks: the selection, a hose's reach, a curve's handles, the pieces at fault
/// with their reasons beside them, and the hand that shows the shortest win.
/// </summary>
public sealed class LevelPreview : Component
{
    /// <summary>
    /// In world units. BuildGrid tells whole units from halves with an exact remainder test, which
    /// works because sums of 0.5 carry no rounding error; a step such as 0.1 would drift and lose
    /// its thick lines.
    /// </summary>
    public const float GridStep = 0.5f;

    private static readonly Color GridColor = new(0.9f, 0.93f, 1f, 0.10f);
    private static readonly Color FrameColor = new(1f, 0.76f, 0.24f, 0.85f);
    private static readonly Color SelectionColor = new(1f, 0.89f, 0.6f, 1f);
    private static readonly Color ProblemColor = new(0.9f, 0.28f, 0.3f, 1f);
    private static readonly Color ReachColor = new(0.56f, 0.82f, 1f, 0.8f);

    /// <summary>
    /// The instance now on show. Show destroys it only once its successor's template has been read.
    /// </summary>
    [NotCopied]
    private GameObject? level;

    [NotCopied]
    private GameObject? grid;

    [NotCopied]
    private GameObject? marks;

    /// <summary>
    /// Made by the first ShowHand that has moves, then kept and only switched on and off.
    /// </summary>
    [NotCopied]
    private SkeletonAnimation? hand;

    /// <summary>
    /// An empty list means the hand is not playing; OnUpdate and IsShowingHand both go by that.
    /// </summary>
    [NotCopied]
    private List<(Vector3 From, Vector3 To)> handPath = [];

    [NotCopied]
    private float handTime;

    /// <summary>
    /// The view the grid was last built for, compared exactly. It starts at 0, so the first Show
    /// with any other view builds the grid.
    /// </summary>
    [NotCopied]
    private double shownView;

    /// <summary>The text last composed and shown; the preview is rebuilt only when it changes.</summary>
    [field: NotCopied]
    public string? ShownText { get; private set; }

    /// <summary>Objects of the level now shown (for the editor's frame figures).</summary>
    public int ObjectCount => level is null ? 0 : Count(level.Transform);

    /// <summary>
    /// Shows <paramref name="blueprint"/>: composed and read through the game's own loader, copied in standing still.
    /// A level that cannot be composed keeps the last picture that could; false then.
    /// </summary>
    public bool Show(Blueprint blueprint, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        // This comes before composing, so the grid and frame follow a new view even when the level
        // cannot be composed and the old picture stays.
        if (shownView != blueprint.View)
        {
            BuildGrid(blueprint.View);
        }

        string composed;
        try
        {
            composed = new LevelComposer(contentRoot).Compose(blueprint, "the level");
        }
        catch (BlueprintException)
        {
            return false;
        }
#pragma warning disable CA1031 // a level the composer trips on keeps the last picture
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }

        // The same text means the picture is already right, so nothing is instantiated again.
        // After a failed Show the text is still that of the picture on screen, so going back to
        // that level costs only the composing.
        if (composed == ShownText)
        {
            return true;
        }

        GameObject template;
        try
        {
            // Only a ContentException counts as a level that cannot be shown here; other
            // exceptions from the reading go on to the caller, unlike those from composing.
            template = TemplateLoader.For(Runtime).ReadTemplate(LevelCheck.CheckedName, composed);
        }
        catch (ContentException)
        {
            return false;
        }

        // The switching off is done on the template, before Instantiate, so that the game's
        // components do not get to run in the picture.
        StandStill(template);
        // The old picture goes only now, past the last return of false, which is what keeps it on
        // screen when a level fails.
        if (level is not null)
        {
            GameObject.Destroy(level);
        }

        level = Runtime.Instantiate(template, Transform);
        if (level.Transform.Find("Backdrop") is { } backdrop)
        {
            backdrop.LocalScale = GameConfig.Instance.ScaleBackground;
        }

        ShownText = composed;
        return true;
    }

    /// <summary>Draws the marks: the selected piece, its reach or handles, and every piece at fault with its reason.</summary>
    public void Mark(WorkshopEditor editor, string? selected, IReadOnlyList<BlueprintProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(editor);
        if (marks is not null)
        {
            GameObject.Destroy(marks);
        }

        marks = new GameObject("Marks");
        marks.Transform.SetParent(Transform, worldPositionStays: false);
        // A problem without a piece, or whose piece is no longer found, gets a box at the top
        // middle of the view. With a view of 5 the box runs from y 3.8 to 4.8 and its message sits
        // at 5.1.
        foreach (BlueprintProblem problem in problems)
        {
            (float x0, float y0, float x1, float y1) = problem.Piece is { } key && editor.Find(key) is { } piece
                ? PieceBounds.Of(editor, piece)
                : (-0.5f, (float)editor.Level.View - 1.2f, 0.5f, (float)editor.Level.View - 0.2f);
            Box(marks.Transform, x0, y0, x1, y1, ProblemColor, 0.09f);
            Words(marks.Transform, problem.Message, new Vector3((x0 + x1) / 2f, y1 + 0.3f, 0f), ProblemColor);
        }

        // A key that no longer names a piece, as after a delete, counts as no selection, and the
        // problem marks already drawn stay.
        if (selected is null || editor.Find(selected) is not { } chosen)
        {
            return;
        }

        (float a0, float b0, float a1, float b1) = PieceBounds.Of(editor, chosen);
        // The margin of 0.08 puts this box outside the problem box of the same piece, so both can
        // be seen.
        Box(marks.Transform, a0 - 0.08f, b0 - 0.08f, a1 + 0.08f, b1 + 0.08f, SelectionColor, 0.06f);
        if (chosen.Kind == PieceKind.Hose && editor.Level.Hoses.FirstOrDefault(h => h.Id == chosen.Key) is { } hose)
        {
            (double hx, double hy) = editor.HoseRest(hose);
            // A hose that does not start from a target hangs: its anchor is its length above the
            // resting head. One that starts from a target stands, with the anchor below. With the
            // head resting at y 2 and a length of 1.5, the anchor is at 3.5 or at 0.5.
            bool hanging = editor.Level.Targets.All(t => t.Id != hose.From);
            double anchorY = hanging ? hy + hose.Length : hy - hose.Length;
            // The defaults of 5.4 and 5.2 for a hose without its own reach are repeated in the
            // workshop's Reach and RefreshProperties, so they have to change together or the
            // circle will not match the figure shown.
            Circle(marks.Transform, new Vector3((float)hx, (float)anchorY, 0f), (float)(hose.Reach ?? (hanging ? 5.4 : 5.2)), ReachColor, 0.05f);
            Circle(marks.Transform, new Vector3((float)hx, (float)anchorY, 0f), 1.5f, ReachColor, 0.03f);
        }

        // Curves are looked up by the point they end at, so the handles of both ends appear when
        // that end point is selected, not when the start is.
        foreach (Blueprint.CurvePlan curve in editor.Level.Pipes.SelectMany(p => p.Curves).Where(c => c.To == chosen.Key))
        {
            foreach ((string end, double[] handle) in new[] { (curve.From, curve.Out), (curve.To, curve.In) })
            {
                if (editor.Find(end) is { } at)
                {
                    // A handle is an offset from its own end, not a place in the level: a point at
                    // (1, 2) with the handle (0, -0.5) gets its ring at (1, 1.5).
                    var from = new Vector3((float)at.X, (float)at.Y, 0f);
                    var to = from + new Vector3((float)handle[0], (float)handle[1], 0f);
                    Line(marks.Transform, [from, to], SelectionColor, 0.04f);
                    Circle(marks.Transform, to, 0.18f, SelectionColor, 0.07f);
                }
            }
        }
    }

    /// <summary>The hand plays <paramref name="moves"/> over and over, from each hose's head at rest to the seat of its head; none stops it.</summary>
    public void ShowHand(IReadOnlyList<(Vector3 From, Vector3 To)> moves)
    {
        // The moves go into a list of our own, so a caller changing its list later does not
        // disturb the playing. The clock starts again from the first move.
        handPath = [.. moves];
        handTime = 0f;
        if (handPath.Count == 0)
        {
            hand?.GameObject.SetActive(false);
            return;
        }

        if (hand is null)
        {
            var figure = new GameObject("SolutionHand");
            figure.Transform.SetParent(Transform, worldPositionStays: false);
            hand = figure.AddComponent<SkeletonAnimation>();
            hand.Rig = "rigs/tutorial-hand.json";
            hand.InitialAnimation = "idle";
            hand.Loop = true;
            hand.SortingLayerName = "Foreground";
        }

        hand.GameObject.SetActive(true);
    }

    public bool IsShowingHand => handPath.Count > 0;

    protected override void OnUpdate()
    {
        if (hand is null || handPath.Count == 0)
        {
            return;
        }

        // each move: a pause at the hose, the glide to the head, a pause there
        const float Pass = 2.2f;
        // Unscaled time keeps the hand at its pace whatever the game's time scale is.
        handTime += Runtime.Time.UnscaledDeltaTime;
        // The moves take turns of 2.2 seconds and wrap round; the early return above keeps the
        // remainder from dividing by zero. With three moves and 5.0 seconds gone, 5.0 / 2.2 gives
        // move 2, which is 0.6 seconds into its turn.
        int index = (int)(handTime / Pass) % handPath.Count;
        // The clamp makes the pauses: t stays 0 for the first 0.4 seconds, climbs to 1 over the
        // next 1.3 and holds there for the last 0.5.
        float t = Math.Clamp(((handTime % Pass) - 0.4f) / 1.3f, 0f, 1f);
        // Eases in and out, so the hand starts and stops gently: t of 0.25 gives about 0.16, and
        // 0.5 gives 0.5.
        float eased = t * t * (3f - (2f * t));
        (Vector3 from, Vector3 to) = handPath[index];
        hand.Transform.LocalPosition = Vector3.Lerp(from, to, eased);
    }

    /// <summary>
    /// Works from a list of types and leaves everything else on, which is why the pieces are still
    /// drawn. A new game component that moves or reacts has to be added here, or it will run in the
    /// workshop.
    /// </summary>
    private static void StandStill(GameObject template)
    {
        foreach (Component component in template.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (component is Map or SourceLiquid or ObjectDragger or BoxColliderPipeHeader or AbstractTarget or Chest
                or LeverLiquid or LeverTarget or HandOnboarding or FluidSpawner or LiquidDrop or Collider2D)
            {
                component.Enabled = false;
            }
        }

        foreach (HandOnboarding tutorial in template.GetComponentsInChildren<HandOnboarding>(includeInactive: true))
        {
            // the level's own tutorial hand would stand still over the pieces; the workshop shows its own
            tutorial.GameObject.SetActive(false);
        }
    }

    private void BuildGrid(double view)
    {
        shownView = view;
        if (grid is not null)
        {
            GameObject.Destroy(grid);
        }

        grid = new GameObject("Grid");
        grid.Transform.SetParent(Transform, worldPositionStays: false);
        // The view is half the height of what is seen, so the grid runs from -h to h and from -w
        // to w.
        float h = (float)view, w = (float)BlueprintRules.HalfWidth(view);
        // Lines go outward from the middle in mirrored pairs; the middle one is drawn once, as two
        // translucent lines on one spot would look stronger. A half width of 2.2 gives x of 0,
        // 0.5, 1, 1.5 and 2, which makes nine lines.
        for (float x = 0f; x <= w; x += GridStep)
        {
            foreach (float side in x == 0f ? new[] { 0f } : [x, -x])
            {
                Line(grid.Transform, [new Vector3(side, -h, 0f), new Vector3(side, h, 0f)], GridColor, x % 1f == 0f ? 0.03f : 0.015f, "Background", 1);
            }
        }

        for (float y = 0f; y <= h; y += GridStep)
        {
            foreach (float side in y == 0f ? new[] { 0f } : [y, -y])
            {
                Line(grid.Transform, [new Vector3(-w, side, 0f), new Vector3(w, side, 0f)], GridColor, y % 1f == 0f ? 0.03f : 0.015f, "Background", 1);
            }
        }

        // Order 0 in the Foreground layer keeps the frame under the marks, which use 50 and 60
        // there.
        LineRenderer frame = Line(grid.Transform, [new Vector3(-w, -h, 0f), new Vector3(w, -h, 0f), new Vector3(w, h, 0f), new Vector3(-w, h, 0f)], FrameColor, 0.06f, "Foreground", 0);
        frame.Loop = true;
    }

    private static void Box(Transform parent, float x0, float y0, float x1, float y1, Color color, float width)
    {
        LineRenderer box = Line(parent, [new Vector3(x0, y0, 0f), new Vector3(x1, y0, 0f), new Vector3(x1, y1, 0f), new Vector3(x0, y1, 0f)], color, width);
        box.Loop = true;
    }

    private static void Circle(Transform parent, Vector3 centre, float radius, Color color, float width)
    {
        // The first point is not repeated at the end; Loop closes the last gap. The 48 points
        // stand 7.5 degrees apart.
        var points = new Vector3[48];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * MathF.Tau / points.Length;
            points[i] = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
        }

        Line(parent, points, color, width).Loop = true;
    }

    /// <summary>
    /// The defaults suit the marks, and the grid and frame pass their own layer and order. The
    /// renderer is returned so that callers can close the line with Loop.
    /// </summary>
    private static LineRenderer Line(Transform parent, Vector3[] points, Color color, float width, string layer = "Foreground", int order = 50)
    {
        var line = new GameObject("Line");
        line.Transform.SetParent(parent, worldPositionStays: false);
        LineRenderer renderer = line.AddComponent<LineRenderer>();
        renderer.SetPositions(points);
        renderer.Width = width;
        renderer.Color = color;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static void Words(Transform parent, string text, Vector3 at, Color color)
    {
        var words = new GameObject("Reason");
        words.Transform.SetParent(parent, worldPositionStays: false);
        words.Transform.LocalPosition = at;
        TextRenderer label = words.AddComponent<TextRenderer>();
        label.Text = text;
        label.FontSize = 0.3f;
        label.MaxWidth = 5.6f;
        label.Color = color;
        label.SortingLayerName = "Foreground";
        // Above the 50 of the mark lines, so that no box or circle crosses out a reason.
        label.SortingOrder = 60;
    }

    /// <summary>
    /// Counts the object itself and everything below it: a lone object gives 1, and one with two
    /// childless children gives 3.
    /// </summary>
    private static int Count(Transform t)
    {
        int n = 1;
        foreach (Transform child in t.Children())
        {
            n += Count(child);
        }

        return n;
    }
}
