using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>An event a rig declares, with the values its keys carry unless they give their own.</summary>
public sealed class RigEvent
{
    [JsonPropertyName("int")]
    public int Int { get; init; }

    [JsonPropertyName("float")]
    public float Float { get; init; }

    [JsonPropertyName("string")]
    public string? String { get; init; }
}
