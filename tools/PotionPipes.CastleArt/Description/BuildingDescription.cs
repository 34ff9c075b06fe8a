using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;
using PotionPipes.Game.Data.Castle;

namespace PotionPipes.CastleArt.Description;

/// <summary>One building of a world: where it stands, its frame, and the parts that each upgrade level adds.</summary>
internal sealed class BuildingDescription : IValidatable
{
    [JsonPropertyName("id")]
    public required string Id { get; init; }

    [JsonPropertyName("name")]
    public required string Name { get; init; }

    /// <summary>Base of the picture files: <c>keep</c> gives <c>keep-1.svg</c> … <c>keep-5.svg</c>.</summary>
    [JsonPropertyName("file")]
    public required string File { get; init; }

    [JsonPropertyName("levels")]
    public required int Levels { get; init; }

    /// <summary>Where the frame's bottom centre stands on the backdrop: x, y in reference units.</summary>
    [JsonPropertyName("spot")]
    public required double[] Spot { get; init; }

    /// <summary>Width and height of every level's picture.</summary>
    [JsonPropertyName("frame")]
    public required double[] Frame { get; init; }

    /// <summary>Buildings with a lower number are drawn first (further back).</summary>
    [JsonPropertyName("drawOrder")]
    public required int DrawOrder { get; init; }

    /// <summary>Width of the bare plot the backdrop shows under the building; the frame's width when absent.</summary>
    [JsonPropertyName("plot")]
    public double? Plot { get; init; }

    [JsonPropertyName("parts")]
    public required List<PartDescription> Parts { get; init; }

    public double Width => Frame[0];

    public double Height => Frame[1];

    public void Validate(ValidationContext context)
    {
        if (Levels is < CastleArtRules.MinLevels or > CastleArtRules.MaxLevels)
        {
            context.Error("levels", $"A building has {CastleArtRules.MinLevels} to {CastleArtRules.MaxLevels} levels, not {Levels}.");
        }

        if (!CastleArtRules.IsFileName(File))
        {
            context.Error("file", $"'{File}' is not a plain file name (lower-case letters, digits and dashes).");
        }

        CastleRules.CheckPair(context, "spot", Spot, positive: false);
        CastleRules.CheckPair(context, "frame", Frame, positive: true);
        for (int i = 0; i < Parts.Count; i++)
        {
            PartDescription part = Parts[i];
            if (part.At < 1 || part.At > Levels)
            {
                context.Error($"parts[{i}].at", $"Level {part.At} is not one of the building's levels 1 to {Levels}.");
            }

            if (part.Until is int until && (until < part.At || until > Levels))
            {
                context.Error($"parts[{i}].until", $"Level {until} is not between the part's first level {part.At} and {Levels}.");
            }
        }

        for (int level = 1; level <= Levels; level++)
        {
            if (!Parts.Any(p => p.At == level))
            {
                context.Error("parts", $"Level {level} adds no part, so it would not look built.");
            }
        }
    }
}
