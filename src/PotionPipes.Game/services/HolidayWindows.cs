using PotionPipes.Engine.Content;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Services;

/// <summary>
/// The dates of the seasonal events, loaded by the name "HolidayWindows" on first use and shared, so that a season
/// moves by editing the catalogue. A file that is missing or refused is logged and the built-in dates stand.
/// </summary>
public sealed class HolidayWindows : IValidatable
{
    public HolidayWindow christmas = new(new DateTime(2020, 12, 23), new DateTime(2021, 1, 1));

    public HolidayWindow lunarNewYear = new(new DateTime(2021, 1, 25), new DateTime(2021, 2, 21));

    /// <summary>The one day, midnight to midnight, on which the Lunar New Year gift is handed out.</summary>
    public DateOnly lunarNewYearGiftDay = new(2021, 2, 12);

    public static HolidayWindows Instance => CatalogueSlot<HolidayWindows>.Get(static () => new HolidayWindows());

    /// <summary>Puts these windows in place of the loaded ones on the calling thread until the scope is disposed (tests).</summary>
    internal static IDisposable UseOnThisThread(HolidayWindows windows) => CatalogueSlot<HolidayWindows>.UseOnThisThread(windows);

    void IValidatable.Validate(ValidationContext context)
    {
        if (christmas is null)
        {
            context.Error(nameof(christmas), "The Christmas window is missing.");
        }

        if (lunarNewYear is null)
        {
            context.Error(nameof(lunarNewYear), "The Lunar New Year window is missing.");
        }
    }
}
