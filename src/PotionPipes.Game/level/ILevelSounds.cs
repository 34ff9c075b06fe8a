namespace PotionPipes.Game.Level;

/// <summary>
/// The sounds of a level's end. The sound manager implements it; level play looks for it among the scene's
/// components, so with none the end of a level is silent.
/// </summary>
public interface ILevelSounds
{
    void PlayShowWinScreen();

    void PlayShowLoseScreen();

    void PlayHeroJumpHappy();
}
