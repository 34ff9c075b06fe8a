using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Core;

namespace PotionPipes.Game.Services;

/// <summary>
/// The dates of the seasonal events, loaded by the name "HolidayWindows" on first use and shared, so that a season
/// moves by editing the catalogue. A file that is missing or refused is logged and the built-in dates stand.
/// </summary>
public sealed class HolidayWindows : IValidatable, IRuntimeService<HolidayWindows>
{
    public HolidayWindow christmas = new(new DateTime(2020, 12, 23), new DateTime(2021, 1, 1));

    public HolidayWindow lunarNewYear = new(new DateTime(2021, 1, 25), new DateTime(2021, 2, 21));

    /// <summary>The one day, midnight to midnight, on which the Lunar New Year gift is handed out.</summary>
    public DateOnly lunarNewYearGiftDay = new(2021, 2, 12);

    /// <summary>The running game's HolidayWindows: the one of its content folder, shared by every game on that folder, unless one was put in place.</summary>
    public static HolidayWindows Instance => CatalogueCache.Current<HolidayWindows>();

    /// <summary>What a runtime registers on its first lookup: the asset of its content folder, read once and shared.</summary>
    public static HolidayWindows Create(Runtime runtime) => CatalogueCache.For(runtime, static loader => CatalogueCache.Load(loader, static () => new HolidayWindows()));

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
