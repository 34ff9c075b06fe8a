namespace PotionPipes.Game.Core;

/// <summary>The level instance that shows and hides its tutorial hand; found on an ancestor of the drag handler.</summary>
public interface IHandOnboardingHost
{
    void ShowHandOnboarding();

    void HideHandOnboarding();
}
