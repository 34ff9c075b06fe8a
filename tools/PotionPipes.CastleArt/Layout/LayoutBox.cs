using System.Text.Json.Serialization;

namespace PotionPipes.CastleArt.Layout;

/// <summary>A box given by its centre and its size, in reference units.</summary>
internal sealed record LayoutBox(
    [property: JsonPropertyName("x")] double X,
    [property: JsonPropertyName("y")] double Y,
    [property: JsonPropertyName("width")] double Width,
    [property: JsonPropertyName("height")] double Height);
