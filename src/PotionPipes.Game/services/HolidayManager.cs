using PotionPipes.Game.Level;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Services;

/// <summary>
/// Which seasonal event is open, asked at the moment a caller needs to know: each test reads the running game's
/// local clock afresh against the windows of <see cref="HolidayWindows"/>. Nothing is scheduled or remembered.
/// The manager's object survives scene loads.
/// </summary>
public sealed class HolidayManager : Singleton<HolidayManager>, IChristmasCalendar, IHolidayCalendar
{
    /// <summary>The windows asked; the shipped catalogue when none was set.</summary>
    public HolidayWindows? windows;

    private HolidayWindows Windows => windows ?? HolidayWindows.Instance;

    private DateTime Now => Runtime.Clock.LocalNow;

    /// <summary>True while the Christmas window is open, its first and last moments included.</summary>
    public bool IsChristmas() => Windows.christmas.Contains(Now);

    /// <summary>True while the Lunar New Year window is open, its first and last moments included.</summary>
    public bool IsLunarNewYear() => Windows.lunarNewYear.Contains(Now);

    /// <summary>True in the Lunar New Year window until its start popup has been shown.</summary>
    public bool IsLunarNewYearStart() => IsLunarNewYear() && !GameBase.IsLunarNewYearStarted;

    /// <summary>True on the gift day until the gift has been given.</summary>
    public bool IsLunarNewYearGift() => DateOnly.FromDateTime(Now) == Windows.lunarNewYearGiftDay && !GameBase.IsLunarNewYearGift;

    protected override void OnStart() => GameObject.KeepAcrossSceneLoads();
}
