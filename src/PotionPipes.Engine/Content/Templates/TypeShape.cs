using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Content.Templates;

/// <summary>
/// The members of a component or plain data type that a file can name, found once per type: instance fields of any
/// visibility and properties with a setter (public, or the hidden setter of an auto-property), from the type itself
/// up to <see cref="Component"/> (or <see cref="object"/>). A name is looked up exactly first, then ignoring case.
/// </summary>
internal sealed class TypeShape
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, TypeShape> Cache = new();

    private readonly Dictionary<string, SettableMember> exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SettableMember>> folded = new(StringComparer.OrdinalIgnoreCase);

    private TypeShape(Type type)
    {
        Type = type;

        // not safe to share between threads; one per shape, which is made once
        var nullability = new NullabilityInfoContext();
        Type stop = typeof(Component).IsAssignableFrom(type) ? typeof(Component) : typeof(object);
        for (Type? t = type; t is not null && t != stop && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(Declared))
            {
                if (f.Name.StartsWith('<') || f.IsDefined(typeof(CompilerGeneratedAttribute)))
                {
                    continue;
                }

                Add(new SettableMember(f, RefusalOf(f.FieldType, f.IsDefined(typeof(NotCopiedAttribute), inherit: true)), nullability));
            }

            foreach (PropertyInfo p in t.GetProperties(Declared))
            {
                MethodInfo? setter = p.GetSetMethod(nonPublic: true);
                if (setter is null || p.GetIndexParameters().Length > 0 || p.Name.Contains('.', StringComparison.Ordinal))
                {
                    continue;
                }

                FieldInfo? backing = t.GetField($"<{p.Name}>k__BackingField", Declared);
                if (!setter.IsPublic && backing is null)
                {
                    // a hand-written non-public property only wraps a field, which is listed on its own
                    continue;
                }

                bool notCopied = backing?.IsDefined(typeof(NotCopiedAttribute), inherit: true) ?? false;
                Add(new SettableMember(p, RefusalOf(p.PropertyType, notCopied), nullability));
            }
        }
    }

    public Type Type { get; }

    public IEnumerable<string> Names => exact.Keys;

    public static TypeShape Of(Type type) => Cache.GetOrAdd(type, static t => new TypeShape(t));

    /// <summary>The member <paramref name="name"/> names, or a message saying why none or several match.</summary>
    public bool TryFind(string name, out SettableMember member, out string problem)
    {
        problem = string.Empty;
        if (exact.TryGetValue(name, out SettableMember? found))
        {
            member = found;
            return true;
        }

        if (folded.TryGetValue(name, out List<SettableMember>? candidates))
        {
            if (candidates.Count == 1)
            {
                member = candidates[0];
                return true;
            }

            member = null!;
            problem = $"'{name}' matches {string.Join(" and ", candidates.Select(c => c.Name))} of {Type.Name}; write the exact name.";
            return false;
        }

        member = null!;
        problem = $"{Type.Name} has no setting '{name}'.{NameSuggestion.DidYouMean(name, Names)}";
        return false;
    }

    private static string? RefusalOf(Type type, bool notCopied)
    {
        if (notCopied)
        {
            return "it is run-time state ([NotCopied]), not a setting";
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return "it holds a callback";
        }

        return null;
    }

    private void Add(SettableMember member)
    {
        // the most derived declaration of a name wins
        if (!exact.TryAdd(member.Name, member))
        {
            return;
        }

        if (!folded.TryGetValue(member.Name, out List<SettableMember>? list))
        {
            folded[member.Name] = list = [];
        }

        list.Add(member);
    }
}
