using PotionPipes.Engine.Content;

namespace PotionPipes.CastleArt;

/// <summary>The rules every castle picture and the layout keep to, shared by the generator and the layout reader.</summary>
internal static class CastleRules
{
    /// <summary>Width of the reference screen the backdrops, spots and map are drawn for.</summary>
    public const double ReferenceWidth = 1080;

    public const double ReferenceHeight = 1920;

    public const int MinLevels = 3;

    public const int MaxLevels = 5;

    /// <summary>Building pictures stand this far above their frame's bottom edge, so the outline is not cut off.</summary>
    public const double GroundMargin = 6;

    /// <summary>Lower-case letters, digits and single dashes: safe as a file name and as an id on every system.</summary>
    public static bool IsFileName(string name) =>
        name.Length is > 0 and <= 40
        && name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-')
        && name[0] != '-' && name[^1] != '-' && !name.Contains("--", StringComparison.Ordinal);

    /// <summary>Checks that <paramref name="pair"/> holds two finite numbers (both above zero when <paramref name="positive"/>).</summary>
    public static void CheckPair(ValidationContext context, string member, double[] pair, bool positive)
    {
        if (pair.Length != 2 || pair.Any(v => !double.IsFinite(v)))
        {
            context.Error(member, "Two numbers are needed here.");
        }
        else if (positive && pair.Any(v => v <= 0))
        {
            context.Error(member, "Both numbers must be above zero.");
        }
    }
}
