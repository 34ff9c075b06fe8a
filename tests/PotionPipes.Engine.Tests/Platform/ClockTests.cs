/*
 * Pins down how a manual clock relates local time, offset and universal time, and that the system
 * clock follows the machine's. Local time is the value a manual clock holds; universal time is
 * derived from it by subtracting the offset. Kinds are asserted separately, because DateTime
 * equality compares ticks and ignores Kind.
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
        // 45 s from 23:59:30 crosses midnight to 00:00:15, so the date has to roll over too.
        clock.Advance(TimeSpan.FromSeconds(45));
        Assert.Equal(new DateTime(2026, 12, 24, 0, 0, 15), clock.LocalNow);
        clock.Advance(TimeSpan.FromDays(-2));
        Assert.Equal(new DateTime(2026, 12, 22, 0, 0, 15), clock.LocalNow);
    }

    /// <summary>
    /// At 08:30 with an offset of 9 hours, universal time falls on the previous day at 23:30; an
    /// offset of -5 adds hours and gives 13:30.
    /// </summary>
    [Theory]
    [InlineData(0, "2026-02-12T08:30:00")]
    [InlineData(9, "2026-02-11T23:30:00")]
    [InlineData(-5, "2026-02-12T13:30:00")]
    public void Universal_time_is_local_time_less_the_offset(int offsetHours, string expectedUtc)
    {
        var clock = new ManualClock(new DateTime(2026, 2, 12, 8, 30, 0), TimeSpan.FromHours(offsetHours));

        Assert.Equal(DateTime.Parse(expectedUtc, System.Globalization.CultureInfo.InvariantCulture), clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
    }

    [Fact]
    public void The_offset_can_change_while_local_time_stays()
    {
        var clock = new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0), TimeSpan.FromHours(1));

        // The same noon is 11:00 universal at an offset of one hour and 10:00 at two.
        clock.UtcOffset = TimeSpan.FromHours(2);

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
        // The setter must keep the digits and drop the kind, without converting between zones.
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
        // Duration makes the difference absolute; five seconds leave room for a slow test machine.
        Assert.InRange((DateTime.Now - local).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
        Assert.InRange((DateTime.UtcNow - utc).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
    }
}
