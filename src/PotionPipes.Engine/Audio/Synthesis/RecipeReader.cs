using System.Text.Json;
using System.Text.Json.Nodes;

namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>
/// Reads recipes and the shared instrument library. An instrument written with a "base" starts from that shared
/// instrument's settings and replaces those it writes, so a recipe can say "the hero's voice, saying o".
/// </summary>
public static class RecipeReader
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The shared instruments by name, with their bases resolved.</summary>
    /// <exception cref="FormatException">The library is not valid.</exception>
    public static Dictionary<string, InstrumentRecipe> ReadLibrary(byte[] json, out JsonObject raw)
    {
        raw = Parse(json, "the instrument library");
        var result = new Dictionary<string, InstrumentRecipe>(StringComparer.Ordinal);
        foreach ((string name, JsonNode? node) in raw)
        {
            if (node is not JsonObject instrument)
            {
                throw new FormatException($"Instrument {name} is not an object.");
            }

            result[name] = Deserialize<InstrumentRecipe>(Resolve(instrument, raw, name), $"instrument {name}");
        }

        return result;
    }

    /// <summary>A recipe whose own instruments have their bases resolved against <paramref name="library"/>.</summary>
    /// <exception cref="FormatException">The recipe is not valid.</exception>
    public static SoundRecipe ReadRecipe(byte[] json, JsonObject? library, string name)
    {
        JsonObject root = Parse(json, name);
        if (root["instruments"] is JsonObject own)
        {
            foreach (string key in own.Select(p => p.Key).ToList())
            {
                if (own[key] is JsonObject instrument)
                {
                    own[key] = Resolve(instrument, library ?? [], key);
                }
            }
        }

        return Deserialize<SoundRecipe>(root, name);
    }

    private static JsonObject Parse(byte[] json, string what)
    {
        try
        {
            return JsonNode.Parse(json, documentOptions: DocumentOptions) as JsonObject
                ?? throw new FormatException($"{what} is not a JSON object.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{what} is not valid JSON ({e.Message}).", e);
        }
    }

    private static JsonObject Resolve(JsonObject instrument, JsonObject library, string name, int depth = 0)
    {
        if (instrument["base"] is not JsonValue baseValue || !baseValue.TryGetValue(out string? baseName))
        {
            return instrument;
        }

        if (depth > 8 || library[baseName] is not JsonObject baseNode)
        {
            throw new FormatException($"Instrument {name}: no shared instrument \"{baseName}\" to start from (or the bases go round).");
        }

        JsonObject merged = (JsonObject)Resolve(baseNode, library, baseName, depth + 1).DeepClone();
        foreach ((string key, JsonNode? value) in instrument)
        {
            if (key != "base")
            {
                merged[key] = value?.DeepClone();
            }
        }

        merged.Remove("base");
        return merged;
    }

    private static T Deserialize<T>(JsonNode node, string what)
    {
        try
        {
            return node.Deserialize<T>(Synthesizer.JsonOptions) ?? throw new FormatException($"{what} holds null.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"{what} at {e.Path ?? "$"}: {e.Message}", e);
        }
    }
}
