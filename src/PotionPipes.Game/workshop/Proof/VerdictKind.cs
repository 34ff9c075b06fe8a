namespace PotionPipes.Game.Workshop.Proof;

/// <summary>What the live proof says of the level as it stands.</summary>
public enum VerdictKind
{
    /// <summary>The checks are running (composing, the template loader, the level rules).</summary>
    Checking,

    /// <summary>The checks refused the level: it cannot be played, saved or proven until the problems are mended.</summary>
    Refused,

    /// <summary>The solver is playing move sequences; no win found yet.</summary>
    Searching,

    /// <summary>A win was found: the shortest, in <see cref="Verdict.Moves"/> moves.</summary>
    Winnable,

    /// <summary>Every sequence of moves was played and none wins (or the level is lost before the first move).</summary>
    Unwinnable,

    /// <summary>The level wins itself before the player moves.</summary>
    NoMoveNeeded,

    /// <summary>The search ran out of attempts or moves before it could tell.</summary>
    Undecided,
}
