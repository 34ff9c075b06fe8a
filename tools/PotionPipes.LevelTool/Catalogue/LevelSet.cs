using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Level;

namespace PotionPipes.LevelTool.Catalogue;

/// <summary>
/// The levels a command works on, as level numbers of a content root. Catalogue levels are played where they are.
/// A level file from outside the catalogue is played as an extra level appended to it, in a private copy of the
/// content folder (the game only reads files inside its content root), which is deleted on dispose.
/// </summary>
public sealed class LevelSet : IDisposable
{
    private readonly string? copy;

    private LevelSet(string contentRoot, IReadOnlyList<(int Level, string File)> entries, string? copy)
    {
        ContentRoot = contentRoot;
        Entries = entries;
        this.copy = copy;
    }

    /// <summary>The content root the levels are played from.</summary>
    public string ContentRoot { get; }

    /// <summary>Level number and the file it plays (as the user named it), in the order asked for.</summary>
    public IReadOnlyList<(int Level, string File)> Entries { get; }

    /// <summary>The content name each entry is played from, under <see cref="ContentRoot"/>, in the order of <see cref="Entries"/>.</summary>
    public IReadOnlyList<string> Names { get; private init; } = [];

    /// <summary>
    /// The levels named by <paramref name="names"/> (numbers, catalogue entries, or paths to level files); the whole
    /// catalogue when there are none. Names that fit nothing are listed in <paramref name="problems"/>.
    /// </summary>
    public static LevelSet Resolve(string contentRoot, IReadOnlyList<string> names, out IReadOnlyList<string> problems)
    {
        ArgumentNullException.ThrowIfNull(names);
        var faults = new List<string>();
        problems = faults;
        LevelResources catalogue = LoadCatalogue(contentRoot, faults);
        if (faults.Count > 0)
        {
            return new LevelSet(contentRoot, [], null);
        }

        if (names.Count == 0)
        {
            return new LevelSet(contentRoot, [.. catalogue.levels.Select((file, i) => (i + 1, file))], null) { Names = catalogue.levels };
        }

        var entries = new List<(int, string)>();
        var contentNames = new List<string>();
        var extras = new List<(string Path, string Shown)>();
        foreach (string name in names)
        {
            if (int.TryParse(name, out int number))
            {
                if (number < 1 || number > catalogue.Count)
                {
                    faults.Add($"{name}: the catalogue has levels 1 to {catalogue.Count}");
                }
                else
                {
                    entries.Add((number, catalogue.levels[number - 1]));
                    contentNames.Add(catalogue.levels[number - 1]);
                }

                continue;
            }

            int index = catalogue.levels.IndexOf(ContentName(contentRoot, name));
            if (index >= 0)
            {
                entries.Add((index + 1, catalogue.levels[index]));
                contentNames.Add(catalogue.levels[index]);
            }
            else if (File.Exists(name))
            {
                extras.Add((Path.GetFullPath(name), name));
            }
            else
            {
                faults.Add($"{name}: no such level number, catalogue entry or file");
            }
        }

        if (extras.Count == 0 || faults.Count > 0)
        {
            return new LevelSet(contentRoot, entries, null) { Names = contentNames };
        }

        string copyRoot = CopyWithExtras(contentRoot, catalogue, extras);
        for (int i = 0; i < extras.Count; i++)
        {
            entries.Add((catalogue.Count + i + 1, extras[i].Shown));
            contentNames.Add(ExtraName(i));
        }

        // the copy's own folder holds the content folder; both go on dispose
        return new LevelSet(copyRoot, entries, Path.GetDirectoryName(copyRoot)) { Names = contentNames };
    }

    public void Dispose()
    {
        if (copy is not null && Directory.Exists(copy))
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>The catalogue of <paramref name="contentRoot"/>; its faults (file, JSON path, message) go to <paramref name="faults"/>.</summary>
    public static LevelResources LoadCatalogue(string contentRoot, List<string> faults)
    {
        ArgumentNullException.ThrowIfNull(faults);
        try
        {
            // catalogues read player state while they are checked, so the check runs inside a game
            using RuntimeEntry entered = new HeadlessHost(contentRoot: contentRoot).Runtime.Enter();
            return new ContentLoader(contentRoot).LoadCatalogue<LevelResources>();
        }
        catch (ContentException e)
        {
            faults.AddRange(e.Errors.Select(error => $"{e.File}: {error}"));
            return new LevelResources();
        }
    }

    /// <summary>The content name of <paramref name="name"/>: a path inside the content root made relative to it, else the name itself.</summary>
    public static string ContentName(string contentRoot, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string full = Path.GetFullPath(name);
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot)) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full)
            ? Path.GetRelativePath(root, full).Replace(Path.DirectorySeparatorChar, '/')
            : name.Replace('\\', '/');
    }

    private static string ExtraName(int index) => $"levels/extra/extra-{index + 1:000}.json";

    private static string CopyWithExtras(string contentRoot, LevelResources catalogue, List<(string Path, string Shown)> extras)
    {
        string copyRoot = Path.Combine(Path.GetTempPath(), $"potionpipes-levels-{Guid.NewGuid():N}", "content");
        foreach (string file in Directory.EnumerateFiles(contentRoot, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copyRoot, Path.GetRelativePath(contentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var levels = new List<string>(catalogue.levels);
        for (int i = 0; i < extras.Count; i++)
        {
            string name = ExtraName(i);
            string target = Path.Combine(copyRoot, name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(extras[i].Path, target);
            levels.Add(name);
        }

        File.WriteAllText(
            Path.Combine(copyRoot, ContentLoader.CatalogueName(typeof(LevelResources))),
            System.Text.Json.JsonSerializer.Serialize(new { levels }));
        return copyRoot;
    }
}
