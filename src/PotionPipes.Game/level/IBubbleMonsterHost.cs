using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Level;

/// <summary>
/// Shows the water bubble over a drowned character. The game manager implements it; a character finds it among the
/// running game's services when its drowning loop starts, so with none no bubble is shown.
/// </summary>
public interface IBubbleMonsterHost : ISceneService
{
    /// <summary>Replaces any bubble shown with one at <paramref name="head"/>'s world position.</summary>
    void ShowBubbleMonster(GameObject head);
}
