using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Level;

/// <summary>
/// Opens the treasure reward of an opened chest, whose claim judges the level. The popup manager implements it; the
/// chest finds it among the running game's services, and with none there is no reward to claim, so the chest asks
/// the map to judge at once.
/// </summary>
public interface IChestPopupHost : ISceneService
{
    void ShowChestPopup();
}
