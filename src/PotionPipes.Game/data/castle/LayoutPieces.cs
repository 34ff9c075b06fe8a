using System.Text.Json.Serialization;

namespace PotionPipes.Game.Data.Castle;

/// <summary>The pieces the castle screen and its popups share.</summary>
public sealed record LayoutPieces(
    [property: JsonPropertyName("hammer")] LayoutHammer Hammer,
    [property: JsonPropertyName("smoke")] List<LayoutPiece> Smoke,
    [property: JsonPropertyName("starLit")] LayoutPiece StarLit,
    [property: JsonPropertyName("starUnlit")] LayoutPiece StarUnlit,
    [property: JsonPropertyName("arrow")] LayoutPiece Arrow,
    [property: JsonPropertyName("rowFrame")] LayoutPiece RowFrame);
