namespace PotionPipes.LeaderboardServer.Storage;

/// <summary>
/// Where boards and their records live. A board's order is score, highest first; equal scores keep the order
/// in which they were reached. A player has one record per board, named by the exact name.
/// </summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <summary>Creates the tables when they are missing; fails with a clear message on a store it cannot use.</summary>
    Task InitializeAsync(CancellationToken cancel);

    Task<long> CreateBoardAsync(byte[] privateCodeHash, byte[] publicCodeHash, string label, CancellationToken cancel);

    /// <summary>The board whose private (or public) code has this hash, or null.</summary>
    Task<long?> FindBoardAsync(bool byPrivateCode, byte[] codeHash, CancellationToken cancel);

    /// <summary>
    /// Stores an add. A new name gets a record. Under an existing name the better score is kept: a lower score
    /// changes nothing, an equal or higher one replaces the record's values and time, and only a higher one
    /// moves the record behind those who reached that score before it.
    /// </summary>
    Task AddAsync(long boardId, ScoreEntry entry, CancellationToken cancel);

    /// <summary>Up to <paramref name="count"/> records in board order from place <paramref name="first"/> (counting from 0).</summary>
    Task<IReadOnlyList<ScoreEntry>> ReadRangeAsync(long boardId, int first, int count, CancellationToken cancel);

    /// <summary>The player's record and place, counting at most <paramref name="rankLimit"/> records ahead; null when absent.</summary>
    Task<PlayerStanding?> FindPlayerAsync(long boardId, string name, int rankLimit, CancellationToken cancel);

    /// <summary>
    /// Loads many new records at once, in the given order for equal scores; every name must be new to the board.
    /// For seeding and moving boards, not for the game's traffic.
    /// </summary>
    Task ImportAsync(long boardId, IEnumerable<ScoreEntry> entries, CancellationToken cancel);
}
