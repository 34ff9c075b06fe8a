using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.UI.Gallery;

/// <summary>One row of the gallery's ranking: its texts made once, so drawing it into a cell allocates nothing.</summary>
public sealed record GalleryRankRow(int Place, string Rank, string Name, Sprite Flag, string Score, bool IsPlayer);
