using PotionPipes.Engine.Rendering;

namespace PotionPipes.Game.Data;

/// <summary>One upgrade level of a building: its picture, at the size it is drawn on the castle screen, and its price.</summary>
public sealed class BuildingLevel
{
    /// <summary>The building at this level; its size is its native size in reference units of the 1080 × 1920 screen.</summary>
    public required Sprite icon;

    /// <summary>Coins this level costs to build.</summary>
    public required float price;
}
