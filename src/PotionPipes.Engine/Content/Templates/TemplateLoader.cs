using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Content.Templates;

/// <summary>
/// Reads object-tree files (levels, effect templates, characters; the format is in docs/templates.md) into templates:
/// <see cref="GameObject"/>s made with no scene, to be copied into a scene with <see cref="Runtime.Instantiate(GameObject, Transform?, bool)"/>.
/// A file is read in two passes: first every object and component is made, then every setting is applied, so a
/// reference may point forward in the file. Every fault the file has (unknown component, unknown setting, wrong value,
/// unresolved or duplicate id, missing component on a referenced object, missing template or art file) is collected
/// and the file is rejected with one <see cref="ContentException"/> that names the file and lists each fault with
/// its JSON path. A file that reads cleanly is then checked by its <see cref="ITemplateValidator"/> components,
/// by its plain data that is <see cref="IValidatable"/>, by the validators registered with
/// <see cref="RegisterValidator"/>, and by the loader's own checks given when it was made. A template read successfully is kept: later loads of the same name from the same
/// loader return the same instance, which callers treat as read-only.
/// </summary>
public sealed class TemplateLoader
{
    private static readonly ConcurrentDictionary<string, TemplateLoader> Loaders = new(StringComparer.Ordinal);
    private static readonly Lock RegistryGate = new();
    private static Action<GameObject, TemplateValidationContext>[] validators = [];
    private static Dictionary<Type, Func<JsonElement, TemplateValueContext, object?>> valueReaders = new()
    {
        [typeof(BezierPath)] = BezierPathReader.Read,
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    private readonly Lock gate = new();
    private readonly Dictionary<string, GameObject> cache = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> knownArt = new(StringComparer.Ordinal);

    /// <summary>A loader of the files under the content root <paramref name="root"/>.</summary>
    public TemplateLoader(string root)
        : this(new ContentLoader(root))
    {
    }

    /// <summary>A loader of the files under <paramref name="content"/>'s root, with its rules for safe content names.</summary>
    public TemplateLoader(ContentLoader content)
        : this(content, [])
    {
    }

    /// <summary>
    /// A loader whose templates must also pass <paramref name="checks"/>, on top of the checks registered for every
    /// loader: rules of one caller (a tool's stricter rules) that loads made elsewhere, on any thread, never see.
    /// </summary>
    public TemplateLoader(ContentLoader content, IReadOnlyList<Action<GameObject, TemplateValidationContext>> checks)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(checks);
        Content = content;
        OwnChecks = [.. checks];
    }

    public ContentLoader Content { get; }

    /// <summary>The checks of this loader alone, run after the registered ones.</summary>
    internal IReadOnlyList<Action<GameObject, TemplateValidationContext>> OwnChecks { get; }

    /// <summary>The content root, as a full path.</summary>
    public string Root => Content.Root;

    internal static IReadOnlyList<Action<GameObject, TemplateValidationContext>> Validators => Volatile.Read(ref validators);

