namespace PotionPipes.Game.Workshop.Solving;

/// <summary>What one replay of a move sequence from a fresh level gave.</summary>
internal sealed class Attempt
{
    /// <summary>The attempt was not played: a win earlier in its layer made it moot.</summary>
    public bool Skipped { get; init; }

    /// <summary>Every move took (the last one joined or pulled as asked); false leaves the level as it was.</summary>
    public bool Took { get; init; }

    /// <summary>The last move did not take because the press never reached the hose.</summary>
    public bool Blocked { get; init; }

    public Outcome Outcome { get; init; }

    /// <summary>The settled state's key, for an open level.</summary>
    public string? Key { get; init; }

    /// <summary>The moves open from the settled state, for an open level.</summary>
    public List<Move> Moves { get; init; } = [];

    public int Frames { get; init; }

    /// <summary>How far along the settled level is (<see cref="LevelSession.Progress"/>).</summary>
    public int Progress { get; init; }

    public int Hoses { get; init; }

    public int FixedHeads { get; init; }

    /// <summary>What still ran when an unsettled attempt ran out of frames.</summary>
    public string? StillRunning { get; init; }

    public static Attempt Skip { get; } = new() { Skipped = true };

    /// <summary>Replays <paramref name="sequence"/> on a fresh level; every move is stepped until the level settles.</summary>
    public static Attempt Play(Func<LevelSession> start, IReadOnlyList<Move> sequence)
    {
        LevelSession session = start();
        Outcome outcome = session.Settle();
        for (int i = 0; i < sequence.Count && outcome == Outcome.Open; i++)
        {
            if (!session.Apply(sequence[i]))
            {
                return new Attempt { Took = false, Blocked = session.PressBlocked, Frames = session.Frames };
            }

            outcome = session.Settle();
            if (outcome != Outcome.Open && i < sequence.Count - 1)
            {
                // the same moves played out otherwise before: nothing to learn from this replay
                return new Attempt { Took = false, Frames = session.Frames };
            }
        }

        bool open = outcome == Outcome.Open;
        return new Attempt
        {
            Took = true,
            Outcome = outcome,
            Key = open ? session.StateKey() : null,
            Moves = open ? session.AvailableMoves() : [],
            Progress = open ? session.Progress() : 0,
            Frames = session.Frames,
            Hoses = session.Hoses.Count,
            FixedHeads = session.FixedHeads.Count,
            StillRunning = outcome == Outcome.Unsettled ? session.StillRunning : null,
        };
    }
}
