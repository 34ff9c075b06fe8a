namespace PotionPipes.Game.Core.Visuals;

/// <summary>What a tube is made of: the steel of fixed pipes or the yellow rubber of flexible ones.</summary>
public enum TubePalette
{
    Steel = 0,
    Rubber = 1,
}
