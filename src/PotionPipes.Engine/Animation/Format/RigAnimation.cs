using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>A named animation as written in a rig file.</summary>
public sealed class RigAnimation
{
    /// <summary>Seconds; when absent, the time of the last key or event. It must not end before the last key.</summary>
    [JsonPropertyName("duration")]
    public float? Duration { get; init; }

    /// <summary>Bone keys by bone name.</summary>
    [JsonPropertyName("bones")]
    public Dictionary<string, RigBoneTimelines> Bones { get; init; } = [];

    /// <summary>Slot keys by slot name.</summary>
    [JsonPropertyName("slots")]
    public Dictionary<string, RigSlotTimelines> Slots { get; init; } = [];

    /// <summary>Events in time order.</summary>
    [JsonPropertyName("events")]
    public List<RigEventKey> Events { get; init; } = [];
}
