using System.Text.Json.Serialization;

namespace PotionPipes.CastleArt.Layout;

/// <summary>A point in reference units (x to the right, y downwards), or a fraction of a frame for an anchor.</summary>
internal sealed record LayoutPoint(
    [property: JsonPropertyName("x")] double X,
    [property: JsonPropertyName("y")] double Y);
