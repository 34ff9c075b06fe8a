using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.UI;

/// <summary>An on/off display of two objects: exactly one of <see cref="on"/> and <see cref="off"/> is shown.</summary>
public sealed class Toggle : Component
{
    public GameObject? on;

    public GameObject? off;

    /// <summary>Whether <see cref="on"/> is the one shown.</summary>
    public bool IsOn => on is { ActiveSelf: true };

    public void SetToggle(bool enable)
    {
        on?.SetActive(enable);
        off?.SetActive(!enable);
    }
}
