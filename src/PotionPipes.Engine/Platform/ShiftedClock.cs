namespace PotionPipes.Engine.Platform;

/// <summary>
/// Another clock moved to a chosen local date: the day starts on <c>date</c> and then runs on with the other clock,
/// the time of day and the passing of days unchanged. Universal time moves by the same amount.
/// </summary>
public sealed class ShiftedClock : ILocalClock
{
    private readonly ILocalClock inner;

    public ShiftedClock(ILocalClock inner, DateOnly date)
    {
        ArgumentNullException.ThrowIfNull(inner);
        this.inner = inner;
        Offset = date.ToDateTime(TimeOnly.MinValue) - inner.LocalNow.Date;
    }

    /// <summary>How far this clock runs ahead of the other (negative when behind).</summary>
    public TimeSpan Offset { get; }

    public DateTime LocalNow => inner.LocalNow + Offset;

    public DateTime UtcNow => inner.UtcNow + Offset;
}
