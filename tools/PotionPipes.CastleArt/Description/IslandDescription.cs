using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;

namespace PotionPipes.CastleArt.Description;

/// <summary>A world's island on the world map: its land, what grows on it, and where its button and label go.</summary>
internal sealed class IslandDescription : IValidatable
{
    /// <summary>Centre of the island, in map units.</summary>
    [JsonPropertyName("centre")]
    public required double[] Centre { get; init; }

    /// <summary>Width and height of the island's land.</summary>
    [JsonPropertyName("size")]
    public required double[] Size { get; init; }

    [JsonPropertyName("land")]
    public required string Land { get; init; }

    [JsonPropertyName("shore")]
    public required string Shore { get; init; }

    [JsonPropertyName("seed")]
    public int Seed { get; init; }

    /// <summary>Floats on clouds instead of standing in the sea.</summary>
    [JsonPropertyName("floating")]
    public bool Floating { get; init; }

    /// <summary>Centre of the world's button (its badge) on the map.</summary>
    [JsonPropertyName("button")]
    public required double[] Button { get; init; }

    /// <summary>Centre of the plate under the button where the code writes the name or "LEVEL n".</summary>
    [JsonPropertyName("label")]
    public required double[] Label { get; init; }

    /// <summary>Scenery on the island, in map units.</summary>
    [JsonPropertyName("decor")]
    public List<PartDescription> Decor { get; init; } = [];

    public void Validate(ValidationContext context)
    {
        CastleRules.CheckPair(context, "centre", Centre, positive: false);
        CastleRules.CheckPair(context, "size", Size, positive: true);
        CastleRules.CheckPair(context, "button", Button, positive: false);
        CastleRules.CheckPair(context, "label", Label, positive: false);
    }
}
