namespace PotionPipes.Game.Level;

/// <summary>The screen that shows a level's result. The UI manager implements it; the game manager is given one by its scene.</summary>
public interface ILevelResults
{
    /// <summary>The level is decided: shows the win or the lose result.</summary>
    void OnEndGame(bool win);

    /// <summary>A level is being prepared: the last result goes.</summary>
    void HideResult();
}
