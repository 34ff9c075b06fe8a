using System.Text.Json.Serialization;

namespace PotionPipes.Game.Data.Castle;

/// <summary>
/// One building on its world's backdrop: a picture per upgrade level, all of one frame size, placed so that the
/// frame's <see cref="Anchor"/> (a fraction of the frame) lies on <see cref="Spot"/>.
/// </summary>
public sealed record LayoutBuilding(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("levels")] List<string> Levels,
    [property: JsonPropertyName("spot")] LayoutPoint Spot,
    [property: JsonPropertyName("frame")] LayoutSize Frame,
    [property: JsonPropertyName("anchor")] LayoutPoint Anchor,
    [property: JsonPropertyName("drawOrder")] int DrawOrder)
{
    /// <summary>Top-left corner of the frame on the backdrop (worked out, not stored).</summary>
    [JsonIgnore]
    public LayoutPoint TopLeft => new(Spot.X - (Anchor.X * Frame.Width), Spot.Y - (Anchor.Y * Frame.Height));
}
