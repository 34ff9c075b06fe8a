using System.Text.Json.Serialization;
using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Pieces;
using PotionPipes.CastleArt.Scenery;
using PotionPipes.Engine.Content;
using PotionPipes.Game.Data.Castle;
using PotionPipes.Game.Data;
using PotionPipes.Game.Services;

namespace PotionPipes.CastleArt.Description;

/// <summary>One world: its palette, its backdrop, its buildings, its badge and its island on the map.</summary>
internal sealed class WorldDescription : IValidatable
{
    [JsonPropertyName("worldType")]
    public required WorldType WorldType { get; init; }

    [JsonPropertyName("id")]
    public required string Id { get; init; }

    [JsonPropertyName("name")]
    public required string Name { get; init; }

    /// <summary>The world's own materials; they take precedence over the shared ones of the same name.</summary>
    [JsonPropertyName("palette")]
    public required Dictionary<string, MaterialDescription> Palette { get; init; }

    /// <summary>Material of the bare plots the backdrop shows where buildings will stand.</summary>
    [JsonPropertyName("plot")]
    public required string Plot { get; init; }

    [JsonPropertyName("backdrop")]
    public required List<PartDescription> Backdrop { get; init; }

    [JsonPropertyName("buildings")]
    public required List<BuildingDescription> Buildings { get; init; }

    /// <summary>The emblem on the world's badge (see the badge painter for the names).</summary>
    [JsonPropertyName("emblem")]
    public required string Emblem { get; init; }

    /// <summary>Material of the badge's disc behind the emblem.</summary>
    [JsonPropertyName("badge")]
    public required string Badge { get; init; }

    [JsonPropertyName("island")]
    public required IslandDescription Island { get; init; }

    public void Validate(ValidationContext context)
    {
        if (!CastleArtRules.IsFileName(Id))
        {
            context.Error("id", $"'{Id}' is not a plain id (lower-case letters, digits and dashes).");
        }

        if (!Painting.Emblem.Names.Contains(Emblem))
        {
            context.Error("emblem", $"There is no emblem '{Emblem}'; known: {string.Join(", ", Painting.Emblem.Names)}.");
        }

        for (int i = 0; i < Backdrop.Count; i++)
        {
            CheckPart(context, $"backdrop[{i}]", Backdrop[i], scenery: true);
        }

        for (int i = 0; i < Island.Decor.Count; i++)
        {
            CheckPart(context, $"island.decor[{i}]", Island.Decor[i], scenery: true);
        }

        var files = new HashSet<string>(StringComparer.Ordinal);
        for (int b = 0; b < Buildings.Count; b++)
        {
            if (!files.Add(Buildings[b].File))
            {
                context.Error($"buildings[{b}].file", $"Another building of this world already uses the file name '{Buildings[b].File}'.");
            }

            for (int i = 0; i < Buildings[b].Parts.Count; i++)
            {
                CheckPart(context, $"buildings[{b}].parts[{i}]", Buildings[b].Parts[i], scenery: false);
            }
        }
    }

    private static void CheckPart(ValidationContext context, string path, PartDescription part, bool scenery)
    {
        bool known = PartPainter.Knows(part.Shape) || (scenery && (SceneryPainter.Knows(part.Shape) || part.Shape == BackdropPainter.PlotsLayer));
        if (!known)
        {
            context.Error($"{path}.shape", $"There is no shape '{part.Shape}' for {(scenery ? "scenery" : "a building")}.");
        }
    }
}
