namespace PotionPipes.Game.Level;

/// <summary>How a character celebrates: the one-shot transformation, the loop after it, and the hero's celebration loops.</summary>
public sealed class WinAnimationData
{
    public string evolveAnim = string.Empty;

    public string winLoopAnim = string.Empty;

    /// <summary>Alternative celebration loops of the hero; one is picked at random each time.</summary>
    public List<string> WinHeroAnim = [];
}
