using System.Numerics;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// Turns outlines into triangles (three points each, appended to a list), for filled shapes and thick strokes.
/// Scratch space is reused per thread, so calling these every frame allocates nothing once the lists have grown.
/// </summary>
public static class Triangulation
{
    /// <summary>Joins sharper than this are cut short: the offset at a corner is at most this many half-widths.</summary>
    public const float MiterLimit = 4f;

    private const float Epsilon = 1e-9f;

    [ThreadStatic]
    private static List<int>? scratchIndices;

    /// <summary>
    /// Triangulates a simple polygon (either winding, not closed by repeating the first point) by ear clipping and
    /// appends the triangles to <paramref name="output"/>; returns how many. Repeated and collinear points are dropped;
    /// fewer than three distinct corners, or no area, give none. A self-crossing outline still gets triangles that
    /// cover its corners, though not necessarily its exact shape.
    /// </summary>
    public static int EarClip(ReadOnlySpan<Vector2> polygon, List<Vector2> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        List<int> ring = scratchIndices ??= [];
        ring.Clear();
        for (int i = 0; i < polygon.Length; i++)
        {
            if (ring.Count == 0 || !Same(polygon[ring[^1]], polygon[i]))
            {
                ring.Add(i);
            }
        }

        while (ring.Count > 1 && Same(polygon[ring[^1]], polygon[ring[0]]))
        {
            ring.RemoveAt(ring.Count - 1);
        }

        if (ring.Count < 3)
        {
            return 0;
        }

        float area = 0f;
        for (int i = 0; i < ring.Count; i++)
        {
            Vector2 a = polygon[ring[i]];
            Vector2 b = polygon[ring[(i + 1) % ring.Count]];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        if (!(MathF.Abs(area) > Epsilon))
        {
            return 0;
        }

        float winding = MathF.Sign(area);
        int added = 0;
        int guard = ring.Count * ring.Count;
        int cursor = 0;
        while (ring.Count > 3 && guard-- > 0)
        {
            int n = ring.Count;
            int ear = -1;
            for (int step = 0; step < n; step++)
            {
                int i = (cursor + step) % n;
                if (IsEar(polygon, ring, i, winding))
                {
                    ear = i;
                    break;
                }
            }

            if (ear < 0)
            {
                // no clean ear: drop a straight corner if there is one, else cut the first convex corner anyway
                ear = FindStraight(polygon, ring);
                if (ear >= 0)
                {
                    ring.RemoveAt(ear);
                    cursor = ear % ring.Count;
                    continue;
                }

                ear = FindConvex(polygon, ring, winding);
                if (ear < 0)
                {
                    ear = 0;
                }
            }

            int prev = ring[(ear + n - 1) % n];
            int next = ring[(ear + 1) % n];
            if (Emit(polygon[prev], polygon[ring[ear]], polygon[next], output))
            {
                added++;
            }

            ring.RemoveAt(ear);
            cursor = ear % ring.Count;
        }

        if (ring.Count == 3 && Emit(polygon[ring[0]], polygon[ring[1]], polygon[ring[2]], output))
        {
            added++;
        }

        return added;
    }

    /// <summary>
    /// Appends a strip <paramref name="width"/> wide centred on a polyline (closed back to its first point when
    /// <paramref name="closed"/>), two triangles per segment, with mitred joins cut at <see cref="MiterLimit"/>;
    /// returns the number of triangles. Repeated points are skipped; fewer than two distinct points give none.
    /// </summary>
    public static int Strip(ReadOnlySpan<Vector2> polyline, float width, List<Vector2> output, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!(width > 0f) || !float.IsFinite(width))
        {
            return 0;
        }

        List<int> path = scratchIndices ??= [];
        path.Clear();
        for (int i = 0; i < polyline.Length; i++)
        {
            if (path.Count == 0 || !Same(polyline[path[^1]], polyline[i]))
            {
                path.Add(i);
            }
        }

        if (closed)
        {
            while (path.Count > 1 && Same(polyline[path[^1]], polyline[path[0]]))
            {
                path.RemoveAt(path.Count - 1);
            }
        }

        int count = path.Count;
        if (count < 2 || (closed && count < 3))
        {
            return 0;
        }

        float half = width / 2f;
        int segments = closed ? count : count - 1;
        Vector2 firstOffset = Offset(polyline, path, 0, half, closed);
        Vector2 offset = firstOffset;
        for (int s = 0; s < segments; s++)
        {
            int j = (s + 1) % count;
            Vector2 nextOffset = j == 0 ? firstOffset : Offset(polyline, path, j, half, closed);
            Vector2 a = polyline[path[s]];
            Vector2 b = polyline[path[j]];
            output.Add(a + offset);
            output.Add(a - offset);
            output.Add(b + nextOffset);
            output.Add(a - offset);
            output.Add(b - nextOffset);
            output.Add(b + nextOffset);
            offset = nextOffset;
        }

        return segments * 2;
    }

