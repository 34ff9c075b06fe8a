using System.Globalization;
using PotionPipes.Game.Workshop.Blueprints;
using PotionPipes.Game.Workshop.Checks;
using PotionPipes.Game.Workshop.Solving;

namespace PotionPipes.Game.Workshop.Proof;

/// <summary>
/// The live proof's word on one state of the level (<see cref="Blueprint"/>, its text): the kind, the shortest win
/// and the losing first moves when the search got that far, the problems when the checks refused it, and how
/// many moves deep a search in progress is.
/// </summary>
public sealed record Verdict(VerdictKind Kind, string Blueprint)
{
    public IReadOnlyList<Move> Win { get; init; } = [];

    public IReadOnlyList<Move> LosingFirstMoves { get; init; } = [];

    public IReadOnlyList<BlueprintProblem> Problems { get; init; } = [];

    /// <summary>How many moves deep the search has gone.</summary>
    public int Depth { get; init; }

    /// <summary>The checked level (its composed template), once the checks passed.</summary>
    public CheckedLevel? Checked { get; init; }

    public int Moves => Win.Count;

    /// <summary>The verdict in words, as the workshop shows it beside the level.</summary>
    public string Text => Kind switch
    {
        VerdictKind.Checking => "checking the level",
        VerdictKind.Refused => Problems.Count == 1 ? "cannot be played: 1 problem" : string.Create(CultureInfo.InvariantCulture, $"cannot be played: {Problems.Count} problems"),
        VerdictKind.Searching => Depth <= 1 ? "still searching" : string.Create(CultureInfo.InvariantCulture, $"still searching ({Depth} moves deep)"),
        VerdictKind.Winnable => Moves == 1 ? "winnable in 1 move" : string.Create(CultureInfo.InvariantCulture, $"winnable in {Moves} moves"),
        VerdictKind.Unwinnable => "cannot be won",
        VerdictKind.NoMoveNeeded => "needs no move",
        _ => "undecided: too many moves to search",
    };

    /// <summary>The verdict is final for its state of the level: nothing more will come for it.</summary>
    public bool IsFinal => Kind is not (VerdictKind.Checking or VerdictKind.Searching);
}
