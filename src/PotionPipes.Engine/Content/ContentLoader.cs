using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Engine.Content;

/// <summary>
/// Reads named JSON assets from a content root into typed records. Property names match as written in the files
/// (case-sensitive); comments and trailing commas are allowed; enums are written as their names. A property the
/// type does not have, a missing <c>required</c> member, a null for a non-nullable member, a repeated property
/// or a value of the wrong type is an error, as is any fault that an <see cref="IValidatable"/> in the file
/// reports. Every error is a <see cref="ContentException"/> naming the file and the JSON path.
/// A content name is relative to the root and is refused if it could lead outside it.
/// An asset read successfully is kept for the life of the process: later loads of the same name and type return
/// the same instance, which callers treat as read-only.
/// </summary>
public sealed class ContentLoader
{
    private static readonly ConcurrentDictionary<string, ContentLoader> Loaders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(string Root, string Name, Type Type), object> Cache = new();

    public ContentLoader(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The settings every asset is read with.</summary>
    public static JsonSerializerOptions JsonOptions { get; } = CreateOptions();

    /// <summary>The content root, as a full path.</summary>
    public string Root { get; }

    /// <summary>The loader of <paramref name="runtime"/>'s content root (one per root in the process).</summary>
    public static ContentLoader For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Loaders.GetOrAdd(Path.GetFullPath(runtime.ContentRoot), root => new ContentLoader(root));
    }

    /// <summary>The asset at <paramref name="name"/> (such as <c>levels/level_12.json</c>), read and checked once per process.</summary>
    /// <exception cref="ContentException">The name is refused, or the file is missing, unreadable or invalid.</exception>
    public T Load<T>(string name)
        where T : notnull
    {
        string normalized = ContentPath.Normalize(name);
        var key = (Root, normalized, typeof(T));
        if (Cache.TryGetValue(key, out object? cached))
        {
            return (T)cached;
        }

        T asset = Read<T>(name, normalized);
        return (T)Cache.GetOrAdd(key, asset);
    }

    /// <summary>Like <see cref="Load{T}"/>, but a fault is logged (file and JSON path) and gives false instead of throwing.</summary>
    public bool TryLoad<T>(string name, [NotNullWhen(true)] out T? asset)
        where T : notnull
    {
        try
        {
            asset = Load<T>(name);
            return true;
        }
        catch (ContentException e)
        {
            Log.Error($"Cannot load content {e.Message}");
            asset = default;
            return false;
        }
    }

    /// <summary>The catalogue asset named after its class: <c>catalogues/{class name}.json</c>, read once per process.</summary>
    public T LoadCatalogue<T>()
        where T : notnull => Load<T>(CatalogueName(typeof(T)));

    /// <summary>The content name of the catalogue asset of <paramref name="type"/>.</summary>
    public static string CatalogueName(Type type) => $"catalogues/{type.Name}.json";

    /// <summary>The real path of the content file <paramref name="name"/>, guaranteed to lie inside the root; the file need not exist.</summary>
    /// <exception cref="ContentException">The name is refused.</exception>
    public string ResolvePath(string name) => ContentPath.Resolve(Root, ContentPath.Normalize(name), name);

    private T Read<T>(string name, string normalized)
        where T : notnull
    {
        string path = ContentPath.Resolve(Root, normalized, name);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(name, null, "No such content file.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, null, $"The file cannot be read: {e.Message}", e);
        }

        // a record that keeps raw JSON (a rig's curves) would otherwise throw when it reads such a string
        List<ContentError> notText = JsonTextCheck.Find(bytes);
        if (notText.Count > 0)
        {
            throw new ContentException(name, notText);
        }

        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize<T>(bytes, JsonOptions);
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long n ? $" (line {n + 1})" : string.Empty;
            throw new ContentException(name, e.Path ?? "$", Reason(e) + line, e);
        }

        if (asset is null)
        {
            throw new ContentException(name, "$", "The file holds null instead of a value.");
        }

        List<ContentError> errors = ContentValidator.Validate(asset, name, JsonOptions, this);
        if (errors.Count > 0)
        {
            throw new ContentException(name, errors);
        }

        return asset;
    }

    /// <summary>The serializer's message without the position it appends (the exception carries that on its own).</summary>
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        int at = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            AllowDuplicateProperties = false,
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.Strict,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        options.MakeReadOnly();
        return options;
    }
}
