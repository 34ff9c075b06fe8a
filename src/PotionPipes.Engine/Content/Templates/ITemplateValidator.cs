namespace PotionPipes.Engine.Content.Templates;

/// <summary>
/// A component that checks the game's own rules once its template file has loaded cleanly (every object built,
/// every setting and reference in place). The loader calls it for each such component of the file, in tree order.
/// </summary>
public interface ITemplateValidator
{
    /// <summary>Adds an error to <paramref name="context"/> for each fault, usually with <see cref="TemplateValidationContext.Error(Scenes.Component, string, string)"/>; adding none accepts it.</summary>
    void ValidateTemplate(TemplateValidationContext context);
}
