using System.Text.Json.Serialization;
using PotionPipes.Game.Data;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Data.Castle;

/// <summary>A world's place on the map: its button (where the badge goes) and its label plate.</summary>
public sealed record LayoutMapWorld(
    [property: JsonPropertyName("worldType")] WorldType WorldType,
    [property: JsonPropertyName("button")] LayoutBox Button,
    [property: JsonPropertyName("label")] LayoutBox Label);
