using System.Globalization;
using System.Text;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Workshop.Blueprints;

namespace PotionPipes.Game.Workshop.Library;

/// <summary>
/// "My levels": the player's own levels, one blueprint file each in the data folder's <c>levels/</c>, named after
/// the level (<see cref="FileNameFor"/>, so a name can never make a path). Files are written whole to a side file
/// first and then moved into place, so a crash mid-save leaves the old level as it was. Export writes a level to a
/// file the player names; import reads one, refusing anything that is not a blueprint with one clear line.
/// </summary>
public sealed class MyLevels(string dataFolder)
{
    public const string FolderName = "levels";

    /// <summary>Longest file name made from a level's name, before ".json".</summary>
    public const int MaxStem = 40;

    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "con", "prn", "aux", "nul", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    };

    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    /// <summary>
    /// The file name for a level called <paramref name="name"/>: lower-case letters and digits, everything else a
    /// single dash, at most <see cref="MaxStem"/> long, never empty, never a device name, always ".json".
    /// </summary>
    public static string FileNameFor(string? name)
    {
        var stem = new StringBuilder();
        foreach (char c in (name ?? "").Normalize(NormalizationForm.FormKD))
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9')
            {
                stem.Append(c);
            }
            else if (c is >= 'A' and <= 'Z')
            {
                stem.Append(char.ToLowerInvariant(c));
            }
            else if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark && stem.Length > 0 && stem[^1] != '-')
            {
                stem.Append('-');
            }

            if (stem.Length >= MaxStem)
            {
                break;
            }
        }

        string plain = stem.ToString().Trim('-');
        if (plain.Length == 0)
        {
            plain = "level";
        }

        if (DeviceNames.Contains(plain))
        {
            plain = "level-" + plain;
        }

        return plain + ".json";
    }

    /// <summary>Every level in the folder, by name; a file that cannot be read is logged and left out.</summary>
    public IReadOnlyList<MyLevel> List()
    {
        var levels = new List<MyLevel>();
        if (!Directory.Exists(Folder))
        {
            return levels;
        }

        foreach (string path in Directory.EnumerateFiles(Folder, "*.json").Order(StringComparer.Ordinal))
        {
            if (TryRead(path, out Blueprint? level, out string? problem))
            {
                levels.Add(new MyLevel(level.Name ?? Path.GetFileNameWithoutExtension(path), Path.GetFileName(path), level));
            }
            else
            {
                Log.Warn($"My levels: {problem}; it is not listed.");
            }
        }

        levels.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.CurrentCultureIgnoreCase));
        return levels;
    }

    /// <summary>Writes <paramref name="level"/> under the file name its name gives, replacing a level of that name; gives the file name.</summary>
    public string Save(Blueprint level)
    {
        ArgumentNullException.ThrowIfNull(level);
        string file = FileNameFor(level.Name);
        Directory.CreateDirectory(Folder);
        WriteWhole(Path.Combine(Folder, file), BlueprintWriter.Write(level));
        return file;
    }

    /// <summary>Whether the folder holds <paramref name="file"/> (a name from <see cref="FileNameFor"/>).</summary>
    public bool Has(string file) => File.Exists(Inside(file));

    /// <summary><paramref name="name"/> with the first number from 2 on whose file is not in the folder yet: "Cave 2", "Cave 3", ...</summary>
    public string FreeName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int n = 2; n < 100_000; n++)
        {
            // a long name is cut short until the number still shows in its file name
            string stem = name.Trim();
            string candidate = $"{stem} {n}";
            while (!FileNameFor(candidate).EndsWith($"-{n}.json", StringComparison.Ordinal))
            {
                stem = stem[..^1].TrimEnd();
                candidate = stem.Length > 0 ? $"{stem} {n}" : $"Level {n}";
            }

            if (!Has(FileNameFor(candidate)))
            {
                return candidate;
            }
        }

        throw new IOException("My levels has no free name left for this level.");
    }

    /// <summary>Takes the level in <paramref name="file"/> (a name from <see cref="List"/>) away; false when there was none.</summary>
    public bool Delete(string file)
    {
        string path = Inside(file);
        if (!File.Exists(path))
        {
            return false;
        }

        File.Delete(path);
        return true;
    }

    /// <summary>Writes <paramref name="level"/> to <paramref name="path"/>, a file the player named (".json" is added when missing).</summary>
    public static string Export(Blueprint level, string path)
    {
        ArgumentNullException.ThrowIfNull(level);
        string full = Path.GetFullPath(path.Trim());
        if (Directory.Exists(full))
        {
            full = Path.Combine(full, FileNameFor(level.Name));
        }
        else if (!full.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            full += ".json";
        }

        WriteWhole(full, BlueprintWriter.Write(level));
        return full;
    }

    /// <summary>
    /// The level in the file at <paramref name="path"/>, read as data only: a file that is too large is refused
    /// before it is read, and one that is not a blueprint, names what the game does not know or places pieces outside
    /// the view is refused with <paramref name="problem"/> saying why in one line.
    /// </summary>
    public static bool TryImport(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Blueprint? level, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        level = null;
        string shown = Path.GetFileName(path.TrimEnd('/', '\\'));
        try
        {
            var info = new FileInfo(path.Trim());
            if (!info.Exists)
            {
                problem = $"{shown}: there is no such file.";
                return false;
            }

            if (info.Length > BlueprintReader.MaxBytes)
            {
                problem = $"{shown}: {info.Length / 1024:N0} KiB is far too large for a level (at most {BlueprintReader.MaxBytes / 1024} KiB).";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            problem = $"{shown}: the file cannot be read ({e.Message}).";
            return false;
        }

        return TryRead(path.Trim(), out level, out problem);
    }

    /// <summary>The level in <paramref name="file"/> of the folder.</summary>
    public bool TryLoad(string file, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Blueprint? level, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem) =>
        TryRead(Inside(file), out level, out problem);

    private static bool TryRead(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Blueprint? level, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        level = null;
        string shown = Path.GetFileName(path);
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > BlueprintReader.MaxBytes)
            {
                problem = $"{shown}: far too large for a level (at most {BlueprintReader.MaxBytes / 1024} KiB).";
                return false;
            }

            using var reader = new StreamReader(stream, new UTF8Encoding(false, throwOnInvalidBytes: true));
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            problem = $"{shown}: the file cannot be read as text ({e.Message}).";
            return false;
        }

        try
        {
            level = BlueprintReader.ReadText(text, shown);
        }
        catch (BlueprintException e)
        {
            problem = e.Problems[0];
            return false;
        }

        List<BlueprintProblem> faults = BlueprintRules.Check(level);
        if (faults.Count > 0)
        {
            problem = $"{shown}: {faults[0]}" + (faults.Count > 1 ? $" (and {faults.Count - 1} more)" : "");
            level = null;
            return false;
        }

        problem = null;
        return true;
    }

    /// <summary>The path of <paramref name="file"/> in the folder; a name that would lead anywhere else is refused.</summary>
    private string Inside(string file)
    {
        if (string.IsNullOrEmpty(file) || file != Path.GetFileName(file) || file is "." or ".." || !file.EndsWith(".json", StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{file}' is not a level of the folder.", nameof(file));
        }

        return Path.Combine(Folder, file);
    }

    private static void WriteWhole(string path, string text)
    {
        string side = path + ".saving";
        File.WriteAllText(side, text, new UTF8Encoding(false));
        File.Move(side, path, overwrite: true);
    }
}
