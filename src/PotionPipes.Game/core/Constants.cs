namespace PotionPipes.Game.Core;

/// <summary>Tags and sorting-layer names given to puzzle objects; level data and templates spell them exactly so.</summary>
public static class Constants
{
    public const string FixedHeadTag = "Pipe_Head";
    public const string OutEffectTag = "OutEffect";
    public const string MovingSorting = "Moving";
    public const string DefaultSortingLayer = "Default";
    public const string LiquidTopLayer = "LiquidTop";
    public const string BackgroundLayer = "Background";
    public const string WaterDropTag = "WaterDrop";
    public const string IceDropTag = "IceDrop";
    public const string PoisonDropTag = "PoisonDrop";
    public const string LavaDropTag = "LavaDrop";
}
