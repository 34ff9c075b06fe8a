using System.Numerics;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Turns a polyline into triangles: a stroke of the given width with round joins and round caps, cut at a
/// fraction of its length, with a one-pixel soft edge so it looks smooth without multisampling. Each vertex
/// carries a coverage (1 inside, 0 on the outer rim) that scales the colour's alpha.
/// Pieces meet edge to edge instead of overlapping (inner corners are mitred), so a translucent stroke does not
/// get darker spots at its joints; only a turn too sharp for its segments' length falls back to overlapping.
/// </summary>
internal sealed class StrokeTessellator
{
    /// <summary>Width of the soft edge, in pixels.</summary>
    public const float Feather = 1f;

    /// <summary>Points closer than this count as one.</summary>
    private const float SamePoint = 1e-4f;

    /// <summary>Turns smaller than this (radians) need no join.</summary>
    private const float StraightEnough = 1e-3f;

    private readonly List<Vector2> path = [];
    private readonly List<StrokeVertex> vertices = [];

    /// <summary>The triangles of the last <see cref="Build"/>, three vertices each.</summary>
    public IReadOnlyList<StrokeVertex> Vertices => vertices;

    /// <summary>The polyline as cut by the last <see cref="Build"/>.</summary>
    public IReadOnlyList<Vector2> Path => path;

    /// <summary>Length of a polyline; non-finite points are skipped.</summary>
    public static float Length(ReadOnlySpan<Vector2> points)
    {
        float total = 0f;
        bool havePrevious = false;
        Vector2 previous = default;
        foreach (Vector2 p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }

            if (havePrevious)
            {
                total += Vector2.Distance(previous, p);
            }

            previous = p;
            havePrevious = true;
        }

