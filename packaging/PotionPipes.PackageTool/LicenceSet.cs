/*
 * Gathers the licence texts for the packages a published program ships. Write takes the rules from
 * ReadManifest and the packages from ShippedPackages, matches each package to a Component, copies
 * its texts and adds a line to the index. A shipped package that no rule matches, or a named text
 * that does not exist, stops the run with PackagingException instead of leaving a gap. Rules that
 * match nothing are passed over. The index is written last, so a stopped run has not updated it.
 */
using System.Text;
using System.Text.Json;

namespace PotionPipes.PackageTool;

/// <summary>
/// The licence folder of a package: our own licence, and for every third-party package the program's deps.json names,
/// the licence texts that packaging/licenses/components.tsv points to, with an index of them all.
/// </summary>
internal static class LicenceSet
{
    public const string OwnLicence = "PotionPipes.txt";
    public const string Index = "THIRD-PARTY.txt";

    public static int Write(string depsJson, string licencesFolder, string nugetRoot, string output)
    {
        string manifestPath = Path.Combine(licencesFolder, "components.tsv");
        List<Component> manifest = ReadManifest(manifestPath);
        List<(string Id, string Version, bool RuntimePack)> shipped = ShippedPackages(depsJson);

        Directory.CreateDirectory(output);
        File.Copy(Path.Combine(licencesFolder, OwnLicence), Path.Combine(output, OwnLicence), overwrite: true);
        var index = new StringBuilder("Third-party components of Potion Pipes, each with its licence texts in the folder of its name.\n\n");
        // The empty key puts runtime packs ahead of the packages, which follow by id without
        // regard to case.
        foreach ((string id, string version, bool runtimePack) in shipped.OrderBy(p => p.RuntimePack ? string.Empty : p.Id, StringComparer.OrdinalIgnoreCase))
        {
            // The first matching line wins, so the order of the manifest decides when several
            // match.
            Component component = manifest.FirstOrDefault(c => c.Matches(id, runtimePack))
                ?? throw new PackagingException($"{id} {version} is shipped, but {manifestPath} does not say where its licence is");
            string folderName = runtimePack ? ".NET runtime" : id;
            string folder = Path.Combine(output, folderName);
            Directory.CreateDirectory(folder);
            // NuGet's package folder keeps ids and versions in lower case, which matters on
            // case-sensitive file systems. A runtime pack also loses its prefix:
            // runtimepack.Some.Pack is looked up as some.pack.
            string packageFolder = Path.Combine(nugetRoot, (runtimePack ? id["runtimepack.".Length..] : id).ToLowerInvariant(), version.ToLowerInvariant());
            foreach (string text in component.Texts)
            {
                // What does not start with "package:" must start with "text:", as ReadManifest has
                // checked.
                string source = text.StartsWith("package:", StringComparison.Ordinal)
                    ? Path.Combine(packageFolder, text["package:".Length..])
                    : Path.Combine(licencesFolder, "texts", text["text:".Length..]);
                if (!File.Exists(source))
                {
                    throw new PackagingException($"{source}: the licence text of {id} {version} ({manifestPath}) is missing");
                }

                File.Copy(source, Path.Combine(folder, Path.GetFileName(source)), overwrite: true);
            }

            index.Append(System.Globalization.CultureInfo.InvariantCulture, $"{folderName,-46} {version,-10} {component.Licence}\n");
        }

        File.WriteAllText(Path.Combine(output, Index), index.ToString());
        Console.Out.WriteLine($"package-tool: licences of {shipped.Count} components in {output}");
        return 0;
    }

    private static List<Component> ReadManifest(string path)
    {
        var components = new List<Component>();
        string[] lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] fields = line.Split('\t');
            // A line without exactly three fields gets no texts, so the one check below reports it
            // along with empty lists and unknown prefixes.
            string[] texts = fields.Length == 3 ? fields[2].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
            if (texts.Length == 0 || texts.Any(t => !t.StartsWith("package:", StringComparison.Ordinal) && !t.StartsWith("text:", StringComparison.Ordinal)))
            {
                throw new PackagingException($"{path}:{i + 1}: expected 'package<TAB>licence<TAB>package:FILE or text:FILE, ...'");
            }

            components.Add(new Component(fields[0], fields[1], texts));
        }

        return components;
    }

    private static List<(string Id, string Version, bool RuntimePack)> ShippedPackages(string depsJson)
    {
        using JsonDocument deps = JsonDocument.Parse(File.ReadAllBytes(depsJson));
        var shipped = new List<(string, string, bool)>();
        if (!deps.RootElement.TryGetProperty("libraries", out JsonElement libraries))
        {
            throw new PackagingException($"{depsJson}: no 'libraries' to read");
        }

        foreach (JsonProperty library in libraries.EnumerateObject())
        {
            // A library whose type is absent or null becomes an empty string and is skipped like a
            // project.
            string type = library.Value.TryGetProperty("type", out JsonElement t) ? t.GetString() ?? string.Empty : string.Empty;
            if (type is not ("package" or "runtimepack"))
            {
                continue; // our own projects
            }

            // Some.Package/1.2.3 has its slash at 12 and splits into Some.Package and 1.2.3. A
            // result of -1 means no slash, and 0 an empty name; both are refused.
            int slash = library.Name.IndexOf('/', StringComparison.Ordinal);
            if (slash <= 0)
            {
                throw new PackagingException($"{depsJson}: $.libraries['{library.Name}'] is not 'name/version'");
            }

            shipped.Add((library.Name[..slash], library.Name[(slash + 1)..], type == "runtimepack"));
        }

        return shipped;
    }

    /// <summary>
    /// One manifest line. Texts holds at least one entry, each still carrying its "package:" or
    /// "text:" prefix.
    /// </summary>
    private sealed record Component(string Id, string Licence, string[] Texts)
    {
        /// <summary>A runtime pack is listed once for every runtime identifier: its id is the listed one plus ".rid".</summary>
        public bool Matches(string id, bool runtimePack) =>
            string.Equals(id, Id, StringComparison.OrdinalIgnoreCase)
            || (runtimePack && id.StartsWith(Id + ".", StringComparison.OrdinalIgnoreCase));
    }
}
