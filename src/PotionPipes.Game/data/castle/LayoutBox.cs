using System.Text.Json.Serialization;

namespace PotionPipes.Game.Data.Castle;

/// <summary>A box given by its centre and its size, in reference units.</summary>
public sealed record LayoutBox(
    [property: JsonPropertyName("x")] double X,
    [property: JsonPropertyName("y")] double Y,
    [property: JsonPropertyName("width")] double Width,
    [property: JsonPropertyName("height")] double Height);
