using System.Collections.Concurrent;

namespace PotionPipes.LeaderboardServer.Storage;

/// <summary>
/// Remembers, per board, the place key of the last record inside the ranked top (the 10,000th), so that a
/// lookup of anyone behind it answers "beyond" without counting ten thousand records first.
/// </summary>
/// <remarks>
/// A remembered key may be old and still never gives a wrong answer: records are only added or raised,
/// never lowered or removed, so the records that stood at or ahead of the key then still do now. A player
/// behind an old key is behind at least as many records today; a player ahead of it is counted as usual.
/// </remarks>
public sealed class RankCutoffCache(TimeProvider clock, TimeSpan maxAge)
{
    private readonly ConcurrentDictionary<(long Board, int Limit), Slot> slots = new();

    /// <summary>The key of place <paramref name="limit"/> − 1, or null while the board holds fewer records.</summary>
    public async ValueTask<PlaceKey?> GetAsync(long boardId, int limit, Func<Task<PlaceKey?>> read)
    {
        Slot slot = slots.GetOrAdd((boardId, limit), _ => new Slot());
        Snapshot? known = slot.Current;
        if (known is not null && clock.GetUtcNow() - known.ReadAt < maxAge)
        {
            return known.Key;
        }

        // One caller reads afresh; the others keep to the old key meanwhile, which is safe (see remarks).
        if (known is not null && Interlocked.CompareExchange(ref slot.Refreshing, 1, 0) != 0)
        {
            return known.Key;
        }

        try
        {
            PlaceKey? key = await read().ConfigureAwait(false);
            slot.Current = new Snapshot(key, clock.GetUtcNow());
            return key;
        }
        finally
        {
            if (known is not null)
            {
                Volatile.Write(ref slot.Refreshing, 0);
            }
        }
    }

    private sealed record Snapshot(PlaceKey? Key, DateTimeOffset ReadAt);

    private sealed class Slot
    {
        public volatile Snapshot? Current;
        public int Refreshing;
    }
}
