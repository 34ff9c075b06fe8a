using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Game.Core;

/// <summary>
/// Holds one catalogue asset: loaded by its class name on first use and shared for the life of the process. A file
/// that is missing or refused is logged with its path and replaced by the built-in asset. A test may put its own
/// asset in place on its own thread for as long as it holds the returned scope.
/// </summary>
internal static class CatalogueSlot<T>
    where T : class
{
    private static readonly Lock Gate = new();

    [ThreadStatic]
    private static T? threadOverride;

    private static T? shared;

    public static T Get(Func<T> builtIn)
    {
        if (threadOverride is not null)
        {
            return threadOverride;
        }

        if (shared is not null)
        {
            return shared;
        }

        lock (Gate)
        {
            shared ??= Load(builtIn);
            return shared;
        }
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

    private static T Load(Func<T> builtIn)
    {
        Runtime? runtime = Runtime.Current;
        ContentLoader loader = runtime is not null
            ? ContentLoader.For(runtime)
            : new ContentLoader(Path.Combine(AppContext.BaseDirectory, "content"));
        return Load(loader, builtIn);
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
