/*
 * Finds component types by the names that template files use. Lookups go through an Index built by
 * reflection on first need and kept until Register adds another assembly, which drops it so that
 * the next lookup rebuilds it. TryFind tries the simple name before the full name and returns a
 * ready message when neither gives one type.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Content.Templates;

/// <summary>
/// The component types a template file may name: every concrete, non-generic <see cref="Component"/> with a public
/// parameterless constructor in the registered assemblies (the engine's own from the start). A file names a type by
/// its simple name, or by its full name when two registered types share the simple one.
/// </summary>
internal static class ComponentTypeRegistry
{
    private static readonly Lock Gate = new();
    private static readonly List<Assembly> Assemblies = [typeof(Component).Assembly];
    /// <summary>
    /// Null means that the index must be built. Writes to it, and use of Assemblies, happen under
    /// Gate.
    /// </summary>
    private static Index? index;

    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Contains(assembly))
            {
                Assemblies.Add(assembly);
                index = null;
            }
        }
    }

    public static bool TryFind(string name, out Type type, out string problem)
    {
        Index current = Current();
        problem = string.Empty;
        // A shared simple name ends the search here with an error that lists the full names to
        // choose from.
        if (current.BySimpleName.TryGetValue(name, out List<Type>? types))
        {
            if (types.Count == 1)
            {
                type = types[0];
                return true;
            }

            type = null!;
            problem = $"The component type name '{name}' is ambiguous: {string.Join(" and ", types.Select(t => t.FullName))}; write the full name.";
            return false;
        }

        if (current.ByFullName.TryGetValue(name, out Type? full))
        {
            type = full;
            return true;
        }

        type = null!;
        problem = name is nameof(Transform) or nameof(RectTransform)
            ? "The transform is not a component here: it is set in the object's \"transform\" block."
            : $"Unknown component type '{name}'.{NameSuggestion.DidYouMean(name, current.BySimpleName.Keys)}";
        return false;
    }

    private static Index Current()
    {
        // The local copy keeps a concurrent Register from turning the result into null between the
        // test and the return.
        Index? current = index;
        if (current is not null)
        {
            return current;
        }

        lock (Gate)
        {
            // Tested again under the lock, since another thread may have built the index while
            // this one waited.
            return index ??= Build();
        }
    }

    private static Index Build()
    {
        var bySimple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Assembly assembly in Assemblies)
        {
            foreach (Type type in TypesOf(assembly))
            {
                if (!IsUsable(type))
                {
                    continue;
                }

                if (!bySimple.TryGetValue(type.Name, out List<Type>? list))
                {
                    bySimple[type.Name] = list = [];
                }

                list.Add(type);
                string fullName = type.FullName ?? type.Name;
                byFull.TryAdd(fullName, type);
                // A nested type has the full name "Space.Outer+Inner"; this also lets a file write
                // "Space.Outer.Inner". For other types the name is unchanged and TryAdd does
                // nothing. On a clash the first type stays.
                byFull.TryAdd(fullName.Replace('+', '.'), type);
            }
        }

        return new Index(bySimple, byFull);
    }

    /// <summary>
    /// The constructor test finds public constructors only, so a component with a private one is
    /// left out of the index.
    /// </summary>
    private static bool IsUsable(Type type) =>
        typeof(Component).IsAssignableFrom(type)
        && type is { IsAbstract: false, ContainsGenericParameters: false, IsGenericType: false }
        && !type.IsDefined(typeof(CompilerGeneratedAttribute))
        && type.GetConstructor(Type.EmptyTypes) is not null;

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // When some types fail to load, the Types array holds null in their places; OfType
            // drops those and keeps the rest usable.
            return e.Types.OfType<Type>();
        }
    }

    private sealed record Index(Dictionary<string, List<Type>> BySimpleName, Dictionary<string, Type> ByFullName);
}
