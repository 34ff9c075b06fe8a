using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>A bone as written in a rig file: its setup pose relative to its parent (world units, degrees counter-clockwise).</summary>
public sealed class RigBone
{
    [JsonPropertyName("name")]
    public required string Name { get; init; }

    /// <summary>The parent bone's name, or null for a root bone.</summary>
    [JsonPropertyName("parent")]
    public string? Parent { get; init; }

    [JsonPropertyName("x")]
    public float X { get; init; }

    [JsonPropertyName("y")]
    public float Y { get; init; }

    [JsonPropertyName("rotation")]
    public float Rotation { get; init; }

    [JsonPropertyName("scaleX")]
    public float ScaleX { get; init; } = 1f;

    [JsonPropertyName("scaleY")]
    public float ScaleY { get; init; } = 1f;

    /// <summary>Length along the bone's x axis; only for tools and debug drawing.</summary>
    [JsonPropertyName("length")]
    public float Length { get; init; }
}
