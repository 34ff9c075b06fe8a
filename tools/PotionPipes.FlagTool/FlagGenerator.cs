using PotionPipes.FlagTool.Design;
using PotionPipes.FlagTool.Svg;

namespace PotionPipes.FlagTool;

/// <summary>Makes the flag files from the design table: one <c>CODE.svg</c> per country.</summary>
public static class FlagGenerator
{
    /// <summary>Each flag's file name and SVG text, in the picker's order.</summary>
    public static IReadOnlyList<(string FileName, string Svg)> Render(FlagTable table) =>
        [.. table.Flags.Select(f => ($"{f.Code}.svg", FlagSvgWriter.Write(f, Countries.NameOf(f.Code) ?? f.Code)))];

    /// <summary>
    /// Writes every flag into <paramref name="folder"/> and removes flag files of codes the table no longer has.
    /// Returns the names of the files whose bytes changed.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(FlagTable table, string folder)
    {
        Directory.CreateDirectory(folder);
        var changed = new List<string>();
        var made = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string name, string svg) in Render(table))
        {
            made.Add(name);
            string path = Path.Combine(folder, name);
            byte[] bytes = Encode(svg);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                File.WriteAllBytes(path, bytes);
                changed.Add(name);
            }
        }

        foreach (string stale in StaleFiles(folder, made))
        {
            File.Delete(Path.Combine(folder, stale));
            changed.Add(stale);
        }

        return changed;
    }

    /// <summary>Files in <paramref name="folder"/> that differ from what the table makes, are missing, or are left over.</summary>
    public static IReadOnlyList<string> Differences(FlagTable table, string folder)
    {
        var differences = new List<string>();
        var made = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string name, string svg) in Render(table))
        {
            made.Add(name);
            string path = Path.Combine(folder, name);
            if (!File.Exists(path))
            {
                differences.Add($"{name}: missing");
            }
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(Encode(svg)))
            {
                differences.Add($"{name}: differs from its design");
            }
        }

        differences.AddRange(StaleFiles(folder, made).Select(n => $"{n}: no design has this code"));
        return differences;
    }

    public static byte[] Encode(string svg) => new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(svg);

    private static IEnumerable<string> StaleFiles(string folder, HashSet<string> made) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.svg").Select(Path.GetFileName).OfType<string>()
                .Where(n => !made.Contains(n)).Order(StringComparer.Ordinal).ToList()
            : [];
}
