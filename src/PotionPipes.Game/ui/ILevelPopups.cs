using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.UI;

/// <summary>
/// The dialogs level play opens: the input cover while targets react, and the popups a level's start and end call
/// for. The popup manager implements it; level play finds it among the running game's services, and with none only
/// the input cover is shown (<see cref="InputCover"/>).
/// </summary>
public interface ILevelPopups : ISceneService
{
    /// <summary>Covers the screen so that no button can be pressed while the targets react.</summary>
    void ShowPreventUIPopup();

    void ClosePreventUIPopup();

    /// <summary>Announces the new enemy of the current level.</summary>
    void ShowNewItemPopup();

    /// <summary>Shown instead of the end of a level won at Christmas; it ends the level itself when it closes.</summary>
    void ShowXmasSocksPopup();

    /// <summary>Shown instead of the end of a level won during the Lunar New Year; it ends the level itself when it closes.</summary>
    void ShowLunarNewYearLuckyMoneyPopup();
}
