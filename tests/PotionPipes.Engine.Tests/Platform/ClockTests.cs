/*
 * Pins down how the clocks relate local time, UTC and the offset between them. A manual clock
 * moves when told to, which makes exact expectations possible, while the system clock can be
 * compared with the real time just within a tolerance. The shifted clock wraps a manual one, so
 * advancing the inner clock is what moves it.
 */
using PotionPipes.Engine.Platform;

namespace PotionPipes.Engine.Tests.Platform;

public class ClockTests
{
    [Fact]
    public void A_manual_clock_stands_still_until_moved_either_way()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 23, 23, 59, 30));

        Assert.Equal(new DateTime(2026, 12, 23, 23, 59, 30), clock.LocalNow);
        // 23:59:30 plus 45 seconds crosses midnight to 00:00:15 on the 24th, so the date has to
        // roll over with the time.
        clock.Advance(TimeSpan.FromSeconds(45));
        Assert.Equal(new DateTime(2026, 12, 24, 0, 0, 15), clock.LocalNow);
        clock.Advance(TimeSpan.FromDays(-2));
        Assert.Equal(new DateTime(2026, 12, 22, 0, 0, 15), clock.LocalNow);
    }

    [Theory]
    [InlineData(0, "2026-02-12T08:30:00")]
    [InlineData(9, "2026-02-11T23:30:00")]
    [InlineData(-5, "2026-02-12T13:30:00")]
    public void Universal_time_is_local_time_less_the_offset(int offsetHours, string expectedUtc)
    {
        // UTC is local time minus the offset: 08:30 at +9 hours is 23:30 the day before, and at -5
        // hours it is 13:30.
        var clock = new ManualClock(new DateTime(2026, 2, 12, 8, 30, 0), TimeSpan.FromHours(offsetHours));

        Assert.Equal(DateTime.Parse(expectedUtc, System.Globalization.CultureInfo.InvariantCulture), clock.UtcNow);
        // DateTime equality compares ticks and ignores the kind, so the kind needs an assertion of
        // its own.
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
    }

    [Fact]
    public void The_offset_can_change_while_local_time_stays()
    {
        var clock = new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0), TimeSpan.FromHours(1));

        clock.UtcOffset = TimeSpan.FromHours(2);

        // Local time is the value that is kept; UTC is what moves, here from 11:00 to 10:00.
        Assert.Equal(new DateTime(2026, 6, 1, 12, 0, 0), clock.LocalNow);
        Assert.Equal(new DateTime(2026, 6, 1, 10, 0, 0), clock.UtcNow);
    }

    [Theory]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void Local_time_carries_no_time_zone_kind(DateTimeKind kind)
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, kind));
        clock.LocalNow = new DateTime(2026, 3, 4, 5, 6, 7, kind);

        Assert.Equal(DateTimeKind.Unspecified, clock.LocalNow.Kind);
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), clock.LocalNow);
    }

    [Fact]
    public void The_system_clock_reads_the_real_time()
    {
        ILocalClock clock = SystemClock.Instance;

        DateTime local = clock.LocalNow;
        DateTime utc = clock.UtcNow;

        Assert.Equal(DateTimeKind.Unspecified, local.Kind);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        // The two readings happen at different moments, so the absolute difference is allowed up
        // to five seconds.
        Assert.InRange((DateTime.Now - local).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
        Assert.InRange((DateTime.UtcNow - utc).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
    }

    [Theory]
    [InlineData("2027-01-04T18:30:15", "2026-12-24", "2026-12-24T18:30:15")]
    [InlineData("2027-01-04T00:00:00", "2027-02-06", "2027-02-06T00:00:00")]
    [InlineData("2027-01-04T23:59:59", "2027-01-04", "2027-01-04T23:59:59")]
    public void A_shifted_clock_reads_the_chosen_date_at_the_other_clock_s_time_of_day_and_runs_on_with_it(string real, string date, string expected)
    {
        var inner = new ManualClock(DateTime.Parse(real, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(1));
        var clock = new ShiftedClock(inner, DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture));

        DateTime shifted = DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shifted, clock.LocalNow);
        Assert.Equal(shifted - TimeSpan.FromHours(1), clock.UtcNow);

        // midnight passes on the shifted clock when it passes on the other one
        inner.Advance(TimeSpan.FromDays(1));
        // The distance between the clocks stays fixed: in the first case the inner clock reaches 5
        // January 2027 and the shifted one 25 December 2026, both at 18:30:15.
        Assert.Equal(shifted.AddDays(1), clock.LocalNow);
    }
}
