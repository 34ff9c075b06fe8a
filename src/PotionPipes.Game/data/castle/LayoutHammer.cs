using System.Text.Json.Serialization;

namespace PotionPipes.Game.Data.Castle;

/// <summary>The building hammer: drawn upright, swung about <see cref="Pivot"/> (picture units, from its top-left).</summary>
public sealed record LayoutHammer(
    [property: JsonPropertyName("picture")] string Picture,
    [property: JsonPropertyName("size")] LayoutSize Size,
    [property: JsonPropertyName("pivot")] LayoutPoint Pivot);
