namespace PotionPipes.Engine.Content;

/// <summary>Collects the faults that <see cref="IValidatable.Validate"/> finds, each at a JSON path inside the file.</summary>
public sealed class ValidationContext
{
    private readonly List<ContentError> errors;

    internal ValidationContext(string file, List<ContentError> errors)
    {
        File = file;
        this.errors = errors;
    }

    /// <summary>The content name of the file being checked.</summary>
    public string File { get; }

    /// <summary>JSON path of the object being validated, such as <c>$.sources[2]</c>.</summary>
    public string Path { get; internal set; } = "$";

    public bool HasErrors => errors.Count > 0;

    /// <summary>A fault of the object as a whole.</summary>
    public void Error(string message) => errors.Add(new ContentError(Path, message));

    /// <summary>A fault of one of its members: <c>"speed"</c>, <c>"targets[1]"</c> or <c>"[0]"</c>, relative to <see cref="Path"/>.</summary>
    public void Error(string member, string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        errors.Add(new ContentError(member[0] == '[' ? Path + member : Path + "." + member, message));
    }
}
