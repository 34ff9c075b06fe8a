/*
 * Checks which season is open at a given moment, from the calendar's JSON up to HolidayManager and
 * the level hooks that ask it. Start enters a fresh host, adds a manager with a calendar and only
 * then sets the clock; with a null calendar the tests rely on the manager finding one itself. Load
 * writes JSON into a content root of its own and reads it back, so a faulty calendar surfaces as a
 * ContentException. The entered runtime is kept in a field, because GameBase and the manager need
 * it until the test ends.
 */
using System.Globalization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Events;
using PotionPipes.Game.Level;
using PotionPipes.Game.State;
using PotionPipes.Game.Tests.State;

namespace PotionPipes.Game.Tests.Events;

/// <summary>
/// Which season is open: the rules on the first calendar the event was made for (Christmas 2020 and the Lunar New
/// Year of 2021, read from a calendar file as the game reads its own), the shipped calendar year by year, and the
/// faults a calendar is refused for.
/// </summary>
public sealed class SeasonCalendarTests : IDisposable
{
    /// <summary>The windows the event was first made for.</summary>
    public const string FirstSeasons = """
        {
          "seasons": [
            { "season": "Christmas", "start": "2020-12-23", "end": "2021-01-01" },
            { "season": "LunarNewYear", "start": "2021-01-25T00:00:00", "end": "2021-02-21", "giftDay": "2021-02-12" }
          ]
        }
        """;

