using System.Text.Json;

namespace PotionPipes.Engine.Content.Templates;

/// <summary>
/// Handed to a value reader registered with <see cref="TemplateLoader.RegisterValueReader"/>: where in the file the
/// value sits, a way to report faults there, and the loader's own rules for reading parts of the value (numbers,
/// vectors, references, nested data). Valid only during the call; a reader must not keep it or the JSON it was given.
/// </summary>
public sealed class TemplateValueContext
{
    private readonly TemplateBuild build;

    internal TemplateValueContext(TemplateBuild build, string path)
    {
        this.build = build;
        Path = path;
    }

    /// <summary>The content name of the file being read.</summary>
    public string File => build.File;

    /// <summary>JSON path of the value being read.</summary>
    public string Path { get; }

    /// <summary>A fault was reported for this value (by the reader or by a part it read); its result is dropped.</summary>
    public bool Failed { get; private set; }

    /// <summary>A fault of the value as a whole.</summary>
    public void Error(string message)
    {
        Failed = true;
        build.AddError(Path, message);
    }

    /// <summary>A fault of a part of the value: <c>"anchors[2]"</c>, <c>"[0]"</c>, relative to <see cref="Path"/>.</summary>
    public void Error(string member, string message)
    {
        Failed = true;
        build.AddError(Join(member), message);
    }

    /// <summary>Reads a part of the value by the loader's rules; on a fault it is reported, <see cref="Failed"/> is set and default is returned.</summary>
    public T? Read<T>(JsonElement json, string member) => Read(typeof(T), json, member) is T value ? value : default;

    /// <inheritdoc cref="Read{T}"/>
    public object? Read(Type type, JsonElement json, string member)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (build.TryRead(type, json, Join(member), out object? value))
        {
            return value;
        }

        Failed = true;
        return null;
    }

    private string Join(string member)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        return member[0] == '[' ? Path + member : Path + "." + member;
    }
}
