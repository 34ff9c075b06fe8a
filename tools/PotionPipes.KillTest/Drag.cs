namespace PotionPipes.KillTest;

/// <summary>
/// One move of a level as the mouse makes it in a 540 × 960 window: press at <see cref="From"/>, drag to
/// <see cref="To"/>, let go, then give the level <see cref="SettleSeconds"/> to play the move out.
/// </summary>
internal sealed record Drag(string Move, (int X, int Y) From, (int X, int Y) To, double SettleSeconds);
