using System.Text.Json.Serialization;
using PotionPipes.Game.Data;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Data.Castle;

/// <summary>One world's castle: its backdrop, its badge and its buildings in display order.</summary>
public sealed record LayoutWorld(
    [property: JsonPropertyName("worldType")] WorldType WorldType,
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("backdrop")] string Backdrop,
    [property: JsonPropertyName("badge")] LayoutPiece Badge,
    [property: JsonPropertyName("buildings")] List<LayoutBuilding> Buildings);
