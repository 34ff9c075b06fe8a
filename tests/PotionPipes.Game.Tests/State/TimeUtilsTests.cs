/*
 * Checks that TimeUtils counts ticks and whole days from 1 January 1970 in local time. The tests
 * set or advance the host's clock and read the static members through the entered runtime, so no
 * real time passes. The second test varies the UTC offset to show that the day number follows the
 * local date alone.
 */
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.State;

public class TimeUtilsTests
{
    [Fact]
    public void Ticks_and_days_count_from_the_local_epoch()
    {
        var host = new HeadlessHost(localNow: new DateTime(1970, 1, 2, 0, 0, 0));
        using RuntimeEntry entered = host.Runtime.Enter();

        Assert.Equal(TimeSpan.TicksPerDay, TimeUtils.CurrentTicks);
        Assert.Equal(1L, TimeUtils.CurrentDays);

        host.Clock.LocalNow = new DateTime(2026, 3, 14, 18, 30, 0);
        Assert.Equal((new DateTime(2026, 3, 14) - new DateTime(1970, 1, 1)).Days, TimeUtils.CurrentDays);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-5)]
    [InlineData(14)]
    [InlineData(-11)]
    public void The_day_number_moves_on_at_local_midnight_and_not_at_midnight_utc(int utcOffsetHours)
    {
        var host = new HeadlessHost(localNow: new DateTime(2026, 3, 14, 23, 59, 59));
        using RuntimeEntry entered = host.Runtime.Enter();
        host.Clock.UtcOffset = TimeSpan.FromHours(utcOffsetHours);
        long day = TimeUtils.CurrentDays;

        // 23:59:59 plus 999 ms is still 14 March; one more millisecond reaches local midnight.
        host.Clock.Advance(TimeSpan.FromMilliseconds(999));
        Assert.Equal(day, TimeUtils.CurrentDays);
        host.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(day + 1, TimeUtils.CurrentDays);

        // Across midnight UTC, which falls inside a local day in this zone.
        DateTime utcMidnight = new(2026, 3, 15, 0, 0, 0);
        // Puts the clock one second before midnight UTC. With offset 9 that is 08:59:59 local, and
        // two seconds later 09:00:01 on the same local day, although the UTC date has changed.
        host.Clock.LocalNow = utcMidnight + host.Clock.UtcOffset - TimeSpan.FromSeconds(1);
        long before = TimeUtils.CurrentDays;
        DateTime utcDayBefore = host.Clock.UtcNow.Date;
        host.Clock.Advance(TimeSpan.FromSeconds(2));

        Assert.NotEqual(utcDayBefore, host.Clock.UtcNow.Date);
        Assert.Equal(before, TimeUtils.CurrentDays);
    }
}
