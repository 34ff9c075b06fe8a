using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>The keys of one slot in one animation, each list in time order.</summary>
public sealed class RigSlotTimelines
{
    [JsonPropertyName("attachment")]
    public List<RigAttachmentKey> Attachment { get; init; } = [];

    [JsonPropertyName("color")]
    public List<RigColorKey> Color { get; init; } = [];
}
