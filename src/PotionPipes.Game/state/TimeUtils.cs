namespace PotionPipes.Game.State;

/// <summary>Day numbers on the running game's local clock.</summary>
public static class TimeUtils
{
    /// <summary>1970-01-01 00:00:00 local time, with no time-zone kind.</summary>
    public static DateTime Epoch { get; } = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Local date and time now, in 100-nanosecond ticks since <see cref="Epoch"/>.</summary>
    public static long CurrentTicks => PlayerStore.LocalNow.Ticks - Epoch.Ticks;

    /// <summary>Whole local days since <see cref="Epoch"/>: it moves on at local midnight, not at midnight UTC.</summary>
    public static long CurrentDays => CurrentTicks / TimeSpan.TicksPerDay;
}
