using System.Text.RegularExpressions;

namespace PotionPipes.Engine.Storage;

/// <summary>
/// Keeps caches of files the game can make again within <see cref="CacheLimits"/>. A file's last write time is its
/// last use: a cache refreshes it through <see cref="MarkUsed"/> when it reads the file. Only files a cache names
/// as its own are ever removed, from the folders given and not below them, so a cache folder set by mistake to a
/// folder of the player's never loses anything else. Never throws for a file or folder that cannot be read or
/// removed; it is left as it is.
/// </summary>
public static partial class CachePruner
{
    /// <summary>A use refreshes a file's time only when it is older than this, so reading a cache is not a write each time.</summary>
    public static readonly TimeSpan UseResolution = TimeSpan.FromDays(1);

    /// <summary>
    /// Prunes the files of <paramref name="shelves"/> (each a folder and the test that a file name there is one of
    /// its entries) as one cache. A half-written file is one named as an entry followed by ".digits.tmp" (once or
    /// twice); it is removed once it is stale and otherwise left to its writer.
    /// </summary>
    public static CachePruneResult Prune(IEnumerable<(string Folder, Func<string, bool> IsEntry)> shelves, CacheLimits limits, DateTime nowUtc)
    {
        ArgumentNullException.ThrowIfNull(shelves);
        ArgumentNullException.ThrowIfNull(limits);
        var entries = new List<FileInfo>();
        int removed = 0;
        long removedBytes = 0;
        foreach ((string folder, Func<string, bool> isEntry) in shelves)
        {
            foreach (FileInfo file in FilesIn(folder))
            {
                Match temporary = Temporary().Match(file.Name);
                if (temporary.Success && isEntry(temporary.Groups["entry"].Value))
                {
                    long length = file.Length;
                    if (nowUtc - file.LastWriteTimeUtc > limits.StaleTemporary && TryDelete(file))
                    {
                        removed++;
                        removedBytes += length;
                    }
                }
                else if (isEntry(file.Name))
                {
                    entries.Add(file);
                }
            }
        }

        int kept = 0;
        long keptBytes = 0;
        bool full = false;
        DateTime unusedSince = nowUtc - limits.MaxUnused;
        foreach (FileInfo file in entries.OrderByDescending(f => f.LastWriteTimeUtc))
        {
            // most recently used first: once one does not fit, every older one goes too
            long length = file.Length;
            full = full || keptBytes + length > limits.MaxBytes;
            if ((full || file.LastWriteTimeUtc < unusedSince) && TryDelete(file))
            {
                removed++;
                removedBytes += length;
                continue;
            }

            kept++;
            keptBytes += length;
        }

        return new CachePruneResult(kept, keptBytes, removed, removedBytes);
    }

    /// <summary>Records that the cache file at <paramref name="path"/> was just read; nothing happens when it cannot be touched.</summary>
    public static void MarkUsed(string path, DateTime nowUtc)
    {
        try
        {
            if (nowUtc - File.GetLastWriteTimeUtc(path) > UseResolution)
            {
                File.SetLastWriteTimeUtc(path, nowUtc);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file stays as old as it was and may be pruned sooner; it is made again then.
        }
    }

    private static IEnumerable<FileInfo> FilesIn(string folder)
    {
        try
        {
            var directory = new DirectoryInfo(folder);
            return directory.Exists ? directory.GetFiles() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return [];
        }
    }

    private static bool TryDelete(FileInfo file)
    {
        try
        {
            file.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^(?<entry>.+?)(\.[0-9]+){1,2}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex Temporary();
}
