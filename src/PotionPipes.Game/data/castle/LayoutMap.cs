using System.Text.Json.Serialization;

namespace PotionPipes.Game.Data.Castle;

/// <summary>The world map: its picture, the plate and padlock of a locked world, and each world's button and label.</summary>
public sealed record LayoutMap(
    [property: JsonPropertyName("picture")] string Picture,
    [property: JsonPropertyName("size")] LayoutSize Size,
    [property: JsonPropertyName("lockPlate")] LayoutPiece LockPlate,
    [property: JsonPropertyName("padlock")] LayoutPiece Padlock,
    [property: JsonPropertyName("worlds")] List<LayoutMapWorld> Worlds);
