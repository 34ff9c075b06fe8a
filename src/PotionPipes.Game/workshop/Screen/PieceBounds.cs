using PotionPipes.Game.Workshop.Editing;

namespace PotionPipes.Game.Workshop.Screen;

/// <summary>The box a piece takes up in the level, in world units: for picking it with the pointer and for its marks.</summary>
public static class PieceBounds
{
    public static (float X0, float Y0, float X1, float Y1) Of(WorkshopEditor editor, DraftPiece piece)
    {
        ArgumentNullException.ThrowIfNull(editor);
        float x = (float)piece.X, y = (float)piece.Y;
        switch (piece.Kind)
        {
            case PieceKind.Tank:
                return (x - 0.8f, y - 0.2f, x + 0.8f, y + 2.3f);
            case PieceKind.Point:
                return (x - 0.36f, y - 0.36f, x + 0.36f, y + 0.36f);
            case PieceKind.Hose:
                return (x - 0.5f, y - 0.55f, x + 0.5f, y + 0.55f);
        }

        string kind = editor.Level.Targets.Select((t, i) => (t, i)).FirstOrDefault(p => WorkshopEditor.TargetKey(p.t, p.i) == piece.Key).t?.Kind ?? "glass";
        return kind switch
        {
            "glass" => (x - 1.0f, y, x + 1.0f, y + 3.3f),
            "ledge" => (x - 1.3f, y - 0.3f, x + 1.3f, y + 2.0f),
            "spout" => (x - 0.6f, y - 0.3f, x + 0.6f, y + 0.8f),
            _ => (x - 1.2f, y, x + 1.2f, y + 2.9f),
        };
    }

    /// <summary>The piece under (x, y): small pieces (points, hose heads) before large ones; null for none.</summary>
    public static DraftPiece? At(WorkshopEditor editor, double x, double y)
    {
        ArgumentNullException.ThrowIfNull(editor);
        DraftPiece? best = null;
        float bestArea = float.MaxValue;
        foreach (DraftPiece piece in editor.Pieces())
        {
            (float x0, float y0, float x1, float y1) = Of(editor, piece);
            if (x >= x0 && x <= x1 && y >= y0 && y <= y1)
            {
                float area = (x1 - x0) * (y1 - y0);
                if (area < bestArea)
                {
                    best = piece;
                    bestArea = area;
                }
            }
        }

        return best;
    }

    /// <summary>The node a pipe can start from nearest to (x, y) within <paramref name="within"/>: a point, an outlet, or an inlet.</summary>
    public static string? NearestNode(WorkshopEditor editor, double x, double y, double within)
    {
        ArgumentNullException.ThrowIfNull(editor);
        string? best = null;
        double bestDistance = within;
        void Consider(string id, double nx, double ny)
        {
            double d = Math.Sqrt(((nx - x) * (nx - x)) + ((ny - y) * (ny - y)));
            if (d < bestDistance)
            {
                best = id;
                bestDistance = d;
            }
        }

        foreach (var tank in editor.Level.Sources)
        {
            Consider(tank.Id, tank.At[0], tank.At[1]);
        }

        foreach (var target in editor.Level.Targets.Where(t => t.Id.Length > 0 && t.Kind != "ledge"))
        {
            (double ix, double iy) = WorkshopEditor.Inlet(target);
            Consider(target.Id + "In", ix, iy);
        }

        foreach ((string id, double[] at) in editor.Level.Pipes.SelectMany(p => p.Points))
        {
            Consider(id, at[0], at[1]);
        }

        return best;
    }
}
