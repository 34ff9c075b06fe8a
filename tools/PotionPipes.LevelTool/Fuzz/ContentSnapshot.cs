namespace PotionPipes.LevelTool.Fuzz;

/// <summary>
/// The shipped content folder read once into memory (all but the level blueprints, which the game never reads), from
/// which each mutant gets a content folder of its own: the game keeps what it reads per content folder for the life
/// of the process, so a mutant written over a shared folder would meet the files its forerunners left in memory.
/// </summary>
public sealed class ContentSnapshot
{
    private static readonly string[] Skipped = ["level-blueprints"];

    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public ContentSnapshot(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        Root = Path.GetFullPath(contentRoot);
        foreach (string path in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(Root, path).Replace(Path.DirectorySeparatorChar, '/');
            if (!Skipped.Contains(name.Split('/')[0], StringComparer.Ordinal))
            {
                files[name] = File.ReadAllBytes(path);
            }
        }
    }

    /// <summary>The shipped content folder.</summary>
    public string Root { get; }

    /// <summary>The content names of the JSON files under <paramref name="folder"/>, in name order.</summary>
    public IReadOnlyList<string> JsonFiles(string folder) =>
        [.. files.Keys.Where(n => n.StartsWith(folder + "/", StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];

    /// <summary>The shipped bytes of <paramref name="name"/>.</summary>
    public byte[] Read(string name) => files.TryGetValue(name, out byte[]? bytes) ? bytes : throw new ArgumentException($"The content has no file {name}.", nameof(name));

    /// <summary>Writes the whole content folder under <paramref name="folder"/> (made afresh), with <paramref name="mutant"/> in place of its file; gives the content root.</summary>
    public string WriteRoot(string folder, Mutant mutant)
    {
        ArgumentNullException.ThrowIfNull(mutant);
        string root = Path.Combine(folder, "content");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        foreach ((string name, byte[] bytes) in files)
        {
            Write(root, name, name == mutant.Name ? mutant.Bytes : bytes);
        }

        if (!files.ContainsKey(mutant.Name))
        {
            Write(root, mutant.Name, mutant.Bytes);
        }

        return root;
    }

    private static void Write(string root, string name, byte[] bytes)
    {
        string path = Path.Combine(root, name.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