    /// <summary>The loader of <paramref name="runtime"/>'s content root (one per root in the process, so one cache).</summary>
    public static TemplateLoader For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ContentLoader content = ContentLoader.For(runtime);
        return Loaders.GetOrAdd(content.Root, _ => new TemplateLoader(content));
    }

    /// <summary>
    /// Makes the component types of <paramref name="assembly"/> nameable in files (the engine's are from the start).
    /// Registering an assembly twice does nothing.
    /// </summary>
    public static void RegisterAssembly(Assembly assembly) => ComponentTypeRegistry.Register(assembly);

    /// <summary>
    /// Adds a check that every template loaded afterwards passes once it has read cleanly (the game's rules: a
    /// neighbour graph linked both ways, a curved pipe with a path). Disposing the result removes the check.
    /// </summary>
    public static IDisposable RegisterValidator(Action<GameObject, TemplateValidationContext> validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        lock (RegistryGate)
        {
            validators = [.. validators, validator];
        }

        return new Registration(validator);
    }

    /// <summary>
    /// Reads values of <paramref name="type"/> (exactly that type) with <paramref name="reader"/> instead of the
    /// built-in rules: for types that are not plain data. The reader reports faults through the context; a value it
    /// returns after a fault is dropped. A later registration for the same type replaces an earlier one.
    /// </summary>
    public static void RegisterValueReader(Type type, Func<JsonElement, TemplateValueContext, object?> reader)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(reader);
        lock (RegistryGate)
        {
            valueReaders = new Dictionary<Type, Func<JsonElement, TemplateValueContext, object?>>(valueReaders) { [type] = reader };
        }
    }

    internal static Func<JsonElement, TemplateValueContext, object?>? ReaderFor(Type type) =>
        Volatile.Read(ref valueReaders).GetValueOrDefault(type);

    /// <summary>The template in <paramref name="relativePath"/> (such as <c>levels/level_12.json</c>), read and checked once per loader.</summary>
    /// <exception cref="ContentException">The name is refused, or the file is missing, unreadable or has faults (all of them are listed).</exception>
    public GameObject LoadTemplate(string relativePath) => Load(relativePath, []);

    /// <summary>Like <see cref="LoadTemplate"/>, but the faults are logged, one line each, and give false instead of throwing.</summary>
    public bool TryLoadTemplate(string relativePath, [NotNullWhen(true)] out GameObject? template)
    {
        try
        {
            template = LoadTemplate(relativePath);
            return true;
        }
        catch (ContentException e)
        {
            foreach (ContentError error in e.Errors)
            {
                Log.Error($"Cannot load template {e.File}: {error}");
            }

            template = null;
            return false;
        }
    }

    /// <summary>
    /// A template read from <paramref name="text"/> rather than a file, such as a level composed in memory: read and
    /// checked as a file of that name would be, its references to other templates and art resolved under the content
    /// root, and never cached. <paramref name="name"/> is the content name its faults are reported under.
    /// </summary>
    /// <exception cref="ContentException">The name is refused, or the text has faults (all of them are listed).</exception>
    public GameObject ReadTemplate(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string normalized = ContentPath.Normalize(name);
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        return Parse(name, bytes, bytes.Length, [normalized]);
    }

    /// <summary>
    /// Drops the cached template of <paramref name="relativePath"/> (a level that has been copied into the scene and
    /// is not needed again soon); the next load reads the file again. Copies already made are not affected.
    /// </summary>
    /// <returns>Whether a cached template was dropped.</returns>
    public bool Forget(string relativePath)
    {
        string normalized = ContentPath.Normalize(relativePath);
        lock (gate)
        {
            return cache.Remove(normalized);
        }
    }

    /// <summary>Loads a template on behalf of another file; <paramref name="chain"/> holds the files being read around it, outermost first.</summary>
    internal GameObject Load(string name, IReadOnlyList<string> chain)
    {
        string normalized = ContentPath.Normalize(name);
        lock (gate)
        {
            if (cache.TryGetValue(normalized, out GameObject? cached))
            {
                return cached;
            }

            GameObject template = Read(name, normalized, [.. chain, normalized]);
            cache[normalized] = template;
            return template;
        }
    }

    /// <summary>True when the art file exists under art/ (found files are remembered: art does not vanish while the game runs).</summary>
    internal bool ArtExists(string normalizedArt)
    {
        if (knownArt.ContainsKey(normalizedArt))
        {
            return true;
        }

        bool exists = File.Exists(Content.ResolvePath("art/" + normalizedArt));
        if (exists)
        {
            knownArt[normalizedArt] = true;
        }

        return exists;
    }

    private GameObject Read(string name, string normalized, IReadOnlyList<string> chain)
    {
        string path = Content.ResolvePath(normalized);

        // a level of some size would land a fresh array on the large-object heap on every load
        byte[] buffer = [];
        try
        {
            int length;
            try
            {
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
                long size = stream.Length;
                if (size > Array.MaxLength)
                {
                    throw new ContentException(name, null, $"The file is {size} bytes, more than one read can hold.");
                }

                buffer = ArrayPool<byte>.Shared.Rent((int)size);
                length = stream.ReadAtLeast(buffer.AsSpan(0, (int)size), (int)size, throwOnEndOfStream: false);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                throw new ContentException(name, null, "No such content file.", e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(name, null, $"The file cannot be read: {e.Message}", e);
            }

            return Parse(name, buffer, length, chain);
        }
        finally
        {
            if (buffer.Length > 0)
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }

    private GameObject Parse(string name, byte[] buffer, int length, IReadOnlyList<string> chain)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(buffer.AsMemory(0, length), DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException(name, "$", $"Not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            List<ContentError> notText = JsonTextCheck.Find(document.RootElement, buffer.AsSpan(0, length));
            if (notText.Count > 0)
            {
                throw new ContentException(name, notText);
            }

            return new TemplateBuild(this, name, chain).Build(document.RootElement);
        }
    }

    private sealed class Registration(Action<GameObject, TemplateValidationContext> validator) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            lock (RegistryGate)
            {
                if (disposed)
                {
                    return;
                }

                disposed = true;
                int at = Array.FindIndex(validators, v => ReferenceEquals(v, validator));
                if (at >= 0)
                {
                    validators = [.. validators[..at], .. validators[(at + 1)..]];
                }
            }
        }
    }
}
