/*
 * Collects path commands as text, each call appending one step and returning the same builder so
 * that calls chain. Letters are upper case, which SVG reads as absolute coordinates, and numbers
 * go through Num.F, so they are rounded to one decimal. M(0, 0).L(10.26, 5) gives "M0 0 L10.3 5".
 */
using System.Text;

namespace PotionPipes.CastleArt.Svg;

/// <summary>Builds the <c>d</c> attribute of a path, in SVG units (y grows downwards).</summary>
internal sealed class PathData
{
    private readonly StringBuilder text = new();

    public PathData M(double x, double y) => Add($"M{Num.F(x)} {Num.F(y)}");

    public PathData L(double x, double y) => Add($"L{Num.F(x)} {Num.F(y)}");

    public PathData H(double x) => Add($"H{Num.F(x)}");

    public PathData V(double y) => Add($"V{Num.F(y)}");

    public PathData Q(double cx, double cy, double x, double y) => Add($"Q{Num.F(cx)} {Num.F(cy)} {Num.F(x)} {Num.F(y)}");

    public PathData C(double c1x, double c1y, double c2x, double c2y, double x, double y) =>
        Add($"C{Num.F(c1x)} {Num.F(c1y)} {Num.F(c2x)} {Num.F(c2y)} {Num.F(x)} {Num.F(y)}");

    /// <summary>An elliptical arc; <paramref name="clockwise"/> as seen on screen.</summary>
    public PathData A(double rx, double ry, bool large, bool clockwise, double x, double y) =>
        Add($"A{Num.F(rx)} {Num.F(ry)} 0 {(large ? 1 : 0)} {(clockwise ? 1 : 0)} {Num.F(x)} {Num.F(y)}");

    public PathData Z() => Add("Z");

    /// <summary>A closed polygon through the points.</summary>
    public PathData Polygon(IReadOnlyList<(double X, double Y)> points)
    {
        // The first point moves the pen and the rest draw lines, so (0,0), (10,0), (10,5) gives
        // "M0 0 L10 0 L10 5 Z".
        for (int i = 0; i < points.Count; i++)
        {
            if (i == 0)
            {
                M(points[i].X, points[i].Y);
            }
            else
            {
                L(points[i].X, points[i].Y);
            }
        }

        return Z();
    }

    public override string ToString() => text.ToString();

    /// <summary>
    /// Changes this builder rather than a copy, so a path kept for reuse grows with later calls.
    /// </summary>
    private PathData Add(string step)
    {
        if (text.Length > 0)
        {
            text.Append(' ');
        }

        text.Append(step);
        return this;
    }
}
