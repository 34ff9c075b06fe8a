using PotionPipes.Game.Level;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Events;

/// <summary>
/// Which seasonal event is open, asked at the moment a caller needs to know: each test reads the running game's
/// local clock afresh against the windows of <see cref="SeasonCalendar"/>. Nothing is scheduled or remembered, so a
/// clock that is moved moves the season at once. The manager's object survives scene loads.
/// </summary>
public sealed class HolidayManager : Singleton<HolidayManager>, IChristmasCalendar, ILunarNewYearCalendar
{
    /// <summary>The calendar asked; the shipped one when none was set.</summary>
    public SeasonCalendar? calendar;

    private SeasonCalendar Calendar => calendar ?? SeasonCalendar.Instance;

    private DateTime Now => Runtime.Clock.LocalNow;

    /// <summary>True while a Christmas window is open, its first and last moments included.</summary>
    public bool IsChristmas() => Calendar.IsOpen(SeasonKind.Christmas, Now);

    /// <summary>True while a Lunar New Year window is open, its first and last moments included.</summary>
    public bool IsLunarNewYear() => Calendar.IsOpen(SeasonKind.LunarNewYear, Now);

    /// <summary>True in a Lunar New Year window until its start popup has been shown, once for good.</summary>
    public bool IsLunarNewYearStart() => IsLunarNewYear() && !GameBase.IsLunarNewYearStarted;

    /// <summary>True all of a Lunar New Year's gift day until the gift has been given, once for good.</summary>
    public bool IsLunarNewYearGift() => Calendar.IsGiftDay(Now) && !GameBase.IsLunarNewYearGift;

    protected override void OnStart() => GameObject.KeepAcrossSceneLoads();
}
