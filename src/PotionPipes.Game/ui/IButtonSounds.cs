using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.UI;

/// <summary>
/// The click of a pressed button. The sound manager implements it; buttons find it among the running game's
/// services, so with none a press is silent.
/// </summary>
public interface IButtonSounds : ISceneService
{
    void PlayButtonClick();
}
