namespace PotionPipes.Engine.UI;

/// <summary>The fractions an alignment stands for.</summary>
public static class UiAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right: the share of the spare width left of the content.</summary>
    public static float Horizontal(this UiAlignment alignment) => ((int)alignment % 3) * 0.5f;

    /// <summary>0 for upper, 0.5 for middle, 1 for lower: the share of the spare height above the content.</summary>
    public static float Vertical(this UiAlignment alignment) => ((int)alignment / 3) * 0.5f;
}
