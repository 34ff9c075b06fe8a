using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.UI;

/// <summary>
/// Opens the treasure reward of an opened chest, whose claim judges the level. The popup manager implements it; the
/// chest finds it among the running game's services, and with none there is no reward to claim, so the chest asks
/// the map to judge at once.
/// </summary>
public interface IChestPopupHost : ISceneService
{
    /// <summary>Shows the reward; false when there is none to show, and the level is to be judged at once.</summary>
    bool ShowChestPopup();
}
