namespace PotionPipes.Game.UI.Scrolling;

/// <summary>Which way a <see cref="Scroller"/> scrolls, and so which recycling it uses.</summary>
public enum EScrollDirection
{
    Vertical = 0,
    Horizontal = 1,
}
