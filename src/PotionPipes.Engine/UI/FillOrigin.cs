namespace PotionPipes.Engine.UI;

/// <summary>
/// Where a fill starts. A horizontal fill reads Left or Right (Bottom counts as Left, Top as Right); a vertical fill
/// reads Bottom or Top (Left counts as Bottom, Right as Top); a radial fill starts in the direction of any of the four.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
