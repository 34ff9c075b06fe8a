using System.Numerics;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Turns a polyline into textured quads that tile a pattern along it: one tile spans a given length along the
/// line and the whole width across it, cut into pieces at tile boundaries so each piece maps into the texture once
/// (textures are clamped, not repeated). The tile's top faces up and to the left, whichever way the line runs, so
/// the art's symbols stay upright. It covers what the stroke under it covers, soft edge and round ends included;
/// the front end can fade out instead, so a growing band shows its solid colour at its tip.
/// </summary>
internal sealed class PatternRibbon
{
    /// <summary>Width of the soft edge along the sides, in pixels.</summary>
    public const float Feather = 1f;

    /// <summary>Segments shorter than this are skipped.</summary>
    private const float SamePoint = 1e-4f;

    private readonly List<PatternVertex> vertices = [];
    private readonly List<Vector2> mitres = [];
    private readonly List<float> distances = [];

    /// <summary>
    /// The quads of the last <see cref="Build"/>, four corners each in order round the quad. Quads rather than
    /// triangles, because Raylib's batcher keeps a texture only for quads when the drawing mode changes.
    /// </summary>
    public IReadOnlyList<PatternVertex> Vertices => vertices;

    /// <summary>
    /// Whether a line running from the first to the last of <paramref name="points"/> (view pixels, y down) shows its
    /// tiles turned half round, so that their top still faces up and left.
    /// </summary>
    public static bool Turned(ReadOnlySpan<Vector2> points)
    {
        Vector2? first = null;
        Vector2 last = default;
        foreach (Vector2 p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }

            first ??= p;
            last = p;
        }

        if (first is not { } start)
        {
            return false;
        }

