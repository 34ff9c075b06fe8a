/*
 * Reads one palette colour from JSON and turns it into a Material that painters can use. Validate
 * reports each given colour that Material.IsColour rejects, while ToMaterial fills in whichever
 * tones were left out by mixing them from the body.
 */
using System.Text.Json.Serialization;
using PotionPipes.CastleArt.Svg;
using PotionPipes.Engine.Content;

namespace PotionPipes.CastleArt.Description;

/// <summary>A palette entry: the body colour, and optionally its lit and shaded tones (mixed from the body when absent).</summary>
internal sealed class MaterialDescription : IValidatable
{
    [JsonPropertyName("body")]
    public required string Body { get; init; }

    [JsonPropertyName("light")]
    public string? Light { get; init; }

    [JsonPropertyName("shade")]
    public string? Shade { get; init; }

    public Material ToMaterial(string name)
    {
        Material mixed = Material.FromColour(Body);
        return new Material(name, Light ?? mixed.Light, Body, Shade ?? mixed.Shade);
    }

    public void Validate(ValidationContext context)
    {
        Check(context, "body", Body);
        Check(context, "light", Light);
        Check(context, "shade", Shade);
    }

    private static void Check(ValidationContext context, string member, string? colour)
    {
        // Null passes because light and shade are optional; ToMaterial then takes the mixed tone,
        // separately for each of the two.
        if (colour is not null && !Material.IsColour(colour))
        {
            context.Error(member, $"'{colour}' is not a #RRGGBB colour.");
        }
    }
}
