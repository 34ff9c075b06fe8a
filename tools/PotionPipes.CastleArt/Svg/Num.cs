using System.Globalization;

namespace PotionPipes.CastleArt.Svg;

/// <summary>Numbers as the SVG files carry them: one decimal at most (two for opacities), invariant, no "-0".</summary>
internal static class Num
{
    public static string F(double value) => Format(value, 1, "0.#");

    /// <summary>Two decimals, for opacities.</summary>
    public static string F2(double value) => Format(value, 2, "0.##");

    private static string Format(double value, int decimals, string pattern)
    {
        double rounded = Math.Round(value, decimals, MidpointRounding.AwayFromZero);
        return rounded == 0d ? "0" : rounded.ToString(pattern, CultureInfo.InvariantCulture);
    }
}
