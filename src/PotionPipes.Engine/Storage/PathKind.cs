namespace PotionPipes.Engine.Storage;

/// <summary>What a path names, links followed (as SQLite follows them).</summary>
internal enum PathKind
{
    /// <summary>Nothing is there, or a link points at nothing.</summary>
    Missing,

    /// <summary>A regular file.</summary>
    File,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A FIFO, socket or device: opening one can block forever or read endlessly.</summary>
    Special,

    /// <summary>The path cannot be looked at (no search permission on a folder, a loop of links, and the like).</summary>
    Unreachable,
}
