namespace PotionPipes.Game.Level;

/// <summary>
/// Opens the treasure reward of an opened chest, whose claim judges the level. The popup manager implements it; the
/// chest looks for it among the scene's components, and with none there is no reward to claim, so the chest asks
/// the map to judge at once.
/// </summary>
public interface IChestPopupHost
{
    void ShowChestPopup();
}
