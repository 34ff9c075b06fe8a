namespace PotionPipes.Engine.UI;

/// <summary>How a root canvas turns UI units into view pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One UI unit is <see cref="Canvas.ConstantScaleFactor"/> view pixels whatever the view's size.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution maps onto the view, matched by width, height or a blend of the two.</summary>
    ScaleWithViewSize,
}
