using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Game.Core;

/// <summary>
/// Holds one catalogue asset: loaded by its class name on first use and shared for the life of the process, one per
/// content folder (the game has one; tests that point a runtime at a folder of their own must not leave a fallback
/// behind for everyone else). A file that is missing or refused is logged with its path and replaced by the built-in
/// asset. A test may put its own asset in place on its own thread for as long as it holds the returned scope.
/// </summary>
internal static class CatalogueSlot<T>
    where T : class
{
    private static readonly ConcurrentDictionary<string, Lazy<T>> Shared = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<Runtime, T> ByRuntime = new();

    [ThreadStatic]
    private static T? threadOverride;

    public static T Get(Func<T> builtIn) => Get(builtIn, static (loader, fallback) => Load(loader, fallback));

    /// <summary>
    /// As <see cref="Get(Func{T})"/>, with the catalogue read by <paramref name="load"/>, which is given the content
    /// folder's loader and <paramref name="state"/> and takes care of a refused file itself.
    /// </summary>
    public static T Get<TState>(TState state, Func<ContentLoader, TState, T> load)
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

        return Resolve(runtime, state, load);
    }

    private static T Resolve<TState>(Runtime? runtime, TState state, Func<ContentLoader, TState, T> load)
    {
        string root = Path.GetFullPath(runtime?.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        T value = Shared.GetOrAdd(root, r => new Lazy<T>(() => load(new ContentLoader(r), state))).Value;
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

    /// <summary>Reads the catalogue from <paramref name="loader"/>, or gives the built-in one after logging why not.</summary>
    internal static T Load(ContentLoader loader, Func<T> builtIn)
    {
        try
        {
            return loader.LoadCatalogue<T>();
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message} The built-in {typeof(T).Name} is used instead.");
            return builtIn();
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
