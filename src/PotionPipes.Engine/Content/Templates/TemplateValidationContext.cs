using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Content.Templates;

/// <summary>
/// What a template check sees: the freshly built template, the JSON path each of its objects, components and
/// settings came from, and the list its errors go to. Every error ends up in the <see cref="ContentException"/>
/// that rejects the file.
/// </summary>
public sealed class TemplateValidationContext
{
    private readonly TemplateBuild build;

    internal TemplateValidationContext(TemplateBuild build, GameObject template)
    {
        this.build = build;
        Template = template;
    }

    /// <summary>The content name of the file being checked.</summary>
    public string File => build.File;

    /// <summary>The root object of the template.</summary>
    public GameObject Template { get; }

    public bool HasErrors => build.Errors.Count > 0;

    /// <summary>JSON path of an object of this file, such as <c>$.children[2]</c>; null for one the file did not make.</summary>
    public string? PathOf(GameObject gameObject) => build.PathOf(gameObject);

    /// <summary>JSON path of a component of this file, such as <c>$.children[2].components[0]</c>; null for one the file did not make.</summary>
    public string? PathOf(Component component) => build.PathOf(component);

    /// <summary>
    /// JSON path of a setting of <paramref name="component"/>: <paramref name="member"/> is a member name, optionally
    /// followed by an index (<c>"neighbours[1]"</c>). The path is the one written in the file when the file set the
    /// member, else where it would go.
    /// </summary>
    public string? PathOfSetting(Component component, string member) => build.PathOfSetting(component, member);

    /// <summary>A fault at a JSON path of this file.</summary>
    public void Error(string? jsonPath, string message) => build.AddError(jsonPath, message);

    /// <summary>A fault of an object as a whole.</summary>
    public void Error(GameObject gameObject, string message)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        string? path = PathOf(gameObject);
        build.AddError(path, path is null ? $"object '{gameObject.Name}': {message}" : message);
    }

    /// <summary>A fault of a component as a whole.</summary>
    public void Error(Component component, string message)
    {
        ArgumentNullException.ThrowIfNull(component);
        string? path = PathOf(component);
        build.AddError(path, path is null ? $"{component}: {message}" : message);
    }

    /// <summary>A fault of one setting of a component, such as <c>"neighbours[1]"</c>.</summary>
    public void Error(Component component, string member, string message)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentException.ThrowIfNullOrEmpty(member);
        string? path = PathOfSetting(component, member);
        build.AddError(path, path is null ? $"{component}.{member}: {message}" : message);
    }
}
