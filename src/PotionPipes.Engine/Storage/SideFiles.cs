namespace PotionPipes.Engine.Storage;

/// <summary>The files SQLite keeps beside a database: its write-ahead log, the log's shared index and a rollback journal.</summary>
internal static class SideFiles
{
    public static readonly string[] Suffixes = ["-wal", "-shm", "-journal"];

    /// <summary>The suffixes of the side files of <paramref name="path"/> that exist now.</summary>
    public static HashSet<string> Present(string path) =>
        [.. Suffixes.Where(suffix => Path.Exists(path + suffix))];

    /// <summary>
    /// Removes what a connection that read <paramref name="path"/> left beside it that was not there before
    /// (<paramref name="before"/>): a read-only look at a save in WAL mode makes an empty log and its index, and
    /// cannot remove them on close. A log with anything in it is kept: only a writer puts frames there.
    /// </summary>
    public static void RemoveMadeSince(string path, IReadOnlySet<string> before)
    {
        foreach (string suffix in Suffixes)
        {
            if (before.Contains(suffix) || PathKinds.Of(path + suffix, out _) != PathKind.File)
            {
                continue;
            }

            try
            {
                if (suffix == "-shm" || new FileInfo(path + suffix).Length == 0)
                {
                    File.Delete(path + suffix);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // left as it is: SQLite makes sense of an empty log and of a stale index
            }
        }
    }
}
