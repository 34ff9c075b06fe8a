namespace PotionPipes.Game.Workshop.Editing;

/// <summary>One piece of the level as the workshop shows it: its key (what edits name it by), kind and place.</summary>
/// <param name="Key">The piece's id in the level, or "@target" and its position for a ledge, which has none.</param>
/// <param name="Kind">What it is.</param>
/// <param name="X">Where it stands: a tank's outlet, a target's bottom centre, a point, a hose's resting head.</param>
/// <param name="Y">See <paramref name="X"/>.</param>
public readonly record struct DraftPiece(string Key, PieceKind Kind, double X, double Y);
