/*
 * Turns pointer input over the level and the palette into edits made through the editor. A press
 * stores a Drag in the shared drag field, movement updates its Moved flag and the ghost picture,
 * and the release copies the drag, clears it and then makes the edit, so these calls must come in
 * that order. Release positions go through Snapped before they reach the editor. Palette drops go
 * through Place, which picks the edit by the item's kind and selects the result. An
 * ArgumentException from the editor during a release or a placement ends up as the message under
 * the level.
 */
using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Workshop.Blueprints;
using PotionPipes.Game.Workshop.Editing;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>The pointer in the workshop: picking, moving and drawing in the level, and pieces dragged in from the palette.</summary>
public sealed partial class WorkshopScreen
{
    /// <summary>How near (world units) a drop must fall to a point for a plug, a boiler, a curve or a hanging hose.</summary>
    public const double DropReach = 0.8;

    public void SurfaceDown(Vector2 view)
    {
        Vector3 at = World(view);
        // Handles are tried before pieces, so a curve handle lying over another piece can still be
        // grabbed.
        if (HandleAt(at) is { } handle)
        {
            drag = new Drag(DragKind.Handle, handle.Head, 0, false, at, handle.Out);
            return;
        }

        DraftPiece? piece = PieceBounds.At(editor, at.X, at.Y);
        if (Runtime.Input.ControlHeld && PieceBounds.NearestNode(editor, at.X, at.Y, DropReach) is { } node)
        {
            drag = new Drag(DragKind.Draw, node, 0, false, at, false);
            return;
        }

        // A press on empty space clears the selection and leaves the default drag, whose kind is
        // None, so the following drag and release do nothing.
        Select(piece?.Key);
        drag = piece is { } p ? new Drag(DragKind.Move, p.Key, 0, false, at, false) : default;
    }

    public void SurfaceDrag(Vector2 view)
    {
        if (drag.Kind == DragKind.None)
        {
            return;
        }

        // Movement of up to 0.05 world units still counts as a click. Once set, Moved stays set,
        // so dragging out and back to the start is still a move.
        if (Vector3.Distance(World(view), drag.Start) > 0.05f)
        {
            drag = drag with { Moved = true };
        }

        // The "or" belongs to the pattern, so Moved is required for both kinds. A handle drag
        // shows no ghost.
        if (drag.Kind is DragKind.Move or DragKind.Draw && drag.Moved)
        {
            ShowGhost(view, drag.Kind == DragKind.Draw ? "puzzle/pipe-head.svg" : GhostArt(drag.Key));
        }
    }

    public void SurfaceUp(Vector2 view)
    {
        Drag done = drag;
        // Cleared before the edit runs, so a refused edit cannot leave a drag behind.
        drag = default;
        HideGhost();
        if (!done.Moved || done.Key is null)
        {
            return;
        }

        (double x, double y) = Snapped(World(view));
        try
        {
            switch (done.Kind)
            {
                case DragKind.Move:
                    editor.Move(done.Key, x, y);
                    break;
                case DragKind.Draw:
                    Draw(done.Key, x, y);
                    break;
                case DragKind.Handle:
                    MoveHandle(done.Key, done.OutHandle, x, y);
                    break;
            }
        }
        catch (ArgumentException e)
        {
            Say(e.Message);
        }
    }

    public void PalettePicked(int index, Vector2 view)
    {
        Choose(index);
        drag = new Drag(DragKind.Palette, null, index, false, Vector3.Zero, false);
        ShowGhost(view, PaletteItem.All[index].Art);
    }

    public void PaletteDragged(Vector2 view)
    {
        if (drag.Kind == DragKind.Palette)
        {
            drag = drag with { Moved = true };
            ShowGhost(view, PaletteItem.All[drag.Item].Art);
        }
    }

    public void PaletteDropped(Vector2 view)
    {
        Drag done = drag;
        drag = default;
        HideGhost();
        if (done.Kind != DragKind.Palette)
        {
            return;
        }

        // Scales the pointer to the 1920-high reference that the bar heights use. With a view 960
        // high, y = 200 becomes 400, which lies within 330 to 1400 and is accepted. Math.Max keeps
        // a view of zero height from dividing by zero.
        float refY = view.Y * 1920f / Math.Max(1f, Runtime.ViewSize.Y);
        if (refY < TopBarHeight || refY > 1920f - BottomHeight)
        {
            // a tap on the palette only chooses the piece; Enter puts it at the pointer
            return;
        }

        (double x, double y) = Snapped(World(view));
        Place(done.Item, x, y);
    }

