namespace PotionPipes.Game.UI;

/// <summary>The edge a <see cref="MoveOutAnimation"/> slides its element towards.</summary>
public enum DirectionMoveOut
{
    TOP = 0,
    RIGHT = 1,
    BOTTOM = 2,
    LEFT = 3,
}
