using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>The keys of one bone in one animation, each list in time order.</summary>
public sealed class RigBoneTimelines
{
    [JsonPropertyName("rotate")]
    public List<RigRotateKey> Rotate { get; init; } = [];

    [JsonPropertyName("translate")]
    public List<RigVectorKey> Translate { get; init; } = [];

    [JsonPropertyName("scale")]
    public List<RigVectorKey> Scale { get; init; } = [];
}
