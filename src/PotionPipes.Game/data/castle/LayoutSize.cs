using System.Text.Json.Serialization;

namespace PotionPipes.Game.Data.Castle;

/// <summary>A width and height in reference units.</summary>
public sealed record LayoutSize(
    [property: JsonPropertyName("width")] double Width,
    [property: JsonPropertyName("height")] double Height);
