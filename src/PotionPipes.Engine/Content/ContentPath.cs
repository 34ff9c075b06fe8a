namespace PotionPipes.Engine.Content;

/// <summary>
/// Turns a content name (outside input: a level number from the save, a name from a file) into a real file path
/// that is guaranteed to lie inside the content root: no "..", no absolute or drive paths, and no symbolic link
/// anywhere along the way that leads out of the root.
/// </summary>
internal static class ContentPath
{
    private const int MaxLinkHops = 40;

    /// <summary>
    /// Longer than any content file's name: a longer one (a damaged file's million-character string) is refused before
    /// it is walked link by link, which would cost time in the square of its length.
    /// </summary>
    internal const int MaxLength = 1024;

    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The name with '/' separators and no empty or "." segments; a <see cref="ContentException"/> for a name that could leave the root.</summary>
    internal static string Normalize(string? name)
    {
        string shown = name ?? "(null)";
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ContentException(shown, null, "A content name must not be empty.");
        }

        if (name.Length > MaxLength)
        {
            throw new ContentException(shown[..64] + "...", null, $"A content name is too long: {name.Length} characters, more than {MaxLength}.");
        }

        foreach (char c in name)
        {
            if (char.IsControl(c) || c == ':')
            {
                throw new ContentException(shown, null, "A content name must not hold control characters or ':'.");
            }
        }

        if (name[0] is '/' or '\\' || Path.IsPathRooted(name))
        {
            throw new ContentException(shown, null, "A content name is relative to the content root, not absolute.");
        }

        var kept = new List<string>();
        foreach (string segment in name.Split('/', '\\'))
        {
            if (segment == "..")
            {
                throw new ContentException(shown, null, "A content name must not climb out with \"..\".");
            }

            if (segment.Length > 0 && segment != ".")
            {
                kept.Add(segment);
            }
        }

        if (kept.Count == 0)
        {
            throw new ContentException(shown, null, "A content name must name a file.");
        }

        return string.Join('/', kept);
    }

    /// <summary>The real path of <paramref name="normalized"/> under <paramref name="root"/>, checked to stay inside the root's real path.</summary>
    internal static string Resolve(string root, string normalized, string shown)
    {
        string realRoot = RealPath(root, shown);
        string real = RealPath(Path.Combine(realRoot, normalized.Replace('/', Path.DirectorySeparatorChar)), shown);
        if (!IsInside(realRoot, real))
        {
            throw new ContentException(shown, null, "A content name must not lead out of the content root through a link.");
        }

        return real;
    }

    internal static bool IsInside(string root, string path)
    {
        string trimmed = Path.TrimEndingDirectorySeparator(root);
        if (Path.EndsInDirectorySeparator(trimmed))
        {
            // the root of a drive
            return path.Length > trimmed.Length && path.StartsWith(trimmed, PathComparison);
        }

        return path.Length > trimmed.Length
            && path.StartsWith(trimmed, PathComparison)
            && (path[trimmed.Length] == Path.DirectorySeparatorChar || path[trimmed.Length] == Path.AltDirectorySeparatorChar);
    }

    /// <summary>
    /// The path with every symbolic link along it followed, component by component, as the system would; parts
    /// that do not exist yet are kept as written. A link's target is walked again from its own start, so a chain of
    /// links or a ".." after a link lands where the file system would land.
    /// </summary>
    internal static string RealPath(string path, string shown)
    {
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full) ?? string.Empty;
        var pending = new Stack<string>(Split(full[current.Length..]).Reverse());
        int hops = 0;
        while (pending.TryPop(out string? part))
        {
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            string next = Path.Combine(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }

            if (++hops > MaxLinkHops)
            {
                throw new ContentException(shown, null, "Too many symbolic links on the way to the content file.");
            }

            string relative = target;
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target) ?? current;
                relative = target[current.Length..];
            }

            foreach (string targetPart in Split(relative).Reverse())
            {
                pending.Push(targetPart);
            }
        }

        return current;
    }

    private static string[] Split(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
}
