using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Level;

/// <summary>
/// The rating prompt a level may open when it starts. The rating manager implements it; level play finds it among
/// the running game's services, so with none the player is never asked.
/// </summary>
public interface ILevelRating : ISceneService
{
    /// <summary>Whether the current level is one at which the player is asked for a rating.</summary>
    bool IsShowRating();

    void RequestReview();
}
