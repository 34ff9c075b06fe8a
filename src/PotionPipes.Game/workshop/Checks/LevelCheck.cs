using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Workshop.Blueprints;

namespace PotionPipes.Game.Workshop.Checks;

/// <summary>
/// The checks a level of the player's own passes before it can be saved or played: the rules for a blueprint from
/// outside (<see cref="BlueprintRules"/>), the composer's own checks, then the same checks the level tool's
/// <c>validate</c> makes of the composed file (<see cref="ContentChecker.CheckLevelText"/>). Each problem names the
/// piece at fault when it can be told: a quoted id in the composer's line, or the object a JSON path leads to.
/// Makes a headless runtime of its own when none is current, so call it off the game's main thread.
/// </summary>
public sealed partial class LevelCheck(string contentRoot)
{
    /// <summary>The content name a level of the player's own is checked under.</summary>
    public const string CheckedName = "workshop/level.json";

    public CheckedLevel Check(Blueprint level)
    {
        ArgumentNullException.ThrowIfNull(level);
        string text = BlueprintWriter.Write(level);
        List<BlueprintProblem> rules = BlueprintRules.Check(level);
        if (rules.Count > 0)
        {
            return new CheckedLevel(text, rules, null, null);
        }

        HashSet<string> keys = Keys(level);
        string composed;
        try
        {
            composed = new LevelComposer(contentRoot).Compose(level, "the level");
        }
        catch (BlueprintException e)
        {
            return new CheckedLevel(text, [.. e.Problems.Select(p => new BlueprintProblem(PieceIn(p, keys), Plain(p)))], null, null);
        }
#pragma warning disable CA1031 // a blueprint the rules let through but the composer trips on is one problem, not a crash
        catch (Exception e)
#pragma warning restore CA1031
        {
            return new CheckedLevel(text, [new BlueprintProblem(null, $"The level cannot be put together: {e.Message}")], null, null);
        }

        IReadOnlyList<Problem> found = new ContentChecker(contentRoot).CheckLevelText(CheckedName, composed, out GameObject? template);
        if (found.Count == 0 && template is not null)
        {
            return new CheckedLevel(text, [], composed, template);
        }

        JsonNode? tree = Parse(composed);
        return new CheckedLevel(text, [.. found.Select(p => new BlueprintProblem(PieceAt(tree, p.JsonPath, keys), p.Message))], composed, null);
    }

    /// <summary>The keys of every piece of <paramref name="level"/>.</summary>
    private static HashSet<string> Keys(Blueprint level)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        keys.UnionWith(level.Sources.Select(s => s.Id));
        keys.UnionWith(level.Targets.Where(t => t.Id.Length > 0).Select(t => t.Id));
        keys.UnionWith(level.Pipes.SelectMany(p => p.Points.Keys));
        keys.UnionWith(level.Hoses.Select(h => h.Id));
        return keys;
    }

    /// <summary>The composer's line without the blueprint's name in front.</summary>
    private static string Plain(string line)
    {
        string cut = line.StartsWith("the level: ", StringComparison.Ordinal) ? line["the level: ".Length..] : line;
        return cut.Length > 0 ? char.ToUpperInvariant(cut[0]) + cut[1..] + "." : line;
    }

    /// <summary>The first word of <paramref name="line"/> that is a piece's key (or a hose's head or a target's inlet), or null.</summary>
    private static string? PieceIn(string line, HashSet<string> keys)
    {
        foreach (Match word in Word().Matches(line))
        {
            string w = word.Value;
            if (keys.Contains(w))
            {
                return w;
            }

            foreach (string suffix in new[] { "Head", "Root", "In" })
            {
                if (w.EndsWith(suffix, StringComparison.Ordinal) && keys.Contains(w[..^suffix.Length]))
                {
                    return w[..^suffix.Length];
                }
            }
        }

        return null;
    }

    /// <summary>The piece whose object the JSON path <paramref name="path"/> of the composed file lies in, or null.</summary>
    private static string? PieceAt(JsonNode? tree, string? path, HashSet<string> keys)
    {
        if (tree is null || path is null)
        {
            return null;
        }

        string? piece = null;
        JsonNode? at = tree;
        foreach (Match step in PathStep().Matches(path))
        {
            at = step.Groups["key"].Success ? (at as JsonObject)?[step.Groups["key"].Value] : (at as JsonArray) is { } list && int.Parse(step.Groups["index"].Value, System.Globalization.CultureInfo.InvariantCulture) is int i && i < list.Count ? list[i] : null;
            if (at is JsonObject obj && PieceIn(((string?)(obj["id"] as JsonValue)) ?? ((string?)(obj["name"] as JsonValue)) ?? "", keys) is { } named)
            {
                piece = named;
            }
        }

        return piece;
    }

    private static JsonNode? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text, null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return null;
        }
    }

    [GeneratedRegex("[A-Za-z][A-Za-z0-9_]*")]
    private static partial Regex Word();

    [GeneratedRegex(@"\.(?<key>[A-Za-z_][A-Za-z0-9_]*)|\[(?<index>\d+)\]")]
    private static partial Regex PathStep();
}
