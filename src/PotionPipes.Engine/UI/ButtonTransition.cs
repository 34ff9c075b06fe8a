namespace PotionPipes.Engine.UI;

/// <summary>How a <see cref="Button"/> shows that it is pressed or disabled.</summary>
public enum ButtonTransition
{
    /// <summary>No feedback; a subclass draws its own.</summary>
    None,

    /// <summary>The target graphic is tinted with the normal, pressed or disabled colour.</summary>
    ColorTint,

    /// <summary>The button shrinks to <see cref="Button.PressedScale"/> of its resting scale while pressed, and is tinted when disabled.</summary>
    Scale,
}