    private static Vector2 Offset(ReadOnlySpan<Vector2> points, List<int> path, int i, float half, bool closed)
    {
        int count = path.Count;
        bool hasPrev = closed || i > 0;
        bool hasNext = closed || i < count - 1;
        Vector2 p = points[path[i]];
        Vector2 inNormal = hasPrev ? LeftNormal(points[path[(i + count - 1) % count]], p) : default;
        Vector2 outNormal = hasNext ? LeftNormal(p, points[path[(i + 1) % count]]) : default;
        if (!hasPrev)
        {
            return outNormal * half;
        }

        if (!hasNext)
        {
            return inNormal * half;
        }

        Vector2 sum = inNormal + outNormal;
        float length = sum.Length();
        if (length < 1e-6f)
        {
            // the line turns straight back on itself
            return outNormal * half;
        }

        Vector2 miter = sum / length;
        float cos = Vector2.Dot(miter, outNormal);
        float scale = cos > 1f / MiterLimit ? 1f / cos : MiterLimit;
        return miter * (half * scale);
    }

    private static Vector2 LeftNormal(Vector2 from, Vector2 to)
    {
        Vector2 d = Vector2.Normalize(to - from);
        return new Vector2(-d.Y, d.X);
    }

    private static bool IsEar(ReadOnlySpan<Vector2> polygon, List<int> ring, int i, float winding)
    {
        int n = ring.Count;
        Vector2 a = polygon[ring[(i + n - 1) % n]];
        Vector2 b = polygon[ring[i]];
        Vector2 c = polygon[ring[(i + 1) % n]];
        if (!(Cross(a, b, c) * winding > Epsilon))
        {
            return false;
        }

        for (int k = 0; k < n; k++)
        {
            int index = ring[k];
            if (k == i || k == (i + n - 1) % n || k == (i + 1) % n)
            {
                continue;
            }

            Vector2 p = polygon[index];
            if (Same(p, a) || Same(p, b) || Same(p, c))
            {
                continue;
            }

            if (InTriangle(p, a, b, c, winding))
            {
                return false;
            }
        }

        return true;
    }

    private static int FindStraight(ReadOnlySpan<Vector2> polygon, List<int> ring)
    {
        int n = ring.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = polygon[ring[(i + n - 1) % n]];
            Vector2 b = polygon[ring[i]];
            Vector2 c = polygon[ring[(i + 1) % n]];
            if (MathF.Abs(Cross(a, b, c)) <= Epsilon)
            {
                return i;
            }
        }

        return -1;
    }

    private static int FindConvex(ReadOnlySpan<Vector2> polygon, List<int> ring, float winding)
    {
        int n = ring.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = polygon[ring[(i + n - 1) % n]];
            Vector2 b = polygon[ring[i]];
            Vector2 c = polygon[ring[(i + 1) % n]];
            if (Cross(a, b, c) * winding > 0f)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Emit(Vector2 a, Vector2 b, Vector2 c, List<Vector2> output)
    {
        if (MathF.Abs(Cross(a, b, c)) <= Epsilon)
        {
            return false;
        }

        output.Add(a);
        output.Add(b);
        output.Add(c);
        return true;
    }

    /// <summary>Twice the signed area of a, b, c: positive when they turn anticlockwise.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float winding) =>
        Cross(a, b, p) * winding >= 0f && Cross(b, c, p) * winding >= 0f && Cross(c, a, p) * winding >= 0f;

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) <= 1e-12f;
}
