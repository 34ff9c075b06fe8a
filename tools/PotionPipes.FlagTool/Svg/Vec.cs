/*
 * Supplies the vector arithmetic that the shape builders use to place corners and control points,
 * with angles in degrees.
 */
namespace PotionPipes.FlagTool.Svg;

/// <summary>A point or direction in SVG units, y down.</summary>
public readonly record struct Vec(double X, double Y)
{
    public static Vec operator +(Vec a, Vec b) => new(a.X + b.X, a.Y + b.Y);

    public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y);

    public static Vec operator *(Vec a, double k) => new(a.X * k, a.Y * k);

    public double Length => Math.Sqrt((X * X) + (Y * Y));

    /// <summary>The unit direction at <paramref name="degrees"/>, 0 towards the fly, 90 downwards.</summary>
    public static Vec Polar(double degrees, double radius = 1)
    {
        double radians = degrees * Math.PI / 180;
        return new Vec(Math.Cos(radians) * radius, Math.Sin(radians) * radius);
    }

    /// <summary>
    /// Turns about the origin, not about a shape's centre. With y down, positive degrees turn
    /// clockwise on screen: (1, 0) by 90 gives (0, 1).
    /// </summary>
    public Vec Rotated(double degrees)
    {
        double radians = degrees * Math.PI / 180;
        double cos = Math.Cos(radians);
        double sin = Math.Sin(radians);
        return new Vec((X * cos) - (Y * sin), (X * sin) + (Y * cos));
    }

    /// <summary>
    /// Replaces the record's own printing because path strings in ShapePaths interpolate vectors
    /// directly as "x y".
    /// </summary>
    public override string ToString() => $"{SvgNumber.Format(X)} {SvgNumber.Format(Y)}";
}
