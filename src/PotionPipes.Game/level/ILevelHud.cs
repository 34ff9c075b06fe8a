using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Level;

/// <summary>
/// The home screen and the in-game HUD as level play drives them. The UI layer implements it; level play finds it
/// among the running game's services, so with none these calls do nothing.
/// </summary>
public interface ILevelHud : ISceneService
{
    /// <summary>A level started: the HUD shows the Christmas socks of the level if the season has any.</summary>
    void CheckSocks();

    /// <summary>A level started: the HUD shows the lucky money of the level if the season has any.</summary>
    void CheckLuckyMoney();

    /// <summary>A level is being prepared: the HUD comes back in.</summary>
    void ResetAnimation();

    /// <summary>A level is decided: the HUD moves out of the way of the result.</summary>
    void DoMoveOutAnimation();

    /// <summary>The level was left for the home screen.</summary>
    void ShowHome();
}
