using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Level;

/// <summary>
/// The sounds of a level's end. The sound manager implements it; level play finds it among the running game's services, so with none the end of a level is silent.
/// </summary>
public interface ILevelSounds : ISceneService
{
    void PlayShowWinScreen();

    void PlayShowLoseScreen();

    void PlayHeroJumpHappy();
}
