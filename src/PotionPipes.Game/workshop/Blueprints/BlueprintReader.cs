using System.Text.Json;
using System.Text.RegularExpressions;

namespace PotionPipes.Game.Workshop.Blueprints;

/// <summary>Reads blueprint files (comments and trailing commas allowed; the level number comes from the name).</summary>
public static partial class BlueprintReader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The blueprint in <paramref name="path"/>; a file that is not one throws a <see cref="BlueprintException"/> naming it.</summary>
    public static Blueprint Read(string path)
    {
        Match number = LevelName().Match(Path.GetFileName(path));
        if (!number.Success)
        {
            throw new BlueprintException([$"{path}: a blueprint is named level-NNN.json"]);
        }

        try
        {
            Blueprint blueprint = JsonSerializer.Deserialize<Blueprint>(File.ReadAllText(path), Options)
                ?? throw new BlueprintException([$"{path}: empty"]);
            blueprint.Level = int.Parse(number.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            return blueprint;
        }
        catch (JsonException e)
        {
            throw new BlueprintException([$"{path}: {e.Message}"]);
        }
    }

    /// <summary>Every blueprint file under <paramref name="folder"/>, in level order.</summary>
    public static IReadOnlyList<string> Files(string folder) =>
        Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder, "level-*.json").Where(f => LevelName().IsMatch(Path.GetFileName(f))).Order(StringComparer.Ordinal)]
            : [];

    [GeneratedRegex(@"^level-(\d{3})\.json$")]
    private static partial Regex LevelName();
}
