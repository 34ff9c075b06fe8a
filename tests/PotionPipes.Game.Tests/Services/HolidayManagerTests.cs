/*
 * Checks when HolidayManager reports Christmas, the lunar new year, its start popup and its gift
 * day, by setting the host's local clock to moments on either side of each boundary. Start builds
 * the host and manager with the built-in windows and sets the clock last, so each test begins at
 * exactly the moment it names. The seasonal answers are also asked through LevelHooks, which must
 * agree with the manager. Further tests cover the shipped catalogue, replaced windows, a refused
 * catalogue and survival across scene loads.
 */
using System.Globalization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Level;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Services;

public class HolidayManagerTests
{
    /// <summary>
    /// Both ends belong to the window: midnight on 1 January is still open and one second later is
    /// closed. The window has a fixed year, so Christmas 2021 is outside it.
    /// </summary>
    [Theory]
    [InlineData("2020-12-22 23:59:59", false)]
    [InlineData("2020-12-23 00:00:00", true)]
    [InlineData("2020-12-25 12:00:00", true)]
    [InlineData("2021-01-01 00:00:00", true)]
    [InlineData("2021-01-01 00:00:01", false)]
    [InlineData("2021-12-25 12:00:00", false)]
    public void Christmas_runs_from_the_23rd_to_the_first_moment_of_new_year_both_included(string now, bool open)
    {
        (HeadlessHost host, HolidayManager holidays) = Start(now);
        Assert.Equal(open, holidays.IsChristmas());
        // LevelHooks gets its answer from the runtime and not from the manager held here, so this
        // also checks that it finds the manager.
        Assert.Equal(open, LevelHooks.IsChristmas(host.Runtime));
    }

    [Theory]
    [InlineData("2021-01-24 23:59:59", false)]
    [InlineData("2021-01-25 00:00:00", true)]
    [InlineData("2021-02-12 08:00:00", true)]
    [InlineData("2021-02-21 00:00:00", true)]
    [InlineData("2021-02-21 00:00:01", false)]
    [InlineData("2022-02-01 00:00:00", false)]
    public void The_lunar_new_year_runs_from_january_25th_to_the_first_moment_of_february_21st(string now, bool open)
    {
        (HeadlessHost host, HolidayManager holidays) = Start(now);
        Assert.Equal(open, holidays.IsLunarNewYear());
        Assert.Equal(open, LevelHooks.IsLunarNewYear(host.Runtime));
    }

    /// <summary>
    /// Two conditions must hold together: the date lies in the season and the popup has not been
    /// shown. The last row has the flag unset but the date outside, so nothing is due.
    /// </summary>
    [Theory]
    [InlineData("2021-01-30 10:00:00", false, true)]
    [InlineData("2021-01-30 10:00:00", true, false)]
    [InlineData("2021-03-01 10:00:00", false, false)]
    public void The_start_popup_is_due_in_the_season_until_it_has_been_shown(string now, bool shown, bool due)
    {
        (_, HolidayManager holidays) = Start(now);
        GameBase.IsLunarNewYearStarted = shown;
        Assert.Equal(due, holidays.IsLunarNewYearStart());
    }

    /// <summary>
    /// The gift covers one whole calendar day, from 00:00:00 up to but not including the next
    /// midnight, unlike the seasons, whose last moment is included. The same day in 2022 does not
    /// count.
    /// </summary>
    [Theory]
    [InlineData("2021-02-11 23:59:59", false, false)]
    [InlineData("2021-02-12 00:00:00", false, true)]
    [InlineData("2021-02-12 23:59:59", false, true)]
    [InlineData("2021-02-12 12:00:00", true, false)]
    [InlineData("2021-02-13 00:00:00", false, false)]
    [InlineData("2022-02-12 12:00:00", false, false)]
    public void The_gift_is_due_all_of_february_12th_2021_until_it_has_been_given(string now, bool given, bool due)
    {
        (_, HolidayManager holidays) = Start(now);
        GameBase.IsLunarNewYearGift = given;
        Assert.Equal(due, holidays.IsLunarNewYearGift());
    }

