using System.Diagnostics.CodeAnalysis;

namespace PotionPipes.Desktop;

/// <summary>
/// One running game per data folder: an exclusive lock on <see cref="FileName"/> beside the save, taken through the
/// operating system and held for as long as the process runs. The system lets go of it when the process ends, however
/// it ends, so a game that was killed never keeps the next start out; the file itself stays and means nothing alone.
/// Two copies on one folder would each hold their own coins and levels, and the last to write would win.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "save.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>What <see cref="TryAcquire"/> found.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder now.</summary>
        Acquired,

        /// <summary>Another running process holds it.</summary>
        HeldElsewhere,

        /// <summary>The lock file cannot be made or opened at all (a read-only or missing folder); nobody holds it.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock of <paramref name="dataFolder"/>, creating the folder when missing; never waits, never throws for the disk.</summary>
    public static Outcome TryAcquire(string dataFolder, [NotNullWhen(true)] out DataFolderLock? held, out string problem)
    {
        held = null;
        problem = string.Empty;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);

            // Opened, never truncated or replaced: a second start must not change the file the first one locked.
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            held = new DataFolderLock(file);
            return Outcome.Acquired;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => file.Dispose();

    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
            return (e.HResult & 0xFFFF) is 32 or 33;
        }

        // EWOULDBLOCK from flock: 11 on Linux, 35 on macOS and the BSDs
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
