namespace PotionPipes.LevelTool.Fuzz;

/// <summary>The shipped content folder read once into memory: all but the level blueprints, which the game never reads.</summary>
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

    /// <summary>Whether the shipped content has a file <paramref name="name"/>.</summary>
    public bool Has(string name) => files.ContainsKey(name);

    /// <summary>Writes the whole content folder at <paramref name="root"/>.</summary>
    public void WriteAll(string root)
    {
        foreach ((string name, byte[] bytes) in files)
        {
            Write(root, name, bytes);
        }
    }

    /// <summary>Writes <paramref name="bytes"/> as the file <paramref name="name"/> of the content folder <paramref name="root"/>.</summary>
    public static void Write(string root, string name, byte[] bytes)
    {
        string path = Path.Combine(root, name.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
