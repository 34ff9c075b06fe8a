using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>A key that switches a slot's attachment; a null name hides the slot.</summary>
public sealed class RigAttachmentKey
{
    [JsonPropertyName("time")]
    public required float Time { get; init; }

    [JsonPropertyName("name")]
    public required string? Name { get; init; }
}
