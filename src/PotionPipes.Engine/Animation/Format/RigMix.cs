using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>How long the crossfade from one animation to another lasts, overriding the rig's default mix.</summary>
public sealed class RigMix
{
    [JsonPropertyName("from")]
    public required string From { get; init; }

    [JsonPropertyName("to")]
    public required string To { get; init; }

    /// <summary>Seconds.</summary>
    [JsonPropertyName("duration")]
    public required float Duration { get; init; }
}
