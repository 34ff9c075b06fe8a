using System.Collections.Concurrent;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Game.Core;

/// <summary>
/// Where catalogue assets come from: each is read by its class name once per content folder and shared for the life
/// of the process (the game has one folder; a test that points a runtime at a folder of its own gets that folder's).
/// A runtime registers the shared asset in its services on its first lookup, so a test can put its own asset in
/// place beforehand with <c>runtime.Services.Add(asset)</c>. A file that is missing or refused is logged with its path
/// and replaced by the built-in asset.
/// </summary>
internal static class CatalogueCache
{
    private static readonly ConcurrentDictionary<(Type Type, string Root), Lazy<object>> Shared = new();

    /// <summary>The catalogue <typeparamref name="T"/> of the runtime whose frame or entry is running; the reason is thrown when none is.</summary>
    public static T Current<T>()
        where T : class, IRuntimeService<T> =>
        Runtime.CurrentFor(typeof(T).Name).Services.Get<T>();

    /// <summary>
    /// The catalogue <typeparamref name="T"/> of <paramref name="runtime"/>'s content folder, read by <paramref name="load"/>
    /// (which takes care of a refused file itself) the first time any runtime on that folder asks.
    /// </summary>
    public static T For<T>(Runtime runtime, Func<ContentLoader, T> load)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string root = Path.GetFullPath(runtime.ContentRoot);
        Lazy<object> entry = Shared.GetOrAdd((typeof(T), root), static (key, read) => new Lazy<object>(() => read(new ContentLoader(key.Root))), load);
        return (T)entry.Value;
    }

    /// <summary>
    /// Reads a catalogue with <paramref name="read"/>; when its file is refused, logs why, followed by what the game
    /// does without it (<paramref name="instead"/>), and gives <paramref name="fallback"/>'s catalogue.
    /// </summary>
    public static T ReadOr<T>(Func<T> read, Func<T> fallback, string instead)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(fallback);
        try
        {
            return read();
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message} {instead}");
            return fallback();
        }
    }

    /// <summary>Reads the catalogue from <paramref name="loader"/>, or gives the built-in one after logging why not.</summary>
    public static T Load<T>(ContentLoader loader, Func<T> builtIn)
        where T : class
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
}
