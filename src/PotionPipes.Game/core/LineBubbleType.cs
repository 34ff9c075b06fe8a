namespace PotionPipes.Game.Core;

// Stored as 32-bit integers in level data: the numbers must not change.
/// <summary>How a flow segment is drawn: None inside a flexible pipe (no bubbles), Straight between two points, Curve along sampled points.</summary>
public enum LineBubbleType
{
    None = 0,
    Straight = 1,
    Curve = 2,
}
