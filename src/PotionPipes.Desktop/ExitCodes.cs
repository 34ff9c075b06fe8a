namespace PotionPipes.Desktop;

/// <summary>What the process's exit code tells a script.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>Something went wrong while running (no window could be opened, an unexpected fault).</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong; the usage went to standard error.</summary>
    public const int Usage = 2;

    /// <summary>Another copy of the game is running with the same data folder; this one quit without touching it.</summary>
    public const int AlreadyRunning = 3;
}
