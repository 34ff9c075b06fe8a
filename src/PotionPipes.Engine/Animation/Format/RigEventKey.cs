using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>An event raised when the animation passes <see cref="Time"/>; values left out take the declared event's.</summary>
public sealed class RigEventKey
{
    [JsonPropertyName("time")]
    public required float Time { get; init; }

    [JsonPropertyName("name")]
    public required string Name { get; init; }

    [JsonPropertyName("int")]
    public int? Int { get; init; }

    [JsonPropertyName("float")]
    public float? Float { get; init; }

    [JsonPropertyName("string")]
    public string? String { get; init; }
}
