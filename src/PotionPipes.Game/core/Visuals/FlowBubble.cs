using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// On a bubble template: the bubble rides along its flow's line (straight or curved) from where it was made, never
/// ahead of the liquid's front, wobbling a little across the band. Once the flow is full it comes round again from
/// the start, fading out at the end and in at the start, so a full pipe keeps a steady stream of bubbles.
/// </summary>
public sealed class FlowBubble : Component
{
    /// <summary>World units per second along the flow.</summary>
    public float speed = 1.1f;

    /// <summary>How far the bubble sways across the band, in world units.</summary>
    public float wobble = 0.035f;

    /// <summary>Sways per second, in radians.</summary>
    public float wobbleRate = 6f;

    /// <summary>World units over which a bubble fades in after the start and out before the end.</summary>
    public float fadeLength = 0.3f;

    [NotCopied]
    private LineFlow? flow;

    [NotCopied]
    private SpriteRenderer? sprite;

    [NotCopied]
    private float[] lengths = [];

    [NotCopied]
    private int measuredCount = -1;

    [NotCopied]
    private Vector3 measuredFirst;

    [NotCopied]
    private Vector3 measuredLast;

    [NotCopied]
    private float distance = float.NaN;

    [NotCopied]
    private float phase;

    /// <summary>Makes room for the lengths along a line of <paramref name="points"/> points, so measuring it allocates nothing.</summary>
    internal void ReserveLengths(int points)
    {
        if (lengths.Length < points)
        {
            lengths = new float[points];
        }
    }

    /// <summary>How far along its flow's line the bubble is, in world units.</summary>
    public float Distance => distance;

    protected override void OnStart()
    {
        flow = GetComponentInParent<LineFlow>(includeInactive: true);
        sprite = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        phase = Runtime.Random.Range(0f, MathF.Tau);
    }

    protected override void OnUpdate()
    {
        LineRenderer? line = flow?.line;
        if (flow is null || !flow.IsAlive || line is null)
        {
            return;
        }

        List<Vector3> points = line.Positions;
        if (points.Count < 2)
        {
            return;
        }

        Measure(points);
        float total = lengths[points.Count - 1];
        if (!(total > 0f))
        {
            return;
        }

        float reveal = line.Reveal;
        if (float.IsNaN(distance))
        {
            distance = Nearest(points, Transform.Position);
        }

        distance += speed * Runtime.Time.DeltaTime;
        if (reveal >= 1f)
        {
            if (distance > total)
            {
                distance -= total * MathF.Floor(distance / total);
            }
        }
        else
        {
            distance = MathF.Min(distance, reveal * total);
        }

        phase += wobbleRate * Runtime.Time.DeltaTime;
        Place(points, total, reveal >= 1f);
    }

    private void Place(List<Vector3> points, float total, bool full)
    {
        int segment = Segment(distance, points.Count);
        float start = lengths[segment];
        float length = lengths[segment + 1] - start;
        Vector3 a = points[segment];
        Vector3 b = points[segment + 1];
        float t = length > 0f ? Math.Clamp((distance - start) / length, 0f, 1f) : 0f;
        Vector3 at = Vector3.Lerp(a, b, t);
        Vector2 along = new Vector2(b.X - a.X, b.Y - a.Y);
        if (along.LengthSquared() > 1e-12f)
        {
            along = Vector2.Normalize(along);
            at += new Vector3(-along.Y, along.X, 0f) * (MathF.Sin(phase) * wobble);
        }

        Transform.Position = at;
        if (sprite is not null)
        {
            float fade = fadeLength > 0f ? VisualParts.SmoothStep(0f, fadeLength, distance) : 1f;
            if (full && fadeLength > 0f)
            {
                fade = MathF.Min(fade, VisualParts.SmoothStep(0f, fadeLength, total - distance));
            }

            sprite.Color = sprite.Color.WithAlpha(fade);
        }
    }

    /// <summary>Cumulative lengths along the points, measured again only when the line's points change.</summary>
    private void Measure(List<Vector3> points)
    {
        int count = points.Count;
        if (count == measuredCount && points[0] == measuredFirst && points[count - 1] == measuredLast)
        {
            return;
        }

        if (lengths.Length < count)
        {
            lengths = new float[count];
        }

        lengths[0] = 0f;
        for (int i = 1; i < count; i++)
        {
            Vector3 d = points[i] - points[i - 1];
            lengths[i] = lengths[i - 1] + new Vector2(d.X, d.Y).Length();
        }

        measuredCount = count;
        measuredFirst = points[0];
        measuredLast = points[count - 1];
    }

    /// <summary>The index of the segment that holds <paramref name="at"/> (binary search over the lengths).</summary>
    private int Segment(float at, int count)
    {
        int low = 0;
        int high = count - 2;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (lengths[mid] <= at)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return low;
    }

    /// <summary>The distance along the line of the point nearest <paramref name="position"/>.</summary>
    private float Nearest(List<Vector3> points, Vector3 position)
    {
        var p = new Vector2(position.X, position.Y);
        float best = float.PositiveInfinity;
        float bestDistance = 0f;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = new Vector2(points[i].X, points[i].Y);
            var b = new Vector2(points[i + 1].X, points[i + 1].Y);
            Vector2 ab = b - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
            float gap = Vector2.DistanceSquared(p, a + (ab * t));
            if (gap < best)
            {
                best = gap;
                bestDistance = lengths[i] + (MathF.Sqrt(lengthSquared) * t);
            }
        }

        return bestDistance;
    }
}
