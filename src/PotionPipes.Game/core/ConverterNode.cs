namespace PotionPipes.Game.Core;

/// <summary>A node behind which liquid continues as another kind; its boiler runs while it is filled.</summary>
public class ConverterNode : Node
{
    /// <summary>The kind that liquid becomes when it enters this node.</summary>
    public SourceType convertSource;

    /// <summary>The boiler on this node or an ancestor, or null.</summary>
    public Boiler? Boiler => GetComponentInParent<Boiler>();
}
