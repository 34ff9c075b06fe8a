namespace PotionPipes.Game.Core;

/// <summary>The level's tutorial hand as the drag handler drives it after every drop.</summary>
public interface IHandOnboarding
{
    /// <summary>The hand travels its path from the end back to the start; false when it travels forward.</summary>
    bool IsBack { get; set; }

    /// <summary>Restarts the hand from the starting end of its current direction.</summary>
    void CheckHandState();
}
