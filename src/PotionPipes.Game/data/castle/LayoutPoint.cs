using System.Text.Json.Serialization;

namespace PotionPipes.Game.Data.Castle;

/// <summary>A point in reference units (x to the right, y downwards), or a fraction of a frame for an anchor.</summary>
public sealed record LayoutPoint(
    [property: JsonPropertyName("x")] double X,
    [property: JsonPropertyName("y")] double Y);
