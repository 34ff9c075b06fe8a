using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;

namespace PotionPipes.CastleArt.Description;

/// <summary>The generator's root file: the world files in <c>WorldType</c> order and the materials they share.</summary>
internal sealed class CastleArtDescription : IValidatable
{
    /// <summary>The file name of the root description, beside the world files.</summary>
    public const string FileName = "castle-art.json";

    [JsonPropertyName("worlds")]
    public required List<string> Worlds { get; init; }

    [JsonPropertyName("palette")]
    public required Dictionary<string, MaterialDescription> Palette { get; init; }

    public void Validate(ValidationContext context)
    {
        if (Worlds.Count == 0)
        {
            context.Error("worlds", "At least one world is needed.");
        }
    }
}
