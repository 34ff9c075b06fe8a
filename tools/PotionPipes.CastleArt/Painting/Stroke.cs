namespace PotionPipes.CastleArt.Painting;

/// <summary>Outline widths of the art direction: large pieces and small ones.</summary>
internal static class Stroke
{
    public const double Large = 5;

    public const double Medium = 4;

    public const double Small = 3;
}