    [Fact]
    public void Each_call_reads_the_clock_afresh_so_a_season_opens_while_the_game_runs()
    {
        (HeadlessHost host, HolidayManager holidays) = Start("2020-12-22 23:59:00");
        Assert.False(holidays.IsChristmas());
        // 23:59:00 plus one minute is midnight on the 23rd, the first moment that counts.
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(holidays.IsChristmas());
    }

    [Fact]
    public void The_shipped_windows_are_the_built_in_ones_and_moved_windows_move_the_season()
    {
        // The other tests use the built-in windows, so they speak for the shipped game as long as
        // the two agree. Changing a date in one place without the other fails here.
        var shipped = ContentLoader.For(new HeadlessHost().Runtime).LoadCatalogue<HolidayWindows>();
        var builtIn = new HolidayWindows();
        Assert.Equal(builtIn.christmas.start, shipped.christmas.start);
        Assert.Equal(builtIn.christmas.end, shipped.christmas.end);
        Assert.Equal(builtIn.lunarNewYear.start, shipped.lunarNewYear.start);
        Assert.Equal(builtIn.lunarNewYear.end, shipped.lunarNewYear.end);
        Assert.Equal(builtIn.lunarNewYearGiftDay, shipped.lunarNewYearGiftDay);

        (_, HolidayManager holidays) = Start("2026-12-24 09:00:00");
        Assert.False(holidays.IsChristmas());
        // 24 December 2026 lies outside the built-in window and inside this one. The new windows
        // take effect on the next call, with no step or restart between.
        holidays.windows = new HolidayWindows { christmas = new HolidayWindow(new DateTime(2026, 12, 20), new DateTime(2027, 1, 2)) };
        Assert.True(holidays.IsChristmas());
    }

    [Fact]
    public void A_window_that_ends_before_it_starts_is_refused_with_its_path()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "catalogues"));
        // The end lies before the start, so loading must throw instead of giving a season that can
        // never open. The message has to name the entry at fault.
        File.WriteAllText(Path.Combine(folder.Path, "catalogues", "HolidayWindows.json"), """
            { "christmas": { "start": "2021-01-01T00:00:00", "end": "2020-12-23T00:00:00" } }
            """);
        var e = Assert.Throws<ContentException>(() => new ContentLoader(folder.Path).LoadCatalogue<HolidayWindows>());
        Assert.Contains("christmas", e.Message, StringComparison.Ordinal);
        Assert.Contains("ends", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_manager_survives_scene_loads()
    {
        (HeadlessHost host, HolidayManager holidays) = Start("2021-02-01 12:00:00");
        host.Runtime.Scenes.Register("Next", _ => { });
        host.Runtime.Scenes.LoadScene("Next");
        // The load is carried out by frames, so the manager is examined after two of them.
        host.Step(2);
        Assert.True(holidays.IsAlive);
        Assert.Same(holidays, HolidayManager.Instance);
        Assert.True(LevelHooks.IsLunarNewYear(host.Runtime));
    }

    /// <summary>
    /// Builds a running manager whose local clock reads exactly the given time, in the form
    /// "yyyy-MM-dd HH:mm:ss".
    /// </summary>
    private static (HeadlessHost Host, HolidayManager Holidays) Start(string now)
    {
        var host = new HeadlessHost();
        HolidayManager holidays = new GameObject("Holidays").AddComponent<HolidayManager>();
        // Assigned before the first step, so the manager has its windows from its first frame.
        holidays.windows = new HolidayWindows();
        host.Step();

        // Frames move the clock on; the moment under test is set after them.
        host.Clock.LocalNow = DateTime.ParseExact(now, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return (host, holidays);
    }
}
