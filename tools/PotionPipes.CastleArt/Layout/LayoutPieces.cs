using System.Text.Json.Serialization;

namespace PotionPipes.CastleArt.Layout;

/// <summary>The pieces the castle screen and its popups share.</summary>
internal sealed record LayoutPieces(
    [property: JsonPropertyName("hammer")] LayoutHammer Hammer,
    [property: JsonPropertyName("smoke")] List<LayoutPiece> Smoke,
    [property: JsonPropertyName("starLit")] LayoutPiece StarLit,
    [property: JsonPropertyName("starUnlit")] LayoutPiece StarUnlit,
    [property: JsonPropertyName("arrow")] LayoutPiece Arrow,
    [property: JsonPropertyName("rowFrame")] LayoutPiece RowFrame);
