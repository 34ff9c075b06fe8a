namespace PotionPipes.Engine.Platform;

/// <summary>The wall clock as the player's device shows it. Tests pin it.</summary>
public interface ILocalClock
{
    /// <summary>Local date and time now, with no time-zone kind attached.</summary>
    DateTime LocalNow { get; }

    /// <summary>Universal time now.</summary>
    DateTime UtcNow { get; }
}
