namespace PotionPipes.CastleArt.Generation;

/// <summary>Compares generated files with those on disk under <c>content/art/</c>, and writes them.</summary>
internal static class ArtFolder
{
    /// <summary>Files that differ from or are missing on disk, and files on disk in the castle folder that the generator does not make.</summary>
    public static List<string> Differences(string artRoot, IReadOnlyDictionary<string, string> files)
    {
        var differences = new List<string>();
        foreach ((string name, string text) in files)
        {
            string path = Path.Combine(artRoot, name);
            if (!File.Exists(path))
            {
                differences.Add($"missing: {name}");
            }
            else if (!string.Equals(File.ReadAllText(path), text, StringComparison.Ordinal))
            {
                differences.Add($"differs: {name}");
            }
        }

        string castle = Path.Combine(artRoot, CastleGenerator.Folder);
        if (Directory.Exists(castle))
        {
            foreach (string path in Directory.EnumerateFiles(castle, "*", SearchOption.AllDirectories))
            {
                string name = Path.GetRelativePath(artRoot, path).Replace('\\', '/');
                if (!files.ContainsKey(name))
                {
                    differences.Add($"not generated: {name}");
                }
            }
        }

        differences.Sort(StringComparer.Ordinal);
        return differences;
    }

    /// <summary>Writes every file and removes the castle folder's files that are no longer generated; returns how many changed.</summary>
    public static int Write(string artRoot, IReadOnlyDictionary<string, string> files)
    {
        int changed = 0;
        foreach ((string name, string text) in files)
        {
            string path = Path.Combine(artRoot, name);
            if (File.Exists(path) && string.Equals(File.ReadAllText(path), text, StringComparison.Ordinal))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            changed++;
        }

        string castle = Path.Combine(artRoot, CastleGenerator.Folder);
        foreach (string path in Directory.EnumerateFiles(castle, "*", SearchOption.AllDirectories))
        {
            if (!files.ContainsKey(Path.GetRelativePath(artRoot, path).Replace('\\', '/')))
            {
                File.Delete(path);
                changed++;
            }
        }

        return changed;
    }
}
