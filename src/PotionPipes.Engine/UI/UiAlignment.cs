namespace PotionPipes.Engine.UI;

/// <summary>Where content sits inside a rectangle: vertically upper, middle or lower, horizontally left, centre or right.</summary>
public enum UiAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
