using System.Text.Json;
using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>A rotation key: degrees added to the bone's setup rotation.</summary>
public sealed class RigRotateKey
{
    [JsonPropertyName("time")]
    public required float Time { get; init; }

    [JsonPropertyName("angle")]
    public required float Angle { get; init; }

    /// <summary>How the value moves to the next key: "linear" (default), "stepped", an ease name, or a bezier [x1, y1, x2, y2].</summary>
    [JsonPropertyName("curve")]
    public JsonElement? Curve { get; init; }
}
