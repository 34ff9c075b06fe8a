using PotionPipes.Engine.Logging;

namespace PotionPipes.Desktop;

/// <summary>
/// One copy of the game per data folder: a run that opens the save holds the folder's lock until it has closed the
/// save. A run that finds the lock held shows <see cref="AlreadyRunningNotice"/> and touches nothing; a folder that
/// cannot be locked at all is used anyway, with a warning. Runs that keep their state in memory need no lock.
/// </summary>
internal sealed class SingleInstance : IDisposable
{
    private readonly DataFolderLock? held;
    private readonly string? unguarded;

    private SingleInstance(DataFolderLock? held, string? unguarded)
    {
        this.held = held;
        this.unguarded = unguarded;
    }

    /// <summary>The claim on <paramref name="dataFolder"/>, or null when another copy holds it (the notice was shown; quit with <paramref name="exitCode"/>).</summary>
    public static SingleInstance? Claim(CommandLineOptions options, string dataFolder, out int exitCode)
    {
        exitCode = ExitCodes.Success;
        if (!options.UsesSave)
        {
            return new SingleInstance(null, null);
        }

        switch (DataFolderLock.TryAcquire(dataFolder, out DataFolderLock? held, out string problem))
        {
            case DataFolderLock.Outcome.HeldElsewhere:
                exitCode = AlreadyRunningNotice.Show(options, dataFolder);
                return null;
            case DataFolderLock.Outcome.Unavailable:
                return new SingleInstance(null, $"The data folder {dataFolder} cannot be locked ({problem}); a second copy of the game on it would not be stopped.");
            default:
                return new SingleInstance(held, null);
        }
    }

    /// <summary>Warns, once the log is open, when the folder could not be locked.</summary>
    public void WarnIfUnguarded()
    {
        if (unguarded is not null)
        {
            Log.Warn(unguarded);
        }
    }

    /// <summary>Released last, once the save is closed, so the next copy never finds it still open.</summary>
    public void Dispose() => held?.Dispose();
}