    /// <summary>Puts the palette's piece <paramref name="index"/> down at (x, y), as dropping it there does.</summary>
    public void Place(int index, double x, double y)
    {
        // Looked up outside the try, so a bad index throws to the caller instead of becoming a
        // message.
        PaletteItem item = PaletteItem.All[index];
        try
        {
            // Each arm gives the key to select afterwards, or null when nothing was placed. Any
            // kind not named here is treated as a hose.
            string? made = item.Kind switch
            {
                "tank" => editor.AddTank(item.Variant!, x, y),
                "glass" => editor.AddTarget("glass", x, y, item.Variant),
                "tank-target" => editor.AddTarget("tank", x, y, item.Variant),
                "chest" => editor.AddTarget("chest", x, y),
                "ledge" => editor.AddTarget("ledge", x, y, item.Variant),
                "spout" => editor.AddTarget("spout", x, y),
                "pipe" => DrawFromNearest(x, y),
                "curve" => Curve(x, y),
                "boiler" => OnPoint(x, y, p => editor.SetBoiler(p, item.Variant), twoWays: true),
                "plug" => OnPoint(x, y, h => editor.SetPlug(h, plugged: true), twoWays: false),
                "dry" => editor.AddDryPipe(x, y, Math.Round(x + 1.5, 3), y),
                _ => Hose(x, y),
            };
            // On null the helper has already said where to drop the piece, and that hint must not
            // be overwritten.
            if (made is not null)
            {
                Select(made);
                Say($"{item.Caption} placed.");
            }
        }
        catch (ArgumentException e)
        {
            Say(e.Message);
        }
    }

    private string? DrawFromNearest(double x, double y)
    {
        // A selected node is the start however far away it is; only without one is a node looked
        // for within 3.5 units.
        string? from = selected is not null && IsNode(selected) ? selected : PieceBounds.NearestNode(editor, x, y, 3.5);
        if (from is null)
        {
            Say("Drop a pipe near a tank, a target or a pipe point: it is drawn from there.");
            return null;
        }

        return Draw(from, x, y);
    }

    private string? Draw(string from, double x, double y)
    {
        // Ending within 0.3 of a different node joins the two; otherwise a new point is added at
        // the position. The key returned is the far end, so after a palette drop the next pipe
        // continues from there.
        if (PieceBounds.NearestNode(editor, x, y, 0.3) is { } onto && onto != from)
        {
            editor.Link(from, onto);
            return onto;
        }

        return editor.AddPoint(from, x, y);
    }

    private string? Curve(double x, double y)
    {
        if (Head(x, y) is not { } head || editor.Neighbours(head) is not [string from] || editor.Find(from) is not { } start || editor.Find(head) is not { } end)
        {
            Say("Drop the curve on a pipe head: the stretch into it bends.");
            return null;
        }

        double dx = end.X - start.X, dy = end.Y - start.Y;
        // Handles are offsets from their own ends. From (0, 0) to (2, 1) they are [1.2, 0] and [0,
        // -0.6], so the pipe leaves horizontally and arrives vertically. A vertical stretch uses
        // 0.9 for the out handle, and a horizontal one takes its in handle from dx, because the
        // usual product would be about zero.
        double[] outHandle = Math.Abs(dx) < 0.01 ? [0.9, 0] : [Math.Round(dx * 0.6, 3), 0];
        double[] inHandle = Math.Abs(dy) < 0.01 ? [-Math.Round(dx * 0.6, 3), 0.001] : [0, Math.Round(-dy * 0.6, 3)];
        editor.SetCurve(from, head, outHandle, inHandle);
        return head;
    }

    private string? OnPoint(double x, double y, Action<string> change, bool twoWays)
    {
        // With twoWays the point needs two or more neighbours, without it at most one. Ranking
        // adds the x and y distances but the reach is tested per axis: a point off by (0.9, 0)
        // ranks before one off by (0.5, 0.5), yet is skipped because 0.9 exceeds DropReach.
        string? point = editor.Level.Pipes.SelectMany(p => p.Points)
            .Where(p => (editor.Neighbours(p.Key).Count >= 2) == twoWays)
            .OrderBy(p => Math.Abs(p.Value[0] - x) + Math.Abs(p.Value[1] - y))
            .Select(p => p.Key)
            .FirstOrDefault(k => editor.Find(k) is { } f && Math.Abs(f.X - x) <= DropReach && Math.Abs(f.Y - y) <= DropReach);
        if (point is null)
        {
            Say(twoWays ? "Drop a boiler on a point a pipe runs through." : "Drop a plug on a pipe head.");
            return null;
        }

        change(point);
        return point;
    }

