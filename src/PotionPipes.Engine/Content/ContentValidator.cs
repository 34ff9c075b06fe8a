using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace PotionPipes.Engine.Content;

/// <summary>
/// Walks a freshly read object graph the way the serializer sees it (the same member names), and asks every
/// <see cref="IValidatable"/> in it to check itself at its own JSON path. On the way it refuses what the serializer
/// lets through but no code can use: a number that is not finite (a float too large for its type reads as
/// infinity), and a null item of a list or dictionary whose items the code declares as always there.
/// </summary>
internal static class ContentValidator
{
    private static readonly ConcurrentDictionary<MemberInfo, NullabilityInfo?> Nullabilities = new();

    internal static List<ContentError> Validate(object root, string file, JsonSerializerOptions options, ContentLoader? content = null)
    {
        var errors = new List<ContentError>();
        var context = new ValidationContext(file, errors, content);
        var records = new List<(IValidatable Record, string Path)>();
        Walk(root, "$", context, options, new HashSet<object>(ReferenceEqualityComparer.Instance), default, records);

        // the records' own checks only for a file free of what no check can be asked to cope with (a null where it
        // iterates, a number that is not one)
        if (errors.Count > 0)
        {
            return errors;
        }

        foreach ((IValidatable record, string path) in records)
        {
            context.Path = path;
            try
            {
                record.Validate(context);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // a check that throws is a fault of the file it was checking (its data made it throw)
                context.Path = path;
                context.Error($"The check failed with {e.GetType().Name}: {e.Message}");
            }
        }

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

    /// <summary>Reports the nulls and numbers no code can use, and lists every record with a check of its own, parents before their parts.</summary>
    private static void Walk(object? value, string path, ValidationContext context, JsonSerializerOptions options, HashSet<object> seen, Declared declared, List<(IValidatable Record, string Path)> records)
    {
        if (value is float f ? !float.IsFinite(f) : value is double d && !double.IsFinite(d))
        {
            context.Path = path;
            context.Error("The number is too large: it is not finite.");
            return;
        }

        if (value is null || value is string || value.GetType().IsPrimitive || value.GetType().IsEnum)
        {
            return;
        }

        if (!value.GetType().IsValueType && !seen.Add(value))
        {
            return;
        }

        if (value is IValidatable validatable)
        {
            records.Add((validatable, path));
        }

        JsonTypeInfo info = options.GetTypeInfo(value.GetType());
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                foreach (JsonPropertyInfo property in info.Properties)
                {
                    if (property.Get is not null)
                    {
                        Walk(property.Get(value), path + Member(property.Name), context, options, seen, new Declared(property, null), records);
                    }
                }

                break;
            case JsonTypeInfoKind.Dictionary when value is IDictionary dictionary:
                NullabilityInfo? values = Argument(declared.Info, 1);
                foreach (DictionaryEntry entry in dictionary)
                {
                    string at = path + Member(entry.Key.ToString() ?? string.Empty);
                    if (!RefuseNull(entry.Value, values, at, context))
                    {
                        Walk(entry.Value, at, context, options, seen, new Declared(null, values), records);
                    }
                }

                break;
            case JsonTypeInfoKind.Enumerable when value is IEnumerable items:
                NullabilityInfo? container = declared.Info;
                NullabilityInfo? itemNullability = container?.ElementType ?? Argument(container, 0);
                int index = 0;
                foreach (object? item in items)
                {
                    string at = $"{path}[{index++}]";
                    if (!RefuseNull(item, itemNullability, at, context))
                    {
                        Walk(item, at, context, options, seen, new Declared(null, itemNullability), records);
                    }
                }

                break;
            default:
                break;
        }
    }

    private static bool RefuseNull(object? item, NullabilityInfo? nullability, string path, ValidationContext context)
    {
        if (item is not null || nullability is not { ReadState: NullabilityState.NotNull })
        {
            return false;
        }

        context.Path = path;
        context.Error("Found null: an entry here may not be missing.");
        return true;
    }

    private static NullabilityInfo? Argument(NullabilityInfo? container, int index) =>
        container is not null && container.GenericTypeArguments.Length > index ? container.GenericTypeArguments[index] : null;

    /// <summary>How the member behind <paramref name="property"/> is declared; null for one the serializer made up.</summary>
    private static NullabilityInfo? NullabilityOf(JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not MemberInfo member)
        {
            return null;
        }

        // a context is not safe to share between threads: one per member, made once
        return Nullabilities.GetOrAdd(member, static NullabilityInfo? (m) => m switch
        {
            FieldInfo field => new NullabilityInfoContext().Create(field),
            PropertyInfo prop => new NullabilityInfoContext().Create(prop),
            _ => null,
        });
    }

    /// <summary>
    /// How a value is declared: by the member it was read into, looked up only when the value turns out to be a list or
    /// a dictionary (only their items are checked for null), or by the list it is an item of.
    /// </summary>
    private readonly record struct Declared(JsonPropertyInfo? Property, NullabilityInfo? Known)
    {
        public NullabilityInfo? Info => Known ?? (Property is null ? null : NullabilityOf(Property));
    }
}
