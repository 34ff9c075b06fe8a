namespace PotionPipes.Engine.Content;

/// <summary>Collects the faults that <see cref="IValidatable.Validate"/> finds, each at a JSON path inside the file.</summary>
public sealed class ValidationContext
{
    private readonly List<ContentError> errors;
    private readonly ContentLoader? content;

    internal ValidationContext(string file, List<ContentError> errors, ContentLoader? content = null)
    {
        File = file;
        this.errors = errors;
        this.content = content;
    }

    /// <summary>The content name of the file being checked.</summary>
    public string File { get; }

    /// <summary>JSON path of the object being validated, such as <c>$.sources[2]</c>.</summary>
    public string Path { get; internal set; } = "$";

    public bool HasErrors => errors.Count > 0;

    /// <summary>
    /// Checks that <paramref name="name"/> is a content name of an existing file under the root the file was read
    /// from; if not, a fault of <paramref name="member"/> that says why. Without a root to look in (a record checked
    /// on its own) every safe name passes.
    /// </summary>
    public bool RequireContentFile(string member, string? name)
    {
        string normalized;
        try
        {
            normalized = ContentPath.Normalize(name);
            if (content is null || System.IO.File.Exists(content.ResolvePath(normalized)))
            {
                return true;
            }
        }
        catch (ContentException e)
        {
            Error(member, $"The name '{name}' is refused: {e.Errors[0].Message}");
            return false;
        }

        Error(member, $"No such content file '{normalized}'.");
        return false;
    }

    /// <summary>A fault of the object as a whole.</summary>
    public void Error(string message) => errors.Add(new ContentError(Path, message));

    /// <summary>A fault of one of its members: <c>"speed"</c>, <c>"targets[1]"</c> or <c>"[0]"</c>, relative to <see cref="Path"/>.</summary>
    public void Error(string member, string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        errors.Add(new ContentError(member[0] == '[' ? Path + member : Path + "." + member, message));
    }
}