    private string? Hose(double x, double y)
    {
        // The piece's key is matched by rebuilding each target's key from its index, and the hose
        // is then attached by the target's Id. A ledge fails the pattern and falls through to the
        // pipe point test.
        if (PieceBounds.At(editor, x, y) is { Kind: PieceKind.Target } target && editor.Level.Targets.Select((t, i) => (t, i)).First(p => WorkshopEditor.TargetKey(p.t, p.i) == target.Key).t is { Kind: not "ledge" } found)
        {
            return editor.AddHose(found.Id);
        }

        // Only the nearest node is considered: if that is not a pipe point, no other one is tried.
        if (PieceBounds.NearestNode(editor, x, y, DropReach) is { } point && editor.Find(point) is { Kind: PieceKind.Point })
        {
            return editor.AddHose(point);
        }

        Say("Drop a hose on a glass cell, a tank or a spout (it stands there), or on a pipe point (it hangs there).");
        return null;
    }

    /// <summary>
    /// A head is a pipe point with exactly one neighbour. Returns the closest one within DropReach
    /// on both axes, or null, and relies on the editor finding every pipe point's key.
    /// </summary>
    private string? Head(double x, double y) =>
        editor.Level.Pipes.SelectMany(p => p.Points.Keys)
            .Where(k => editor.Neighbours(k).Count == 1)
            .Select(k => (Key: k, Piece: editor.Find(k)!.Value))
            .Where(p => Math.Abs(p.Piece.X - x) <= DropReach && Math.Abs(p.Piece.Y - y) <= DropReach)
            .OrderBy(p => Math.Abs(p.Piece.X - x) + Math.Abs(p.Piece.Y - y))
            .Select(p => p.Key)
            .FirstOrDefault();

    private bool IsNode(string key) => editor.Find(key) is { Kind: PieceKind.Point or PieceKind.Tank } || editor.Level.Targets.Any(t => t.Id == key && t.Kind != "ledge");

    /// <summary>
    /// Only curves ending at the selected point offer handles. Both handles return that end's key,
    /// with Out telling them apart. An in handle of [0, -0.6] on an end at (2, 1) is grabbed around
    /// (2, 0.4), less than 0.3 away on each axis.
    /// </summary>
    private (string Head, bool Out)? HandleAt(Vector3 at)
    {
        if (selected is null)
        {
            return null;
        }

        foreach (Blueprint.CurvePlan curve in editor.Level.Pipes.SelectMany(p => p.Curves).Where(c => c.To == selected))
        {
            foreach ((string end, double[] handle, bool isOut) in new[] { (curve.From, curve.Out, true), (curve.To, curve.In, false) })
            {
                if (editor.Find(end) is { } piece && Math.Abs(piece.X + handle[0] - at.X) < 0.3 && Math.Abs(piece.Y + handle[1] - at.Y) < 0.3)
                {
                    return (curve.To, isOut);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Stores the release position relative to the end that owns the handle: with From at (1, 2),
    /// releasing the out handle at (1.9, 2) gives [0.9, 0]. The other handle and the curve's name
    /// are passed back unchanged.
    /// </summary>
    private void MoveHandle(string head, bool outHandle, double x, double y)
    {
        Blueprint.CurvePlan curve = editor.Level.Pipes.SelectMany(p => p.Curves).First(c => c.To == head);
        DraftPiece end = editor.Find(outHandle ? curve.From : curve.To)!.Value;
        double[] handle = [Math.Round(x - end.X, 3), Math.Round(y - end.Y, 3)];
        editor.SetCurve(curve.From, curve.To, outHandle ? handle : curve.Out, outHandle ? curve.In : handle, curve.Name);
    }

    private string GhostArt(string? key)
    {
        if (key is null || editor.Find(key) is not { } piece)
        {
            return "puzzle/pipe-joint.svg";
        }

        return piece.Kind switch
        {
            PieceKind.Tank => "puzzle/source-tank.svg",
            PieceKind.Hose => "puzzle/flex-head.svg",
            PieceKind.Point => "puzzle/pipe-joint.svg",
            _ => "level/glass-cell.svg",
        };
    }

    private void ShowGhost(Vector2 view, string art)
    {
        if (ghost is null || ghost.GameObject.RectTransform is not { } rect)
        {
            return;
        }

        Vector2 size = Runtime.ViewSize;
        // Maps view pixels to the 1080 by 1920 reference with y negated: (270, 480) in a 540 by
        // 960 view becomes (540, -960).
        rect.AnchoredPosition = new Vector2(view.X * 1080f / Math.Max(1f, size.X), -view.Y * 1920f / Math.Max(1f, size.Y));
        // This runs on every drag step, so the sprite is rebuilt only when the art differs.
        if (ghost.Sprite?.Asset != art)
        {
            ghost.Sprite = Sprite.FromSvg(art, 140f, 140f);
        }

        ghost.GameObject.SetActive(true);
    }

    private void HideGhost() => ghost?.GameObject.SetActive(false);
}
