using PotionPipes.Engine.Content;

namespace PotionPipes.CastleArt;

/// <summary>
/// The generator's own rules; those the game checks too (reference size, levels per building, plain names) are the
/// game's <see cref="PotionPipes.Game.Data.Castle.CastleArtRules"/>.
/// </summary>
internal static class CastleRules
{
    /// <summary>Building pictures stand this far above their frame's bottom edge, so the outline is not cut off.</summary>
    public const double GroundMargin = 6;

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
