namespace PotionPipes.Game.Level;

/// <summary>
/// Whether the Christmas event is running. The holiday manager implements it; level play looks for it among the
/// scene's components, so with none there is no Christmas.
/// </summary>
public interface IChristmasCalendar
{
    bool IsChristmas();
}
