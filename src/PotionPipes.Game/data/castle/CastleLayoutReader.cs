using PotionPipes.Engine.Content;

namespace PotionPipes.Game.Data.Castle;

/// <summary>Reads and checks the castle layout, including that every picture it names is there.</summary>
public static class CastleLayoutReader
{
    /// <summary>The layout under <paramref name="contentRoot"/>.</summary>
    /// <exception cref="ContentException">The file is missing or malformed, or names a picture that is not there (file and JSON path in the message).</exception>
    public static CastleLayout Read(string contentRoot) => Read(new ContentLoader(contentRoot));

    /// <summary>The layout of <paramref name="loader"/>'s content root.</summary>
    /// <exception cref="ContentException">The file is missing or malformed, or names a picture that is not there (file and JSON path in the message).</exception>
    public static CastleLayout Read(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        CastleLayout layout = loader.Load<CastleLayout>(CastleLayout.ContentName);
        var missing = new List<ContentError>();
        foreach ((string jsonPath, string picture) in layout.Pictures())
        {
            if (!File.Exists(loader.ResolvePath("art/" + picture)))
            {
                missing.Add(new ContentError(jsonPath, $"There is no picture content/art/{picture}."));
            }
        }

        return missing.Count > 0 ? throw new ContentException(CastleLayout.ContentName, missing) : layout;
    }
}