        return total;
    }

    /// <summary>
    /// Builds the stroke of <paramref name="points"/> up to <paramref name="reveal"/> of its length (0..1).
    /// Nothing is built for a reveal of 0 or less, a width of 0 or less, or no points; a polyline with no length
    /// becomes a dot. A stroke thinner than a pixel is drawn a pixel wide and proportionally fainter. With
    /// <paramref name="squareEnds"/> the stroke stops flat at its two ends instead of rounding them (joins stay round).
    /// </summary>
    public void Build(ReadOnlySpan<Vector2> points, float width, float reveal, bool squareEnds = false)
    {
        vertices.Clear();
        path.Clear();
        if (!(width > 0f) || !(reveal > 0f) || points.IsEmpty)
        {
            return;
        }

        Cut(points, Math.Min(reveal, 1f));
        if (path.Count == 0)
        {
            return;
        }

        float coverage = 1f;
        if (width < Feather)
        {
            coverage = width / Feather;
            width = Feather;
        }

        float rc = (width - Feather) / 2f;
        float ro = (width + Feather) / 2f;
        if (path.Count == 1)
        {
            Arc(path[0], path[0], new Vector2(0f, -1f), MathF.Tau, rc, ro, coverage);
            return;
        }

        BuildPolyline(rc, ro, coverage, squareEnds);
    }

    private void Cut(ReadOnlySpan<Vector2> points, float reveal)
    {
        float target = Length(points) * reveal;
        float travelled = 0f;
        bool started = false;
        Vector2 previous = default;
        foreach (Vector2 p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }

            if (!started)
            {
                path.Add(p);
                previous = p;
                started = true;
                continue;
            }

            float length = Vector2.Distance(previous, p);
            if (travelled + length >= target)
            {
                float t = length > 0f ? Math.Clamp((target - travelled) / length, 0f, 1f) : 1f;
                AddDistinct(Vector2.Lerp(previous, p, t));
                return;
            }

            AddDistinct(p);
            travelled += length;
            previous = p;
        }
    }

    private void AddDistinct(Vector2 p)
    {
        if (Vector2.DistanceSquared(path[^1], p) > SamePoint * SamePoint)
        {
            path.Add(p);
        }
    }

    private void BuildPolyline(float rc, float ro, float coverage, bool squareEnds)
    {
        int segments = path.Count - 1;
        Span<Vector2> direction = segments <= 256 ? stackalloc Vector2[segments] : new Vector2[segments];
        Span<float> length = segments <= 256 ? stackalloc float[segments] : new float[segments];
        for (int i = 0; i < segments; i++)
        {
            Vector2 delta = path[i + 1] - path[i];
            length[i] = delta.Length();
            direction[i] = delta / length[i];
        }

        // The four corners where the current segment starts: core and rim on the normal side (+) and the other (-).
        Vector2 n0 = Normal(direction[0]);
        Ends start = Ends.Square(path[0], n0, rc, ro);
        if (!squareEnds)
        {
            Arc(path[0], path[0], n0, MathF.PI, rc, ro, coverage);
        }

        for (int i = 0; i < segments; i++)
        {
            Vector2 n = Normal(direction[i]);
            Ends end;
            Ends next = default;
            bool joint = i + 1 < segments;
            if (joint)
            {
                Join(i, direction, length, rc, ro, coverage, out end, out next);
            }
            else
            {
                end = Ends.Square(path[i + 1], n, rc, ro);
            }

            Quad(start.CorePlus, end.CorePlus, end.CoreMinus, start.CoreMinus, 1f, 1f, 1f, 1f, coverage);
            Quad(start.CorePlus, start.RimPlus, end.RimPlus, end.CorePlus, 1f, 0f, 0f, 1f, coverage);
            Quad(start.CoreMinus, end.CoreMinus, end.RimMinus, start.RimMinus, 1f, 1f, 0f, 0f, coverage);
            start = next;
        }

        if (!squareEnds)
        {
            Vector2 last = path[^1];
            Arc(last, last, -Normal(direction[segments - 1]), MathF.PI, rc, ro, coverage);
        }
    }

    /// <summary>The corners where segment <paramref name="a"/> ends and the next one starts, and the round outer join between them.</summary>
    private void Join(int a, ReadOnlySpan<Vector2> direction, ReadOnlySpan<float> length, float rc, float ro, float coverage, out Ends end, out Ends next)
    {
        Vector2 p = path[a + 1];
        Vector2 da = direction[a];
        Vector2 db = direction[a + 1];
        Vector2 na = Normal(da);
        Vector2 nb = Normal(db);
        float cross = (da.X * db.Y) - (da.Y * db.X);
        float turn = MathF.Atan2(cross, Vector2.Dot(da, db));
        end = Ends.Square(p, na, rc, ro);
        next = Ends.Square(p, nb, rc, ro);
        if (MathF.Abs(turn) < StraightEnough)
        {
            return;
        }

        // The side the polyline turns towards is the inner side; there the two segments' edges meet at a mitre
        // point, as long as that point lies well within both segments.
        float inner = cross > 0f ? 1f : -1f;
        Vector2 bisector = Vector2.Normalize(na + nb);
        float cosHalf = Vector2.Dot(bisector, na);
        float along = ro * MathF.Tan(MathF.Abs(turn) / 2f);
        Vector2 fanCentre = p;
        if (cosHalf > 0.05f && along <= 0.5f * MathF.Min(length[a], length[a + 1]))
        {
            Vector2 core = p + (inner * (rc / cosHalf) * bisector);
            Vector2 rim = p + (inner * (ro / cosHalf) * bisector);
            if (inner > 0f)
            {
                end.CorePlus = next.CorePlus = core;
                end.RimPlus = next.RimPlus = rim;
            }
            else
            {
                end.CoreMinus = next.CoreMinus = core;
                end.RimMinus = next.RimMinus = rim;
            }

            fanCentre = core;
        }

        Arc(p, fanCentre, -inner * na, turn, rc, ro, coverage);
    }

    /// <summary>
    /// A round piece around <paramref name="centre"/> from direction <paramref name="from"/> through
    /// <paramref name="sweep"/> radians: the solid part fanned from <paramref name="fanCentre"/>, then the soft rim.
    /// </summary>
    private void Arc(Vector2 centre, Vector2 fanCentre, Vector2 from, float sweep, float rc, float ro, float coverage)
    {
        float maxStep = ro > 0.2f ? 2f * MathF.Acos(1f - (0.2f / ro)) : MathF.PI / 2f;
        maxStep = Math.Clamp(maxStep, MathF.PI / 64f, MathF.PI / 4f);
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / maxStep));
        Vector2 previous = from;
        for (int k = 1; k <= steps; k++)
        {
            float angle = sweep * k / steps;
            (float sin, float cos) = MathF.SinCos(angle);
            var current = new Vector2((from.X * cos) - (from.Y * sin), (from.X * sin) + (from.Y * cos));
            if (rc > 0f)
            {
                Triangle(fanCentre, 1f, centre + (previous * rc), 1f, centre + (current * rc), 1f, coverage);
            }

            Quad(centre + (previous * rc), centre + (previous * ro), centre + (current * ro), centre + (current * rc), 1f, 0f, 0f, 1f, coverage);
            previous = current;
        }
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float ca, float cb, float cc, float cd, float coverage)
    {
        Triangle(a, ca, b, cb, c, cc, coverage);
        Triangle(a, ca, c, cc, d, cd, coverage);
    }

    private void Triangle(Vector2 a, float ca, Vector2 b, float cb, Vector2 c, float cc, float coverage)
    {
        float area = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        vertices.Add(new StrokeVertex(a, ca * coverage));
        vertices.Add(new StrokeVertex(b, cb * coverage));
        vertices.Add(new StrokeVertex(c, cc * coverage));
    }

    private static Vector2 Normal(Vector2 d) => new(-d.Y, d.X);

    private struct Ends
    {
        public Vector2 CorePlus;
        public Vector2 CoreMinus;
        public Vector2 RimPlus;
        public Vector2 RimMinus;

        public static Ends Square(Vector2 p, Vector2 normal, float rc, float ro) => new()
        {
            CorePlus = p + (normal * rc),
            CoreMinus = p - (normal * rc),
            RimPlus = p + (normal * ro),
            RimMinus = p - (normal * ro),
        };
    }
}
