using System.Globalization;

namespace PotionPipes.FlagTool.Svg;

/// <summary>Numbers as the SVG files write them: invariant, at most one decimal, no "-0".</summary>
public static class SvgNumber
{
    public static string Format(double value)
    {
        double rounded = Math.Round(value, 1, MidpointRounding.AwayFromZero);
        if (rounded == 0)
        {
            rounded = 0;
        }

        return rounded.ToString("0.#", CultureInfo.InvariantCulture);
    }
}
