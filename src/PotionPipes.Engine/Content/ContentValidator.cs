/*
 * Checks a freshly read object graph by visiting it depth first, using the serializer's type
 * metadata to find members. Validate creates one error list, one ValidationContext and one
 * identity set, and Walk passes them down while it lengthens the JSON path by a member, key or
 * index. Faults are collected in the list and not thrown, so one run can report several.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace PotionPipes.Engine.Content;

/// <summary>
/// Walks a freshly read object graph the way the serializer sees it (the same member names), and asks every
/// <see cref="IValidatable"/> in it to check itself at its own JSON path.
/// </summary>
internal static class ContentValidator
{
    internal static List<ContentError> Validate(object root, string file, JsonSerializerOptions options)
    {
        var errors = new List<ContentError>();
        var context = new ValidationContext(file, errors);
        // Identity, not equality, decides what was seen: two records with equal contents are
        // separate objects, and both must be checked at their own paths.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk(root, "$", context, options, seen);
        return errors;
    }

    /// <summary>A member step of a JSON path: <c>.name</c>, or <c>['odd name']</c> when the name is not a plain identifier.</summary>
    internal static string Member(string name)
    {
        // For example "a1" gives ".a1", while "1a" starts with a digit and gives "['1a']"; an
        // empty name gives "['']".
        bool plain = name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_')
            && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');
        return plain ? "." + name : "['" + name.Replace("'", "\\'", StringComparison.Ordinal) + "']";
    }

    private static void Walk(object? value, string path, ValidationContext context, JsonSerializerOptions options, HashSet<object> seen)
    {
        if (value is null || value is string || value.GetType().IsPrimitive || value.GetType().IsEnum)
        {
            return;
        }

        // The set ends cycles, and an object shared by two members is checked once, at the path
        // that reaches it first. Value types are skipped here because boxing gives them a new
        // identity.
        if (!value.GetType().IsValueType && !seen.Add(value))
        {
            return;
        }

        if (value is IValidatable validatable)
        {
            // Set just before the call because the context is shared: walking the children
            // overwrites Path. A parent is therefore checked before its children.
            context.Path = path;
            validatable.Validate(context);
        }

        // The runtime type is used, so members that a derived type adds are walked too.
        JsonTypeInfo info = options.GetTypeInfo(value.GetType());
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                foreach (JsonPropertyInfo property in info.Properties)
                {
                    if (property.Get is not null)
                    {
                        Walk(property.Get(value), path + Member(property.Name), context, options, seen);
                    }
                }

                break;
            case JsonTypeInfoKind.Dictionary when value is IDictionary dictionary:
                foreach (DictionaryEntry entry in dictionary)
                {
                    Walk(entry.Value, path + Member(entry.Key.ToString() ?? string.Empty), context, options, seen);
                }

                break;
            case JsonTypeInfoKind.Enumerable when value is IEnumerable items:
                int index = 0;
                foreach (object? item in items)
                {
                    // The index also advances past null items, so the paths match positions in the
                    // sequence.
                    Walk(item, $"{path}[{index++}]", context, options, seen);
                }

                break;
            default:
                break;
        }
    }
}
