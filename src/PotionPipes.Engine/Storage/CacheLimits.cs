namespace PotionPipes.Engine.Storage;

/// <summary>
/// How much a cache of files the game can make again may keep: files not used for <see cref="MaxUnused"/> go, then
/// the least recently used ones until the rest fit in <see cref="MaxBytes"/>; a half-written file older than
/// <see cref="StaleTemporary"/> is one a killed run left behind.
/// </summary>
public sealed record CacheLimits(TimeSpan MaxUnused, long MaxBytes, TimeSpan StaleTemporary)
{
    /// <summary>The game's caches: 30 days unused, 256 MiB in all, half-written files after an hour.</summary>
    public static CacheLimits Default { get; } = new(TimeSpan.FromDays(30), 256L * 1024 * 1024, TimeSpan.FromHours(1));
}
