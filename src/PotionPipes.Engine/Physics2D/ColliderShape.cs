using System.Numerics;
using PotionPipes.Engine.Geometry;

namespace PotionPipes.Engine.Physics2D;

/// <summary>
/// A collider's shape in world space: a circle, or a box as a centre and two half-axis vectors (a parallelogram,
/// so that a box under a rotated, unevenly scaled parent keeps its exact outline). Bounds are cached with it.
/// </summary>
internal readonly struct ColliderShape
{
    private const float Degenerate = 1e-12f;

    private ColliderShape(bool isCircle, Vector2 center, Vector2 u, Vector2 v, float radius)
    {
        IsCircle = isCircle;
        Center = center;
        U = u;
        V = v;
        Radius = radius;
        float ex = isCircle ? radius : MathF.Abs(u.X) + MathF.Abs(v.X);
        float ey = isCircle ? radius : MathF.Abs(u.Y) + MathF.Abs(v.Y);
        MinX = center.X - ex;
        MaxX = center.X + ex;
        MinY = center.Y - ey;
        MaxY = center.Y + ey;
    }

    public bool IsCircle { get; }

    public Vector2 Center { get; }

    /// <summary>Half-axis of a box along its local x.</summary>
    public Vector2 U { get; }

    /// <summary>Half-axis of a box along its local y.</summary>
    public Vector2 V { get; }

    public float Radius { get; }

    public float MinX { get; }

    public float MaxX { get; }

    public float MinY { get; }

    public float MaxY { get; }

    public Rect Bounds => new(MinX, MinY, MaxX - MinX, MaxY - MinY);

    public static ColliderShape Box(Vector2 center, Vector2 halfU, Vector2 halfV) => new(false, center, halfU, halfV, 0f);

    public static ColliderShape Circle(Vector2 center, float radius) => new(true, center, Vector2.Zero, Vector2.Zero, MathF.Abs(radius));

    /// <summary>Whether two shapes overlap or touch, gaps up to <paramref name="tolerance"/> counting as touching.</summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b, float tolerance)
    {
        if (a.IsCircle && b.IsCircle)
        {
            float reach = a.Radius + b.Radius + tolerance;
            return Vector2.DistanceSquared(a.Center, b.Center) <= reach * reach;
        }

        if (a.IsCircle)
        {
            return b.OverlapsCircle(a.Center, a.Radius, tolerance);
        }

        if (b.IsCircle)
        {
            return a.OverlapsCircle(b.Center, b.Radius, tolerance);
        }

        return BoxesOverlap(a, b, tolerance);
    }

    public bool BoundsOverlap(in ColliderShape other, float tolerance) =>
        other.MinX <= MaxX + tolerance && other.MaxX >= MinX - tolerance
        && other.MinY <= MaxY + tolerance && other.MaxY >= MinY - tolerance;

    /// <summary>Whether a circle (a point when <paramref name="radius"/> is 0) overlaps or touches this shape.</summary>
    public bool OverlapsCircle(Vector2 center, float radius, float tolerance)
    {
        float reach = radius + tolerance;
        if (IsCircle)
        {
            float both = Radius + reach;
            return Vector2.DistanceSquared(Center, center) <= both * both;
        }

        Vector2 d = center - Center;
        float det = Cross(U, V);
        if (MathF.Abs(det) > Degenerate)
        {
            // d = a·U + b·V; inside when both coordinates are within [-1, 1]
            float a = Cross(d, V) / det;
            float b = Cross(U, d) / det;
            if (MathF.Abs(a) <= 1f && MathF.Abs(b) <= 1f)
            {
                return true;
            }
        }

        Vector2 c00 = Center - U - V;
        Vector2 c10 = Center + U - V;
        Vector2 c11 = Center + U + V;
        Vector2 c01 = Center - U + V;
        float nearest = MathF.Min(
            MathF.Min(SegmentDistanceSquared(center, c00, c10), SegmentDistanceSquared(center, c10, c11)),
            MathF.Min(SegmentDistanceSquared(center, c11, c01), SegmentDistanceSquared(center, c01, c00)));
        return nearest <= reach * reach;
    }

    private static bool BoxesOverlap(in ColliderShape a, in ColliderShape b, float tolerance)
    {
        // separating axes: the edge normals of both parallelograms; a box squashed to a segment also
        // needs the segment's own direction, and one squashed to a point adds nothing
        Vector2 d = b.Center - a.Center;
        bool tested = false;
        return !(Separates(EdgeNormal(a.U, a.V), a, b, d, tolerance, ref tested)
            || Separates(EdgeNormal(a.V, a.U), a, b, d, tolerance, ref tested)
            || Separates(EdgeNormal(b.U, b.V), a, b, d, tolerance, ref tested)
            || Separates(EdgeNormal(b.V, b.U), a, b, d, tolerance, ref tested))
            && (tested || d.LengthSquared() <= tolerance * tolerance);
    }

    private static Vector2 EdgeNormal(Vector2 edge, Vector2 otherEdge)
    {
        if (edge.LengthSquared() > Degenerate)
        {
            return new Vector2(-edge.Y, edge.X);
        }

        return otherEdge;
    }

    private static bool Separates(Vector2 axis, in ColliderShape a, in ColliderShape b, Vector2 d, float tolerance, ref bool tested)
    {
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared <= Degenerate)
        {
            return false;
        }

        tested = true;
        float ra = MathF.Abs(Vector2.Dot(a.U, axis)) + MathF.Abs(Vector2.Dot(a.V, axis));
        float rb = MathF.Abs(Vector2.Dot(b.U, axis)) + MathF.Abs(Vector2.Dot(b.V, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb + (tolerance * MathF.Sqrt(lengthSquared));
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared <= Degenerate ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.DistanceSquared(p, a + (ab * t));
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
