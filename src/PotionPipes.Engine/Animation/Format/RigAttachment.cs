using System.Text.Json.Serialization;

namespace PotionPipes.Engine.Animation.Format;

/// <summary>A region attachment: an SVG image placed in its bone's space, centred on (x, y).</summary>
public sealed class RigAttachment
{
    /// <summary>The art under content/art, e.g. "rigs/sample-slime/body.svg".</summary>
    [JsonPropertyName("image")]
    public required string Image { get; init; }

    /// <summary>Width in world units at scale 1.</summary>
    [JsonPropertyName("width")]
    public required float Width { get; init; }

    /// <summary>Height in world units at scale 1.</summary>
    [JsonPropertyName("height")]
    public required float Height { get; init; }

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
}
