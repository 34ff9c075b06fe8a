using System.Text.Json.Serialization;

namespace PotionPipes.CastleArt.Layout;

/// <summary>A width and height in reference units.</summary>
internal sealed record LayoutSize(
    [property: JsonPropertyName("width")] double Width,
    [property: JsonPropertyName("height")] double Height);
