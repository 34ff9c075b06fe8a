namespace PotionPipes.Engine.UI;

/// <summary>Which part of a filled <see cref="Image"/> shows for a fill amount.</summary>
public enum FillMethod
{
    /// <summary>A band from the left or right edge.</summary>
    Horizontal,

    /// <summary>A band from the bottom or top edge.</summary>
    Vertical,

    /// <summary>A sector of the ellipse inside the rectangle, swept from an edge's direction round the centre.</summary>
    Radial360,
}