    /// <summary>The new-year days of the shipped Lunar New Year windows.</summary>
    public static readonly TheoryData<string> NewYearDays = new()
    {
        "2026-02-17", "2027-02-06", "2028-01-26", "2029-02-13", "2030-02-03",
        "2031-01-23", "2032-02-11", "2033-01-31", "2034-02-19", "2035-02-08",
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own folder
    /// and its own entered runtime.
    /// </summary>
    private readonly TempFolder folder = new();
    private RuntimeEntry entered;

    public void Dispose()
    {
        // A test that never calls Start leaves this at its default value, so disposing it has to
        // work in that state too.
        entered.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// An end written as a bare date means midnight at the start of that day: 1 January 00:00:00 is
    /// still Christmas, one second later is not. The last case shows that a window belongs to its
    /// year and does not repeat.
    /// </summary>
    [Theory]
    [InlineData("2020-12-22 23:59:59", false)]
    [InlineData("2020-12-23 00:00:00", true)]
    [InlineData("2020-12-25 12:00:00", true)]
    [InlineData("2020-12-31 23:59:59", true)]
    [InlineData("2021-01-01 00:00:00", true)]
    [InlineData("2021-01-01 00:00:01", false)]
    [InlineData("2021-01-02 00:00:00", false)]
    [InlineData("2021-12-25 12:00:00", false)]
    public void Christmas_runs_from_the_first_moment_of_its_first_day_to_the_first_moment_of_its_end_day(string now, bool open)
    {
        (HeadlessHost host, HolidayManager holidays) = Start(now, Load(FirstSeasons));
        Assert.Equal(open, holidays.IsChristmas());
        // The level code asks through the runtime and not through the manager, and both have to
        // agree.
        Assert.Equal(open, LevelHooks.IsChristmas(host.Runtime));
        Assert.False(holidays.IsLunarNewYear());
    }

    /// <summary>
    /// The calendar writes this start with a time and the end without one, so both forms of date
    /// are covered. The end again includes midnight of 21 February and nothing after it.
    /// </summary>
    [Theory]
    [InlineData("2021-01-24 23:59:59", false)]
    [InlineData("2021-01-25 00:00:00", true)]
    [InlineData("2021-02-12 08:00:00", true)]
    [InlineData("2021-02-21 00:00:00", true)]
    [InlineData("2021-02-21 00:00:01", false)]
    [InlineData("2022-02-01 00:00:00", false)]
    public void The_lunar_new_year_runs_between_its_bounds_both_included(string now, bool open)
    {
        (HeadlessHost host, HolidayManager holidays) = Start(now, Load(FirstSeasons));
        Assert.Equal(open, holidays.IsLunarNewYear());
        Assert.Equal(open, LevelHooks.IsLunarNewYear(host.Runtime));
        Assert.False(holidays.IsChristmas());
    }

    [Theory]
    [InlineData("2021-01-30 10:00:00", false, true)]
    [InlineData("2021-01-30 10:00:00", true, false)]
    [InlineData("2021-03-01 10:00:00", false, false)]
    public void The_start_popup_is_due_in_the_season_until_it_has_been_shown(string now, bool shown, bool due)
    {
        (_, HolidayManager holidays) = Start(now, Load(FirstSeasons));
        // Set after Start, because GameBase writes to the save of the runtime entered there.
        GameBase.IsLunarNewYearStarted = shown;
        Assert.Equal(due, holidays.IsLunarNewYearStart());
    }

    /// <summary>
    /// Unlike the end of a window, the gift day counts in full, from 00:00:00 to 23:59:59. The same
    /// day a year later is not a gift day.
    /// </summary>
    [Theory]
    [InlineData("2021-02-11 23:59:59", false, false)]
    [InlineData("2021-02-12 00:00:00", false, true)]
    [InlineData("2021-02-12 23:59:59", false, true)]
    [InlineData("2021-02-12 12:00:00", true, false)]
    [InlineData("2021-02-13 00:00:00", false, false)]
    [InlineData("2022-02-12 12:00:00", false, false)]
    public void The_gift_is_due_all_of_its_day_until_it_has_been_given(string now, bool given, bool due)
    {
        (_, HolidayManager holidays) = Start(now, Load(FirstSeasons));
        // This flag belongs to the save of the entered runtime, so it too has to follow Start.
        GameBase.IsLunarNewYearGift = given;
        Assert.Equal(due, holidays.IsLunarNewYearGift());
    }

    [Theory]
    [MemberData(nameof(NewYearDays))]
    public void Each_shipped_lunar_new_year_opens_18_days_before_its_new_year_day_and_closes_9_days_after(string newYearDay)
    {
        DateTime day = DateTime.ParseExact(newYearDay, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        // Reads the calendar that ships with the game, so changing its dates means changing
        // NewYearDays as well.
        SeasonCalendar shipped = ContentLoader.For(new HeadlessHost().Runtime).LoadCatalogue<SeasonCalendar>();
        // For 6 February 2027 this gives 19 January as the first day and 15 February as the last
        // moment, at midnight.
        DateTime first = day.AddDays(-18);
        DateTime last = day.AddDays(9);

        // One second either side of both bounds pins them exactly: a window a day too long or too
        // short fails here.
        Assert.False(shipped.IsOpen(SeasonKind.LunarNewYear, first.AddSeconds(-1)));
        Assert.True(shipped.IsOpen(SeasonKind.LunarNewYear, first));
        Assert.True(shipped.IsOpen(SeasonKind.LunarNewYear, last));
        Assert.False(shipped.IsOpen(SeasonKind.LunarNewYear, last.AddSeconds(1)));
        Assert.False(shipped.IsGiftDay(day.AddSeconds(-1)));
        Assert.True(shipped.IsGiftDay(day));
        // The last minute still counts, while midnight of the next day does not, so the whole day
        // is the gift day.
        Assert.True(shipped.IsGiftDay(day.AddHours(23).AddMinutes(59)));
        Assert.False(shipped.IsGiftDay(day.AddDays(1)));
    }

    [Theory]
    [InlineData(2025)]
    [InlineData(2026)]
    [InlineData(2030)]
    [InlineData(2035)]
    public void Each_shipped_christmas_runs_from_december_23rd_to_the_first_moment_of_new_year(int year)
    {
        SeasonCalendar shipped = ContentLoader.For(new HeadlessHost().Runtime).LoadCatalogue<SeasonCalendar>();
        var first = new DateTime(year, 12, 23);
        // The season runs into the next year, so the window that starts in 2035 ends on 1 January
        // 2036.
        var last = new DateTime(year + 1, 1, 1);

        Assert.False(shipped.IsOpen(SeasonKind.Christmas, first.AddSeconds(-1)));
        Assert.True(shipped.IsOpen(SeasonKind.Christmas, first));
        Assert.True(shipped.IsOpen(SeasonKind.Christmas, last));
        Assert.False(shipped.IsOpen(SeasonKind.Christmas, last.AddSeconds(1)));
        Assert.False(shipped.IsOpen(SeasonKind.LunarNewYear, new DateTime(year, 12, 25)));
    }

    /// <summary>
    /// Each season breaks one rule, and the expected path names the field to mend. A month of 13
    /// and a day-first date are both reported as no date, and a gift day is demanded of a Lunar New
    /// Year but refused for Christmas.
    /// </summary>
    [Theory]
    [InlineData("""{ "season": "Christmas", "start": "2026-12-23", "end": "2026-12-20" }""", "$.seasons[0].end", "before it starts")]
    [InlineData("""{ "season": "Easter", "start": "2026-04-01", "end": "2026-04-09" }""", "$.seasons[0].season", "Unknown season 'Easter'")]
    [InlineData("""{ "season": "Christmas", "start": "2026-13-23", "end": "2027-01-01" }""", "$.seasons[0].start", "is not a date")]
    [InlineData("""{ "season": "Christmas", "start": "23/12/2026", "end": "2027-01-01" }""", "$.seasons[0].start", "is not a date")]
    [InlineData("""{ "season": "LunarNewYear", "start": "2027-01-19", "end": "2027-02-15" }""", "$.seasons[0].giftDay", "needs its gift day")]
    [InlineData("""{ "season": "LunarNewYear", "start": "2027-01-19", "end": "2027-02-15", "giftDay": "2027-03-01" }""", "$.seasons[0].giftDay", "outside its window")]
    [InlineData("""{ "season": "LunarNewYear", "start": "2027-01-19", "end": "2027-02-15", "giftDay": "Feb 6" }""", "$.seasons[0].giftDay", "is not a day")]
    [InlineData("""{ "season": "Christmas", "start": "2026-12-23", "end": "2027-01-01", "giftDay": "2026-12-25" }""", "$.seasons[0].giftDay", "Only a Lunar New Year")]
    public void A_faulty_season_is_refused_with_the_file_and_its_path(string season, string path, string why)
    {
        // With two dollar signs only double braces insert a value, so the single braces remain
        // part of the JSON.
        var e = Assert.Throws<ContentException>(() => Load($$"""{ "seasons": [ {{season}} ] }"""));
        Assert.Contains("catalogues/SeasonCalendar.json", e.Message, StringComparison.Ordinal);
        // One matching error is enough; the calendar may report others beside it.
        Assert.Contains(e.Errors, error => error.JsonPath == path && error.Message.Contains(why, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both bounds are included, so a window ending on 1 January shares that midnight with one
    /// starting on it. In the last case the second window comes first in time and touches the other
    /// at 19 January, so the order in the file does not hide an overlap.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23", "2027-01-01", "2027-01-01", "2027-01-20")]
    [InlineData("2026-12-23", "2027-01-01", "2026-12-30", "2027-01-20")]
    [InlineData("2027-01-19", "2027-02-15", "2027-01-10", "2027-01-19")]
    public void Windows_that_overlap_even_by_a_moment_are_refused(string firstStart, string firstEnd, string secondStart, string secondEnd)
    {
        // The gift day is set to the window's own end, which keeps it from falling outside the
        // window and leaves the overlap as the fault under test.
        var e = Assert.Throws<ContentException>(() => Load($$"""
            { "seasons": [
              { "season": "Christmas", "start": "{{firstStart}}", "end": "{{firstEnd}}" },
              { "season": "LunarNewYear", "start": "{{secondStart}}", "end": "{{secondEnd}}", "giftDay": "{{secondEnd}}" }
            ] }
            """));
        Assert.Contains(e.Errors, error => error.Message.Contains("overlaps", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_calendar_leaves_the_game_with_no_season_and_one_log_line()
    {
        Directory.CreateDirectory(folder.File("catalogues"));
        File.WriteAllText(folder.File("catalogues/SeasonCalendar.json"), """
            { "seasons": [ { "season": "Christmas", "start": "2026-12-23", "end": "2026-12-01" } ] }
            """);
        var log = new MemoryLogSink(thisThreadOnly: true);
        Log.AddSink(log);
        try
        {
            // LoadOrNone turns the refusal into an empty calendar and a log line instead of
            // throwing, so bad dates cost the events and not the game.
            SeasonCalendar calendar = SeasonCalendar.LoadOrNone(new ContentLoader(folder.Path));
            Assert.Empty(calendar.seasons);
            Assert.False(calendar.IsOpen(SeasonKind.Christmas, new DateTime(2026, 12, 24)));
            // Single fails on two matches as well as on none, so the fault must be logged exactly
            // once; it returns the line for the checks below.
            string line = Assert.Single(log.Lines, l => l.Contains("SeasonCalendar.json", StringComparison.Ordinal));
            Assert.Contains("$.seasons[0].end", line, StringComparison.Ordinal);
            Assert.Contains("No seasonal event runs.", line, StringComparison.Ordinal);
        }
        finally
        {
            // The sink sits on the static Log, so it is taken off even when a check above has
            // failed.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Each_call_reads_the_clock_afresh_so_a_season_opens_while_the_game_runs()
    {
        (HeadlessHost host, HolidayManager holidays) = Start("2026-12-22 23:59:00", null);
        // One minute before the season the answer is no. The clock then moves to 23 December
        // 00:00:00, the first moment included, and the same manager must say yes, so no answer may
        // be kept from an earlier call.
        Assert.False(holidays.IsChristmas());
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(holidays.IsChristmas());
    }

    [Fact]
    public void The_manager_survives_scene_loads()
    {
        (HeadlessHost host, HolidayManager holidays) = Start("2027-02-01 12:00:00", null);
        host.Runtime.Scenes.Register("Next", _ => { });
        host.Runtime.Scenes.LoadScene("Next");
        // The frames let the requested scene load happen before the manager is looked at.
        host.Step(2);
        Assert.True(holidays.IsAlive);
        // The static instance must still be the very object added before the load, and not a new
        // one.
        Assert.Same(holidays, HolidayManager.Instance);
        Assert.True(LevelHooks.IsLunarNewYear(host.Runtime));
    }

    /// <summary>
    /// A season that comes round again finds the save as the last one left it: the gift and the start and gift popups
    /// are once-only for good, and the socks gathered count on.
    /// </summary>
    [Fact]
    public void A_season_that_comes_round_again_keeps_its_once_only_rewards_given_and_its_counts()
    {
        (HeadlessHost host, HolidayManager holidays) = Start("2026-12-24 10:00:00", null);
        // Set to false here and expected to be false a year later: a new Christmas must not turn
        // it back on.
        GameBase.XmasGift = false;
        GameBase.SocksTotal = 7;
        GameBase.SetXmasItemIsClaimed(XmasItemType.COIN1);
        GameBase.IsLunarNewYearStarted = true;
        GameBase.IsLunarNewYearGift = true;

        // Only the clock moves; the runtime, its save and the manager stay the same, as in a game
        // kept from one year to the next.
        host.Clock.LocalNow = new DateTime(2027, 12, 24, 10, 0, 0);
        Assert.True(holidays.IsChristmas());
        Assert.False(GameBase.XmasGift);
        Assert.Equal(7, GameBase.SocksTotal);
        Assert.True(GameBase.GetXmasItemIsClaimed(XmasItemType.COIN1));

        // This is the new-year day of the 2028 window, so the start popup and the gift would both
        // be due if their flags did not hold them back.
        host.Clock.LocalNow = new DateTime(2028, 1, 26, 10, 0, 0);
        Assert.True(holidays.IsLunarNewYear());
        Assert.False(holidays.IsLunarNewYearStart());
        Assert.False(holidays.IsLunarNewYearGift());
    }

    /// <summary>
    /// Sets up the host and the manager for one moment in time. The order matters: enter the
    /// runtime, add the manager, give it its calendar, run a frame, then set the clock.
    /// </summary>
    private (HeadlessHost Host, HolidayManager Holidays) Start(string now, SeasonCalendar? calendar)
    {
        var host = new HeadlessHost();
        // Leaves any runtime entered earlier before the next one is entered; on the first call
        // this is the field's default value.
        entered.Dispose();
        entered = host.Runtime.Enter();
        HolidayManager holidays = new GameObject("Holidays").AddComponent<HolidayManager>();
        // Given before the first frame, so the manager already has its calendar when it starts
        // running.
        holidays.calendar = calendar;
        host.Step();

        // frames move the clock on; the moment under test is set after them
        host.Clock.LocalNow = DateTime.ParseExact(now, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return (host, holidays);
    }

    /// <summary>
    /// Takes JSON through the same loader as the shipped calendar, so the tests cover the reading
    /// and the validation as well as the rules; a refused calendar throws from here.
    /// </summary>
    private SeasonCalendar Load(string json)
    {
        // A fresh root for each call keeps two calendars loaded in one test from overwriting each
        // other, since the file name inside is fixed.
        string root = Path.Combine(folder.Path, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "catalogues"));
        File.WriteAllText(Path.Combine(root, "catalogues", "SeasonCalendar.json"), json);
        return new ContentLoader(root).LoadCatalogue<SeasonCalendar>();
    }
}
