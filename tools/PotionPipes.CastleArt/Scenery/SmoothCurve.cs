using PotionPipes.CastleArt.Svg;

namespace PotionPipes.CastleArt.Scenery;

/// <summary>A smooth line through points (Catmull-Rom turned into cubic curves), for hills, roads and rivers.</summary>
internal static class SmoothCurve
{
    /// <summary>Continues <paramref name="d"/> from the first point (already reached) through the others.</summary>
    public static PathData Through(PathData d, IReadOnlyList<(double X, double Y)> p)
    {
        for (int i = 0; i + 1 < p.Count; i++)
        {
            (double X, double Y) p0 = p[Math.Max(0, i - 1)];
            (double X, double Y) p1 = p[i];
            (double X, double Y) p2 = p[i + 1];
            (double X, double Y) p3 = p[Math.Min(p.Count - 1, i + 2)];
            d.C(p1.X + ((p2.X - p0.X) / 6), p1.Y + ((p2.Y - p0.Y) / 6), p2.X - ((p3.X - p1.X) / 6), p2.Y - ((p3.Y - p1.Y) / 6), p2.X, p2.Y);
        }

        return d;
    }

    /// <summary>A closed smooth loop through the points.</summary>
    public static PathData Closed(IReadOnlyList<(double X, double Y)> p)
    {
        var d = new PathData().M(p[0].X, p[0].Y);
        int n = p.Count;
        for (int i = 0; i < n; i++)
        {
            (double X, double Y) p0 = p[(i - 1 + n) % n];
            (double X, double Y) p1 = p[i];
            (double X, double Y) p2 = p[(i + 1) % n];
            (double X, double Y) p3 = p[(i + 2) % n];
            d.C(p1.X + ((p2.X - p0.X) / 6), p1.Y + ((p2.Y - p0.Y) / 6), p2.X - ((p3.X - p1.X) / 6), p2.Y - ((p3.Y - p1.Y) / 6), p2.X, p2.Y);
        }

        return d.Z();
    }

    /// <summary>The pairs of a flat x, y list.</summary>
    public static List<(double X, double Y)> Pairs(double[]? flat)
    {
        var points = new List<(double X, double Y)>();
        if (flat is null)
        {
            return points;
        }

        for (int i = 0; i + 1 < flat.Length; i += 2)
        {
            points.Add((flat[i], flat[i + 1]));
        }

        return points;
    }
}
