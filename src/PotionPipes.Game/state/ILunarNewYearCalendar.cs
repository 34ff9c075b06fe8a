namespace PotionPipes.Game.State;

/// <summary>
/// The days of the Lunar New Year that open a popup of their own. The holiday manager implements it; the home screen
/// finds it among the running game's services, so with none there is no Lunar New Year.
/// </summary>
public interface ILunarNewYearCalendar : IHolidayCalendar
{
    /// <summary>True from the first day of the season until its start popup has been seen.</summary>
    bool IsLunarNewYearStart();

    /// <summary>True on the gift day until the gift has been given.</summary>
    bool IsLunarNewYearGift();
}
