using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;

namespace PotionPipes.Game.Data;

/// <summary>
/// Holds one skin catalogue: read and checked against its rig on first use, then shared for the life of the process,
/// one per content folder. A refused file is logged and replaced by the catalogue with only the default skin. A test
/// may put its own catalogue in place on its own thread for as long as it holds the returned scope.
/// </summary>
internal static class SkinCatalogueSlot<T>
    where T : SkinCatalogue
{
    private static readonly ConcurrentDictionary<string, Lazy<T>> Shared = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<Runtime, T> ByRuntime = new();

    [ThreadStatic]
    private static T? threadOverride;

    public static T Get(Func<ContentLoader, T> fallback)
    {
        if (threadOverride is not null)
        {
            return threadOverride;
        }

        Runtime? runtime = Runtime.Current;
        if (runtime is not null && ByRuntime.TryGetValue(runtime, out T? known))
        {
            return known;
        }

        string root = Path.GetFullPath(runtime?.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        T value = Shared.GetOrAdd(root, r => new Lazy<T>(() => Load(new ContentLoader(r), fallback))).Value;
        if (runtime is not null)
        {
            ByRuntime.AddOrUpdate(runtime, value);
        }

        return value;
    }

    public static IDisposable UseOnThisThread(T value)
    {
        T? previous = threadOverride;
        threadOverride = value;
        return new Scope(previous);
    }

    /// <summary>The checked catalogue of <paramref name="loader"/>'s root, or the fallback after logging why not.</summary>
    internal static T Load(ContentLoader loader, Func<ContentLoader, T> fallback)
    {
        try
        {
            return SkinCatalogue.LoadChecked<T>(loader);
        }
        catch (ContentException e)
        {
            SkinCatalogue.LogRefused(typeof(T), e);
            return fallback(loader);
        }
    }

    private sealed class Scope(T? previous) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                threadOverride = previous;
            }
        }
    }
}
