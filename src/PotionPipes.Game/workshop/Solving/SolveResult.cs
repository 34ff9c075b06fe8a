namespace PotionPipes.Game.Workshop.Solving;

/// <summary>What the search found for one level.</summary>
public sealed class SolveResult
{
    public required int Level { get; init; }

    public required string File { get; init; }

    /// <summary><see cref="ShortestWin"/> is known to be the shortest (breadth first, or a one-move win); otherwise it is just the first win found.</summary>
    public bool IsShortest { get; set; }

    /// <summary>The shortest winning moves (or the first found, see <see cref="IsShortest"/>), or null when no win was found within the budget.</summary>
    public IReadOnlyList<Move>? ShortestWin { get; set; }

    /// <summary>First moves that lose the level once they have played out.</summary>
    public List<Move> LosingFirstMoves { get; } = [];

    /// <summary>Some sequence of moves loses (a first move or a later one).</summary>
    public bool SomeSequenceLoses => FirstLosingSequence is not null;

    /// <summary>The first losing sequence met, shortest first.</summary>
    public IReadOnlyList<Move>? FirstLosingSequence { get; set; }

    /// <summary>The level ended, or would not settle, before the player moved at all.</summary>
    public Outcome WithoutMoves { get; set; } = Outcome.Open;

    /// <summary>The budget ran out before the search was done (a win may still exist).</summary>
    public bool BudgetExhausted { get; set; }

    /// <summary>Attempts that did not settle within the frame limit: the move sequences, for the report.</summary>
    public List<(IReadOnlyList<Move> Moves, string Why)> Unsettled { get; } = [];

    /// <summary>Why the level could not be searched at all (it failed to load), or null.</summary>
    public string? Failure { get; set; }

    public int Simulations { get; set; }

    public long Frames { get; set; }

    /// <summary>Time the workers spent on this level's attempts, added up.</summary>
    public TimeSpan Elapsed { get; set; }

    public int Hoses { get; set; }

    public int FixedHeads { get; set; }

    public bool IsSolved => ShortestWin is not null;
}
