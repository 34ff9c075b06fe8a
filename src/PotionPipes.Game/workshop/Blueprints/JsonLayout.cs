using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PotionPipes.Game.Workshop.Blueprints;

/// <summary>
/// Writes a JSON tree the way the level files are laid out by hand: two-space indents, and any object or array that
/// fits in the line width kept on one line.
/// </summary>
public static class JsonLayout
{
    /// <summary>The width that a one-line object or array must fit in, indent included.</summary>
    public const int Width = 120;

    private static readonly JsonSerializerOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The text of <paramref name="node"/>, ending without a newline; the same tree always gives the same text.</summary>
    public static string Write(JsonNode? node)
    {
        var text = new StringBuilder();
        Write(text, node, 0, 0);
        return text.ToString();
    }

    private static void Write(StringBuilder text, JsonNode? node, int indent, int lead)
    {
        string flat = Flat(node);
        if (node is not (JsonObject or JsonArray) || indent + lead + flat.Length <= Width)
        {
            text.Append(flat);
            return;
        }

        string pad = new(' ', indent + 2);
        if (node is JsonObject obj)
        {
            text.Append("{\n");
            int i = 0;
            foreach (KeyValuePair<string, JsonNode?> pair in obj)
            {
                string key = JsonSerializer.Serialize(pair.Key, Plain) + ": ";
                text.Append(pad).Append(key);
                Write(text, pair.Value, indent + 2, key.Length + 1);
                text.Append(++i < obj.Count ? ",\n" : "\n");
            }

            text.Append(' ', indent).Append('}');
            return;
        }

        var array = (JsonArray)node;
        text.Append("[\n");
        for (int i = 0; i < array.Count; i++)
        {
            text.Append(pad);
            Write(text, array[i], indent + 2, 1);
            text.Append(i < array.Count - 1 ? ",\n" : "\n");
        }

        text.Append(' ', indent).Append(']');
    }

    private static string Flat(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return "null";
            case JsonObject obj:
                return "{" + string.Join(", ", obj.Select(p => JsonSerializer.Serialize(p.Key, Plain) + ": " + Flat(p.Value))) + "}";
            case JsonArray array:
                return "[" + string.Join(", ", array.Select(Flat)) + "]";
            default:
                JsonValue value = node.AsValue();
                if (value.TryGetValue(out double number))
                {
                    return Number(number);
                }

                return value.ToJsonString(Plain);
        }
    }

    /// <summary>A number rounded to a thousandth, with no trailing zeros (2, 0.36, -5.5).</summary>
    public static string Number(double value)
    {
        double rounded = Math.Round(value, 3, MidpointRounding.AwayFromZero);
        if (rounded == 0)
        {
            rounded = 0;
        }

        return rounded.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
