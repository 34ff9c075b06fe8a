using PotionPipes.Engine.Content;

namespace PotionPipes.Game.Data;

/// <summary>
/// A catalogue whose entries name things in other files (art, rigs, other catalogues). Once the file itself has been
/// read and validated, its loader and the level tool's <c>validate</c> ask it to check those names.
/// </summary>
public interface ICrossCheckedCatalogue
{
    /// <summary>Adds an error, at the JSON path of the field, for every name <paramref name="loader"/>'s content root does not have.</summary>
    void CheckReferences(ContentLoader loader, List<ContentError> errors);
}
