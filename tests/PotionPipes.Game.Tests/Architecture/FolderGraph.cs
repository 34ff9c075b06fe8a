using System.Reflection;

namespace PotionPipes.Game.Tests.Architecture;

/// <summary>Which folder of an assembly uses which: one edge per pair, with the first type reference that made it.</summary>
public sealed class FolderGraph
{
    private FolderGraph(Dictionary<(string From, string To), string> edges, HashSet<string> uses)
    {
        Edges = edges;
        Uses = uses;
    }

    /// <summary>Each edge (from, to) and an example of it, such as "Level.Map uses Meta.Coins".</summary>
    public IReadOnlyDictionary<(string From, string To), string> Edges { get; }

    /// <summary>Every use between two folders, one per pair of types, such as "Level.Map uses Meta.Coins".</summary>
    public IReadOnlySet<string> Uses { get; }

    /// <summary>
    /// Reads every type of the assembly whose namespace starts with <paramref name="root"/>. A type's folder is the
    /// first namespace part after the root, lower-cased; types directly in the root have the folder "".
    /// </summary>
    public static FolderGraph Of(Assembly assembly, string root)
    {
        var edges = new Dictionary<(string From, string To), string>();
        var uses = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type type in assembly.GetTypes())
        {
            string? from = FolderOf(type, root);
            if (from is null)
            {
                continue;
            }

            foreach (Type used in TypeReferences.Of(type))
            {
                string? to = FolderOf(used, root);
                if (to is not null && to != from)
                {
                    string use = $"{Shown(Outermost(type), root)} uses {Shown(Outermost(used), root)}";
                    edges.TryAdd((from, to), use);
                    uses.Add(use);
                }
            }
        }

        return new FolderGraph(edges, uses);
    }

    public static string? FolderOf(Type type, string root)
    {
        string? name = type.Namespace;
        if (name is null || !(name == root || name.StartsWith(root + ".", StringComparison.Ordinal)))
        {
            return null;
        }

        string rest = name.Length == root.Length ? "" : name[(root.Length + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        return (dot < 0 ? rest : rest[..dot]).ToLowerInvariant();
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }

        return type.IsGenericType && !type.IsGenericTypeDefinition ? type.GetGenericTypeDefinition() : type;
    }

    private static string Shown(Type type, string root)
    {
        string full = type.FullName ?? type.Name;
        return full.StartsWith(root + ".", StringComparison.Ordinal) ? full[(root.Length + 1)..] : full;
    }
}
