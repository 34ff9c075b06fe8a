using System.Text.Json;
using System.Text.Unicode;

namespace PotionPipes.Engine.Content;

/// <summary>
/// Finds the strings and keys of a parsed JSON file that are not text: bytes that are not UTF-8, or an escaped
/// half of a surrogate pair with no other half (<c>"\ud800"</c>). The parser lets both through and only fails
/// when the string is read, which would crash whoever reads it.
/// </summary>
internal static class JsonTextCheck
{
    /// <summary>
    /// Every string or key of the JSON file <paramref name="raw"/> that cannot be read as text, with its JSON path; none
    /// for a sound file, and none for one that is not JSON at all (its reader reports that).
    /// </summary>
    internal static List<ContentError> Find(ReadOnlyMemory<byte> raw)
    {
        if (Utf8.IsValid(raw.Span) && !HasSurrogateEscape(raw.Span))
        {
            return [];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(raw, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Find(document.RootElement, raw.Span);
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>Every string or key of <paramref name="root"/> that cannot be read as text, with its JSON path; none for a sound file.</summary>
    internal static List<ContentError> Find(JsonElement root, ReadOnlySpan<byte> raw)
    {
        var errors = new List<ContentError>();
        if (Utf8.IsValid(raw) && !HasSurrogateEscape(raw))
        {
            // the cheap test is enough for every file that holds plain text; only a suspect one is walked
            return errors;
        }

        Walk(root, "$", errors);
        return errors;
    }

    private static void Walk(JsonElement element, string path, List<ContentError> errors)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                if (!IsText(element))
                {
                    errors.Add(new ContentError(path, "The string is not text: it holds bytes that are not UTF-8 or half of a surrogate pair."));
                }

                break;
            case JsonValueKind.Object:
                int index = 0;
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    string? name = NameOf(property);
                    if (name is null)
                    {
                        errors.Add(new ContentError(path, $"The key of member {index + 1} is not text: it holds bytes that are not UTF-8 or half of a surrogate pair."));
                    }
                    else
                    {
                        Walk(property.Value, path + ContentValidator.Member(name), errors);
                    }

                    index++;
                }

                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    Walk(item, $"{path}[{i++}]", errors);
                }

                break;
            default:
                break;
        }
    }

    private static bool IsText(JsonElement element)
    {
        try
        {
            _ = element.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Whether the raw bytes hold an escape <c>\uD800</c> to <c>\uDFFF</c> anywhere (paired or not).</summary>
    private static bool HasSurrogateEscape(ReadOnlySpan<byte> raw)
    {
        int at = raw.IndexOf("\\u"u8);
        while (at >= 0 && at + 3 < raw.Length)
        {
            byte first = raw[at + 2];
            byte second = raw[at + 3];
            if (first is (byte)'d' or (byte)'D' && second is (>= (byte)'8' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'f') or (>= (byte)'A' and <= (byte)'F'))
            {
                return true;
            }

            int next = raw[(at + 2)..].IndexOf("\\u"u8);
            at = next < 0 ? -1 : at + 2 + next;
        }

        return false;
    }
}
