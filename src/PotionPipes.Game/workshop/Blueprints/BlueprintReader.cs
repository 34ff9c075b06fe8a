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

    /// <summary>The largest blueprint text read: the biggest shipped one is a few kilobytes.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>How deep a blueprint's arrays and objects may nest (a run inside a list of runs inside a pipe is four).</summary>
    public const int MaxDepth = 16;

    private static readonly JsonSerializerOptions TextOptions = new(Options) { MaxDepth = MaxDepth };

    /// <summary>
    /// The blueprint in <paramref name="text"/> (a level of the player's own, an imported file), named
    /// <paramref name="shown"/> in its faults. Text that is too long, nested too deep, or not a blueprint throws a
    /// <see cref="BlueprintException"/> with one line saying why.
    /// </summary>
    public static Blueprint ReadText(string text, string shown)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (System.Text.Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            throw new BlueprintException([$"{shown}: too large for a level blueprint (more than {MaxBytes / 1024} KiB)"]);
        }

        try
        {
            return JsonSerializer.Deserialize<Blueprint>(text, TextOptions) ?? throw new BlueprintException([$"{shown}: empty"]);
        }
        catch (JsonException e)
        {
            throw new BlueprintException([$"{shown}: not a level blueprint: {e.Message}"]);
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