        Vector2 d = last - start;
        return d.X < d.Y;
    }

    /// <summary>
    /// Builds the ribbon along <paramref name="path"/>, <paramref name="width"/> pixels wide, tiles
    /// <paramref name="tileLength"/> long moved <paramref name="offset"/> pixels towards the end, showing the texture
    /// part <paramref name="uv"/> (u0, v0, u1, v1), with round ends like the stroke's unless
    /// <paramref name="roundEnds"/> is off. Nothing is built for fewer than two distinct points, a ribbon too
    /// thin to show a pattern, or a tile length that is not positive.
    /// </summary>
    public void Build(IReadOnlyList<Vector2> path, float width, float tileLength, float offset, Vector4 uv, bool turned, bool fadeEnd, bool roundEnds = true)
    {
        vertices.Clear();
        mitres.Clear();
        distances.Clear();
        // The same footprint as the stroke under it, so where a neighbouring segment's round end lies over this one
        // no ring of plain colour is left round the pattern.
        float outer = (width + Feather) / 2f;
        float core = (width - Feather) / 2f;
        if (path.Count < 2 || !(core >= 1f) || !(tileLength > 0f) || !float.IsFinite(tileLength) || !float.IsFinite(offset))
        {
            return;
        }

        float length = Measure(path);
        if (!(length > SamePoint))
        {
            return;
        }

        Mitres(path);
        float fade = fadeEnd ? MathF.Min(width * 0.6f, length * 0.5f) : 0f;
        float fadeFrom = length - fade;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            float s0 = distances[i];
            float s1 = distances[i + 1];
            if (!(s1 - s0 > SamePoint))
            {
                continue;
            }

            var from = new Station(path[i], mitres[i], s0);
            var to = new Station(path[i + 1], mitres[i + 1], s1);
            Vector2 normal = SegmentNormal(path, i);
            Station at = from;
            while (at.Distance < s1 - SamePoint)
            {
                float next = NextBoundary(at.Distance, tileLength, offset);
                if (fade > 0f && at.Distance < fadeFrom - SamePoint && fadeFrom < next)
                {
                    next = fadeFrom;
                }

                Station end = next < s1 - SamePoint ? Between(from, to, normal, next) : to;
                Piece(at, end, core, outer, tileLength, offset, uv, turned, fadeFrom, fade);
                at = end;
            }
        }

        // The round ends carry the pattern too, so where the next segment's end lies over this one's the liquid
        // still shows its motif rather than a blot of plain colour. A fading front has no end left to show.
        if (!roundEnds)
        {
            return;
        }

        var ends = new Ends(core, outer, tileLength, offset, uv, turned);
        Vector2 first = Direction(path, fromStart: true);
        Cap(path[0], first, -first, 0f, in ends);
        if (fade <= 0f)
        {
            Vector2 last = Direction(path, fromStart: false);
            Cap(path[^1], last, last, length, in ends);
        }
    }

    /// <summary>The unit direction of the first (or last) segment that has a length.</summary>
    private static Vector2 Direction(IReadOnlyList<Vector2> path, bool fromStart)
    {
        int count = path.Count;
        for (int k = 0; k + 1 < count; k++)
        {
            int i = fromStart ? k : count - 2 - k;
            Vector2 d = path[i + 1] - path[i];
            float length = d.Length();
            if (length > SamePoint)
            {
                return d / length;
            }
        }

        return Vector2.UnitX;
    }

    /// <summary>
    /// A half disc round <paramref name="centre"/> bulging towards <paramref name="outward"/>, textured as if the
    /// line went on past its end along <paramref name="along"/> (its direction there).
    /// </summary>
    private void Cap(Vector2 centre, Vector2 along, Vector2 outward, float distance, in Ends ends)
    {
        var normal = new Vector2(along.Y, -along.X);
        float tile = MathF.Floor((distance + (Vector2.Dot(outward, along) * ends.Core * 0.5f) - ends.Offset) / ends.TileLength);
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.PI * ends.Outer / 2.5f), 4, 32);
        PatternVertex middle = CapVertex(centre, Vector2.Zero, along, normal, distance, tile, 1f, in ends);
        Vector2 previous = -normal;
        for (int k = 1; k <= steps; k++)
        {
            float angle = (-MathF.PI / 2f) + (MathF.PI * k / steps);
            (float sin, float cos) = MathF.SinCos(angle);
            Vector2 current = (outward * cos) + (normal * sin);
            PatternVertex a = CapVertex(centre, previous * ends.Core, along, normal, distance, tile, 1f, in ends);
            PatternVertex b = CapVertex(centre, current * ends.Core, along, normal, distance, tile, 1f, in ends);
            vertices.Add(middle);
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(b);
            vertices.Add(a);
            vertices.Add(CapVertex(centre, previous * ends.Outer, along, normal, distance, tile, 0f, in ends));
            vertices.Add(CapVertex(centre, current * ends.Outer, along, normal, distance, tile, 0f, in ends));
            vertices.Add(b);
            previous = current;
        }
    }

    private static PatternVertex CapVertex(Vector2 centre, Vector2 offset, Vector2 along, Vector2 normal, float distance, float tile, float alpha, in Ends ends)
    {
        float s = distance + Vector2.Dot(offset, along);
        float f = Math.Clamp(((s - ends.Offset) / ends.TileLength) - tile, 0f, 1f);
        Vector4 uv = ends.Uv;
        float u = ends.Turned ? uv.Z - (f * (uv.Z - uv.X)) : uv.X + (f * (uv.Z - uv.X));
        float top = ends.Turned ? uv.W : uv.Y;
        float bottom = ends.Turned ? uv.Y : uv.W;
        float across = Math.Clamp(((Vector2.Dot(offset, normal) / ends.Core) + 1f) / 2f, 0f, 1f);
        return new PatternVertex(centre + offset, new Vector2(u, bottom + ((top - bottom) * across)), alpha);
    }

    private float Measure(IReadOnlyList<Vector2> path)
    {
        float total = 0f;
        distances.Add(0f);
        for (int i = 1; i < path.Count; i++)
        {
            total += Vector2.Distance(path[i - 1], path[i]);
            distances.Add(total);
        }

        return total;
    }

    /// <summary>Per point, the offset to the ribbon's top side at unit half width: the normal, mitred at turns.</summary>
    private void Mitres(IReadOnlyList<Vector2> path)
    {
        int last = path.Count - 1;
        for (int i = 0; i <= last; i++)
        {
            Vector2 before = i > 0 ? SegmentNormal(path, i - 1) : Vector2.Zero;
            Vector2 after = i < last ? SegmentNormal(path, i) : Vector2.Zero;
            if (before == Vector2.Zero || after == Vector2.Zero)
            {
                mitres.Add(before == Vector2.Zero ? after : before);
                continue;
            }

            Vector2 sum = before + after;
            if (sum.LengthSquared() < 1e-6f)
            {
                // turning straight back: no mitre exists, keep the outgoing side
                mitres.Add(after);
                continue;
            }

            Vector2 direction = Vector2.Normalize(sum);
            float cos = MathF.Max(Vector2.Dot(direction, before), 0.5f);
            mitres.Add(direction / cos);
        }
    }

    /// <summary>The unit normal to the top side (left of travel, y down) of segment <paramref name="i"/>, or zero when it has no length.</summary>
    private static Vector2 SegmentNormal(IReadOnlyList<Vector2> path, int i)
    {
        Vector2 d = path[i + 1] - path[i];
        float length = d.Length();
        if (!(length > SamePoint))
        {
            return Vector2.Zero;
        }

        d /= length;
        return new Vector2(d.Y, -d.X);
    }

    private static float NextBoundary(float distance, float tileLength, float offset)
    {
        float tiles = MathF.Floor(((distance - offset) / tileLength) + 1e-4f);
        return offset + ((tiles + 1f) * tileLength);
    }

    /// <summary>A cut inside a segment, square to it: only the segment's own ends are mitred.</summary>
    private static Station Between(in Station a, in Station b, Vector2 normal, float distance)
    {
        float t = (distance - a.Distance) / (b.Distance - a.Distance);
        return new Station(Vector2.Lerp(a.Position, b.Position, t), normal, distance);
    }

    private void Piece(in Station a, in Station b, float core, float outer, float tileLength, float offset, Vector4 uv, bool turned, float fadeFrom, float fade)
    {
        float tile = MathF.Floor((((a.Distance + b.Distance) / 2f) - offset) / tileLength);
        float fa = Math.Clamp(((a.Distance - offset) / tileLength) - tile, 0f, 1f);
        float fb = Math.Clamp(((b.Distance - offset) / tileLength) - tile, 0f, 1f);
        float ua = turned ? uv.Z - (fa * (uv.Z - uv.X)) : uv.X + (fa * (uv.Z - uv.X));
        float ub = turned ? uv.Z - (fb * (uv.Z - uv.X)) : uv.X + (fb * (uv.Z - uv.X));
        float top = turned ? uv.W : uv.Y;
        float bottom = turned ? uv.Y : uv.W;
        float alphaA = Alpha(a.Distance, fadeFrom, fade);
        float alphaB = Alpha(b.Distance, fadeFrom, fade);

        // Across the ribbon, from the top rim down: rim, core, core, rim.
        Span<float> across = [outer, core, -core, -outer];
        Span<float> coverage = [0f, 1f, 1f, 0f];
        Span<float> v = [top, top, bottom, bottom];
        for (int k = 0; k < 3; k++)
        {
            var a0 = new PatternVertex(a.Position + (a.Mitre * across[k]), new Vector2(ua, v[k]), coverage[k] * alphaA);
            var a1 = new PatternVertex(a.Position + (a.Mitre * across[k + 1]), new Vector2(ua, v[k + 1]), coverage[k + 1] * alphaA);
            var b0 = new PatternVertex(b.Position + (b.Mitre * across[k]), new Vector2(ub, v[k]), coverage[k] * alphaB);
            var b1 = new PatternVertex(b.Position + (b.Mitre * across[k + 1]), new Vector2(ub, v[k + 1]), coverage[k + 1] * alphaB);
            vertices.Add(a0);
            vertices.Add(b0);
            vertices.Add(b1);
            vertices.Add(a1);
        }
    }

    private static float Alpha(float distance, float fadeFrom, float fade) =>
        fade > 0f ? Math.Clamp(1f - ((distance - fadeFrom) / fade), 0f, 1f) : 1f;

    private readonly record struct Station(Vector2 Position, Vector2 Mitre, float Distance);

    private readonly record struct Ends(float Core, float Outer, float TileLength, float Offset, Vector4 Uv, bool Turned);
}
