namespace PotionPipes.LevelTool.Fuzz;

/// <summary>What one mutant did: its outcome and, for a fault, one line that says what went wrong.</summary>
public sealed record MutantResult(MutantOutcome Outcome, string Detail)
{
    public static MutantResult Loaded { get; } = new(MutantOutcome.Loaded, string.Empty);

    public static MutantResult Refused(string firstProblem) => new(MutantOutcome.Refused, firstProblem);

    public static MutantResult Fault(string what) => new(MutantOutcome.Fault, what);
}
