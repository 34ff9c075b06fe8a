using PotionPipes.Game.Events;

namespace PotionPipes.Game.Tests.Events;

/// <summary>Season calendars for tests that pin their own dates.</summary>
internal static class TestSeasons
{
    /// <summary>The windows the event was first made for: Christmas 2020 and the Lunar New Year of 2021 (gift day 12 February).</summary>
    public static SeasonCalendar First() => new()
    {
        seasons =
        [
            SeasonWindow.Christmas(new DateTime(2020, 12, 23), new DateTime(2021, 1, 1)),
            SeasonWindow.LunarNewYear(new DateTime(2021, 1, 25), new DateTime(2021, 2, 21), new DateOnly(2021, 2, 12)),
        ],
    };
}
