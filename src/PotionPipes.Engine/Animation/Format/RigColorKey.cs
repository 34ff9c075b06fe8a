using System.Text.Json;
using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>A key that sets a slot's colour, "#RRGGBB" or "#RRGGBBAA" (alpha fades the slot).</summary>
public sealed class RigColorKey
{
    [JsonPropertyName("time")]
    public required float Time { get; init; }

    [JsonPropertyName("color")]
    public required string Color { get; init; }

    /// <summary>How the value moves to the next key: "linear" (default), "stepped", an ease name, or a bezier [x1, y1, x2, y2].</summary>
    [JsonPropertyName("curve")]
    public JsonElement? Curve { get; init; }
}
