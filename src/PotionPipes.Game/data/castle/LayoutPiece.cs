using System.Text.Json.Serialization;

namespace PotionPipes.Game.Data.Castle;

/// <summary>A picture (its name under <c>content/art/</c>) and the size it is drawn at.</summary>
public sealed record LayoutPiece(
    [property: JsonPropertyName("picture")] string Picture,
    [property: JsonPropertyName("size")] LayoutSize Size);
