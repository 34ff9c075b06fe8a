using PotionPipes.CastleArt.Painting;

namespace PotionPipes.CastleArt.Pieces;

/// <summary>Names the world descriptions may use for the pieces drawn in code.</summary>
internal static class PieceShapes
{
    /// <summary>Signs a world badge may carry.</summary>
    public static IReadOnlySet<string> Emblems => Emblem.Names;
}
