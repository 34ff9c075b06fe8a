namespace PotionPipes.Engine.Content;

/// <summary>
/// A content record that checks its own meaning once it has been read (ranges, references, counts). The loader
/// calls it for every such object in the file, each with the JSON path of that object, after a clean parse.
/// </summary>
public interface IValidatable
{
    /// <summary>Adds an error to <paramref name="context"/> for each fault; adding none accepts the object.</summary>
    void Validate(ValidationContext context);
}
