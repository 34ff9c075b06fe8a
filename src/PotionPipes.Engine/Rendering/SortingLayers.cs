using PotionPipes.Engine.Logging;

namespace PotionPipes.Engine.Rendering;

/// <summary>
/// The named sorting layers of a runtime, back to front. Renderers on a later layer draw over those on an earlier one
/// whatever their sorting orders; a name that is not in the list sorts as <see cref="DefaultLayer"/>.
/// </summary>
public sealed class SortingLayers
{
    /// <summary>The layer renderers start on, and the one unknown names fall back to.</summary>
    public const string DefaultLayer = "Default";

    private static long lastVersion;

    private readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    private string[] names = [];
    private int defaultIndex;

    public SortingLayers()
    {
        Configure(DefaultNames);
    }

    /// <summary>The layers a runtime starts with: only <see cref="DefaultLayer"/>, until the game declares its own (<see cref="Configure"/>).</summary>
    public static IReadOnlyList<string> DefaultNames { get; } =
        [DefaultLayer];

    /// <summary>The layer names, back to front.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>Changes whenever the list changes; unique across all instances, so a cached index can be checked against it.</summary>
    internal long Version { get; private set; }

    /// <summary>Replaces the layers with <paramref name="layerNames"/>, back to front.</summary>
    /// <exception cref="ArgumentException">A name is empty or repeated, or <see cref="DefaultLayer"/> is missing.</exception>
    public void Configure(IEnumerable<string> layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        string[] wanted = [.. layerNames];
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < wanted.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(wanted[i]))
            {
                throw new ArgumentException("A sorting layer needs a name.", nameof(layerNames));
            }

            if (!seen.TryAdd(wanted[i], i))
            {
                throw new ArgumentException($"The sorting layer \"{wanted[i]}\" is listed twice.", nameof(layerNames));
            }
        }

        if (!seen.TryGetValue(DefaultLayer, out int fallback))
        {
            throw new ArgumentException($"The sorting layers must include \"{DefaultLayer}\".", nameof(layerNames));
        }

        names = wanted;
        indices.Clear();
        foreach (KeyValuePair<string, int> pair in seen)
        {
            indices.Add(pair.Key, pair.Value);
        }

        defaultIndex = fallback;
        reportedUnknown.Clear();
        Version = Interlocked.Increment(ref lastVersion);
    }

    public bool Contains(string? name) => name is not null && indices.ContainsKey(name);

    /// <summary>Position of the layer back to front; an unknown name gets the default layer's position (logged once per name).</summary>
    public int IndexOf(string? name)
    {
        if (name is not null && indices.TryGetValue(name, out int index))
        {
            return index;
        }

        string shown = name ?? "(none)";
        if (reportedUnknown.Add(shown))
        {
            Log.Warn($"Sorting layer \"{shown}\" does not exist; it is drawn as \"{DefaultLayer}\".");
        }

        return defaultIndex;
    }
}
