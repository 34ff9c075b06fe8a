namespace PotionPipes.FlagTool.Svg;

/// <summary>
/// The drawn emblems as outlines in a unit box (-1..1 on both axes, y down), scaled and placed by the writer.
/// Symmetric ones are given as their right half from top to bottom and mirrored.
/// </summary>
public static class UnitShapes
{
    /// <summary>An eleven-pointed maple leaf with its stem.</summary>
    public static IReadOnlyList<Vec> MapleLeaf { get; } = Mirror(
    [
        new(0, -1), new(0.14, -0.7), new(0.32, -0.78), new(0.25, -0.28), new(0.55, -0.58), new(0.61, -0.44),
        new(0.95, -0.52), new(0.82, -0.22), new(0.97, -0.12), new(0.54, 0.22), new(0.61, 0.36), new(0.07, 0.3),
        new(0.05, 0.82),
    ]);

    /// <summary>A cedar: four tiers of branches, widest at the foot, on a short trunk.</summary>
    public static IReadOnlyList<Vec> Cedar { get; } = Mirror(
    [
        new(0, -0.95), new(0.26, -0.6), new(0.12, -0.6), new(0.48, -0.24), new(0.24, -0.24), new(0.7, 0.12),
        new(0.36, 0.12), new(0.92, 0.52), new(0.1, 0.52), new(0.1, 0.88),
    ]);

    /// <summary>A bird with spread, feathered wings and a fanned tail, its one head looking towards the hoist.</summary>
    public static IReadOnlyList<Vec> Eagle { get; } =
    [
        new(0.16, -0.44), new(0.12, -0.62), new(0.04, -0.72), new(-0.06, -0.74), new(-0.14, -0.7), new(-0.26, -0.66),
        new(-0.14, -0.6), new(-0.1, -0.48),
        .. WingAndBody.Select(p => new Vec(-p.X, p.Y)),
        .. WingAndBody.Reverse().Skip(1),
    ];

    /// <summary>The same bird with two heads looking away from each other.</summary>
    public static IReadOnlyList<Vec> DoubleEagle { get; } = Mirror(
    [
        new(0, -0.4), new(0.06, -0.6), new(0.12, -0.74), new(0.22, -0.8), new(0.32, -0.78), new(0.4, -0.7), new(0.3, -0.68),
        new(0.24, -0.62), new(0.16, -0.44),
        .. WingAndBody,
    ]);

    /// <summary>The right wing, leg and half the tail of the birds, from the shoulder down to the tail's middle.</summary>
    private static Vec[] WingAndBody =>
    [
        new(0.22, -0.38), new(0.4, -0.8), new(0.44, -0.5), new(0.6, -0.86), new(0.6, -0.48), new(0.8, -0.76),
        new(0.74, -0.4), new(0.96, -0.58), new(0.84, -0.28), new(1, -0.3), new(0.86, -0.1), new(0.94, -0.02),
        new(0.76, 0.02), new(0.8, 0.12), new(0.56, 0.08), new(0.4, 0.18), new(0.22, 0.18), new(0.34, 0.36),
        new(0.4, 0.48), new(0.26, 0.46), new(0.16, 0.34), new(0.18, 0.58), new(0.26, 0.84), new(0.12, 0.74),
        new(0.06, 0.92), new(0, 0.8),
    ];

    /// <summary>
    /// The right half of a shape, top to bottom on the axis, made whole: the half, then its mirror image back up.
    /// Points on the axis (x = 0) at either end are not doubled.
    /// </summary>
    public static IReadOnlyList<Vec> Mirror(IReadOnlyList<Vec> rightHalf)
    {
        var whole = new List<Vec>(rightHalf);
        for (int i = rightHalf.Count - 1; i >= 0; i--)
        {
            Vec p = rightHalf[i];
            if (p.X == 0 && (i == 0 || i == rightHalf.Count - 1))
            {
                continue;
            }

            whole.Add(new Vec(-p.X, p.Y));
        }

        return whole;
    }
}
