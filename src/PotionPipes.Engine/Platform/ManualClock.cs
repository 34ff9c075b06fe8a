namespace PotionPipes.Engine.Platform;

/// <summary>
/// A clock that only moves when told to, for tests. Universal time is the local time minus
/// <see cref="UtcOffset"/>, so a test can put the device in any time zone.
/// </summary>
public sealed class ManualClock : ILocalClock
{
    private DateTime localNow;

    /// <summary>Starts at <paramref name="localNow"/> with the given offset from universal time (zero when omitted).</summary>
    public ManualClock(DateTime localNow, TimeSpan utcOffset = default)
    {
        LocalNow = localNow;
        UtcOffset = utcOffset;
    }

    /// <summary>Local time now. Setting it keeps the date and time and drops any time-zone kind.</summary>
    public DateTime LocalNow
    {
        get => localNow;
        set => localNow = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
    }

    /// <summary>How far local time runs ahead of universal time (positive east of Greenwich).</summary>
    public TimeSpan UtcOffset { get; set; }

    /// <summary><see cref="LocalNow"/> minus <see cref="UtcOffset"/>, of kind <see cref="DateTimeKind.Utc"/>.</summary>
    public DateTime UtcNow => DateTime.SpecifyKind(localNow - UtcOffset, DateTimeKind.Utc);

    /// <summary>Moves the clock by <paramref name="delta"/>; a negative delta sets it back, as a player can do with a real device.</summary>
    public void Advance(TimeSpan delta) => localNow += delta;
}
