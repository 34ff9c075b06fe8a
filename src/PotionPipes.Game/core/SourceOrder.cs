namespace PotionPipes.Game.Core;

/// <summary>One entry of the liquid precedence list: the later an entry, the stronger its kind.</summary>
public sealed class SourceOrder
{
    public SourceType mainSource;
}
