using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>A slot as written in a rig file. Slots draw in the order the file lists them, first at the back.</summary>
public sealed class RigSlot
{
    [JsonPropertyName("name")]
    public required string Name { get; init; }

    /// <summary>The bone the slot's attachment follows.</summary>
    [JsonPropertyName("bone")]
    public required string Bone { get; init; }

    /// <summary>The attachment shown in the setup pose, or null for none.</summary>
    [JsonPropertyName("attachment")]
    public string? Attachment { get; init; }

    /// <summary>Setup colour, "#RRGGBB" or "#RRGGBBAA"; white when absent.</summary>
    [JsonPropertyName("color")]
    public string? Color { get; init; }
}
