namespace PotionPipes.Engine.Content;

/// <summary>
/// A content file that cannot be used: missing, outside the content root, not valid JSON, not matching its type,
/// or refused by its own validation. The message names the file and the JSON path of every fault.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? jsonPath, string message, Exception? innerException = null)
        : this(file, [new ContentError(jsonPath, message)], innerException)
    {
    }

    public ContentException(string file, IReadOnlyList<ContentError> errors, Exception? innerException = null)
        : base(Describe(file, errors), innerException)
    {
        if (errors.Count == 0)
        {
            throw new ArgumentException("A content fault needs at least one error.", nameof(errors));
        }

        File = file;
        Errors = errors;
    }

    /// <summary>The content name as asked for (relative to the content root).</summary>
    public string File { get; }

    /// <summary>JSON path of the first fault, such as <c>$.sources[2].speed</c>; null when the fault is the file itself.</summary>
    public string? JsonPath => Errors[0].JsonPath;

    /// <summary>Every fault found, the first one first.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(string file, IReadOnlyList<ContentError> errors) =>
        errors.Count == 1 ? $"{file}: {errors[0]}" : $"{file}: {errors.Count} errors: {string.Join("; ", errors)}";
}
