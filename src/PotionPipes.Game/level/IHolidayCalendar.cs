namespace PotionPipes.Game.Level;

/// <summary>
/// Which seasonal event is running. The holiday manager implements it; characters look for it among the scene's
/// components, so with none there is no event.
/// </summary>
public interface IHolidayCalendar
{
    bool IsLunarNewYear();
}
