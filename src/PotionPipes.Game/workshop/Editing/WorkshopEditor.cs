using System.Globalization;
using PotionPipes.Game.Workshop.Blueprints;

namespace PotionPipes.Game.Workshop.Editing;

/// <summary>
/// The level being made in the workshop, and every edit the workshop can make to it. The level is a
/// <see cref="Blueprint"/> (the documented format) at every moment, so what is edited is exactly what is saved,
/// composed, checked and proven. Each edit is one step of <see cref="History"/>; <see cref="IsUnsaved"/> compares
/// the level with the text last saved, so undoing back to it clears the mark. Plain code: no scene, no window.
/// </summary>
public sealed partial class WorkshopEditor
{
    /// <summary>The fewest moves a standing hose's head rests from its anchor, and the most.</summary>
    public const double MinHoseLength = 1.0;

    public const double MaxHoseLength = 3.0;

    private string saved;

    // the text is asked for every frame (the verdict, the unsaved mark) and changes only with an edit
    private string? text;

    public WorkshopEditor()
        : this(NewLevel())
    {
    }

    public WorkshopEditor(Blueprint level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Level = Clone(level);
        saved = Text;
    }

    /// <summary>The level as it stands. Change it through the edits only, so that each one can be undone.</summary>
    public Blueprint Level { get; private set; }

    public EditHistory History { get; } = new();

    /// <summary>The level in the blueprint format, as it would be saved.</summary>
    public string Text => text ??= BlueprintWriter.Write(Level);

    /// <summary>The level differs from what was last saved (or loaded).</summary>
    public bool IsUnsaved => Text != saved;

    /// <summary>Raised after every edit, undo and redo.</summary>
    public event Action? Changed;

    /// <summary>An empty level, not named yet: a sewer backdrop, the usual view, the hero's goal.</summary>
    public static Blueprint NewLevel() => new()
    {
        About = "",
        View = 6.5,
        Goal = "SAVE_THE_HERO",
        Backdrop = "sewer",
    };

    /// <summary>The level as it now stands is what is saved.</summary>
    public void MarkSaved() => saved = Text;

    /// <summary>
    /// Starts over with <paramref name="level"/> (a loaded or imported one): nothing to undo, and nothing unsaved unless
    /// <paramref name="asSaved"/> is false (an imported level is not in My levels yet).
    /// </summary>
    public void Load(Blueprint level, bool asSaved = true)
    {
        ArgumentNullException.ThrowIfNull(level);
        Level = Clone(level);
        text = null;
        History.Clear();
        saved = asSaved ? Text : "";
        Changed?.Invoke();
    }

    public bool Undo()
    {
        if (History.Undo(Text) is not { } before)
        {
            return false;
        }

        Level = BlueprintReader.ReadText(before, "undo");
        text = before;
        Changed?.Invoke();
        return true;
    }

    public bool Redo()
    {
        if (History.Redo(Text) is not { } after)
        {
            return false;
        }

        Level = BlueprintReader.ReadText(after, "redo");
        text = after;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every piece of the level, in the order it was placed within each kind: tanks, targets, points, hoses.</summary>
    public IReadOnlyList<DraftPiece> Pieces()
    {
        var pieces = new List<DraftPiece>();
        foreach (Blueprint.SourcePlan tank in Level.Sources)
        {
            pieces.Add(new DraftPiece(tank.Id, PieceKind.Tank, tank.At[0], tank.At[1]));
        }

        for (int i = 0; i < Level.Targets.Count; i++)
        {
            Blueprint.TargetPlan target = Level.Targets[i];
            pieces.Add(new DraftPiece(TargetKey(target, i), PieceKind.Target, target.At[0], target.At[1]));
        }

        foreach (Blueprint.PipePlan pipe in Level.Pipes)
        {
            foreach ((string id, double[] at) in pipe.Points)
            {
                pieces.Add(new DraftPiece(id, PieceKind.Point, at[0], at[1]));
            }
        }

        foreach (Blueprint.HosePlan hose in Level.Hoses)
        {
            (double x, double y) = HoseRest(hose);
            pieces.Add(new DraftPiece(hose.Id, PieceKind.Hose, x, y));
        }

        return pieces;
    }

    /// <summary>The piece with <paramref name="key"/>, or null.</summary>
    public DraftPiece? Find(string key)
    {
        foreach (DraftPiece piece in Pieces())
        {
            if (piece.Key == key)
            {
                return piece;
            }
        }

        return null;
    }

    /// <summary>Where the head of <paramref name="hose"/> rests, or (0, 0) when what it comes from is gone.</summary>
    public (double X, double Y) HoseRest(Blueprint.HosePlan hose)
    {
        ArgumentNullException.ThrowIfNull(hose);
        if (TargetById(hose.From) is { } target)
        {
            (double x, double y) = Inlet(target);
            double gap = target.Kind switch { "glass" => 0.6, "spout" => 0.4, _ => 0.39 };
            return (x + hose.Shift, y + gap + hose.Length);
        }

        if (PointById(hose.From) is { } point)
        {
            return (point[0], point[1] - 0.3 - hose.Length);
        }

        return (0, 0);
    }

    /// <summary>Where the inlet node of <paramref name="target"/> is (a ledge has none: its own place).</summary>
    public static (double X, double Y) Inlet(Blueprint.TargetPlan target)
    {
        ArgumentNullException.ThrowIfNull(target);
        double rise = target.Kind switch { "glass" => 2.95, "spout" => 0.45, "ledge" => 0, _ => 2.86 };
        return (target.At[0], target.At[1] + rise);
    }

    /// <summary>The key of the target at <paramref name="index"/>: its id, or "@target" and the index for a ledge without one.</summary>
    public static string TargetKey(Blueprint.TargetPlan target, int index)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.Id.Length > 0 ? target.Id : "@target" + index.ToString(CultureInfo.InvariantCulture);
    }

    private static Blueprint Clone(Blueprint level) => BlueprintReader.ReadText(BlueprintWriter.Write(level), "level");

    /// <summary>Runs one edit as one undoable step; an edit that throws leaves the level as it was.</summary>
    private T Edit<T>(Func<T> change)
    {
        string before = Text;
        try
        {
            T result = change();
            Prune();
            text = null;
            if (Text == before)
            {
                return result;
            }

            History.Record(before);
            Changed?.Invoke();
            return result;
        }
        catch
        {
            Level = BlueprintReader.ReadText(before, "level");
            text = before;
            throw;
        }
    }

    private void Edit(Action change) => Edit(() =>
    {
        change();
        return true;
    });
}
