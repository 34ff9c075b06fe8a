using System.Text.Json;
using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>A translate key (offset added to the setup position) or a scale key (factors on the setup scale).</summary>
public sealed class RigVectorKey
{
    [JsonPropertyName("time")]
    public required float Time { get; init; }

    [JsonPropertyName("x")]
    public required float X { get; init; }

    [JsonPropertyName("y")]
    public required float Y { get; init; }

    /// <summary>How the value moves to the next key: "linear" (default), "stepped", an ease name, or a bezier [x1, y1, x2, y2].</summary>
    [JsonPropertyName("curve")]
    public JsonElement? Curve { get; init; }
}
