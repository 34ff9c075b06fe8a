namespace PotionPipes.Engine.Platform;

/// <summary>
/// The device's real clock. This is the one place in the code base that reads the wall clock;
/// everything else asks an <see cref="ILocalClock"/> so tests can pin the time.
/// </summary>
public sealed class SystemClock : ILocalClock
{
    /// <summary>The shared instance; the clock has no state.</summary>
    public static SystemClock Instance { get; } = new();

    /// <summary>Local date and time now, with its kind cleared to <see cref="DateTimeKind.Unspecified"/>.</summary>
    public DateTime LocalNow => DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified);

    /// <summary>Universal time now, of kind <see cref="DateTimeKind.Utc"/>.</summary>
    public DateTime UtcNow => DateTime.UtcNow;
}
