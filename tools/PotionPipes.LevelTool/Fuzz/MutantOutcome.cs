namespace PotionPipes.LevelTool.Fuzz;

/// <summary>How one mutant fared.</summary>
public enum MutantOutcome
{
    /// <summary>Read cleanly by the game and passed by validate; a level among them also played without an error.</summary>
    Loaded,

    /// <summary>Refused, every fault named with its file and JSON path.</summary>
    Refused,

    /// <summary>A fault of the code: a crash, a hang, a refusal without a place, or an error while playing.</summary>
    Fault,
}
