using PotionPipes.Engine.Content;

namespace PotionPipes.Game.Data;

/// <summary>Look-ups the catalogues' reference checks share.</summary>
internal static class ContentReferences
{
    /// <summary>Whether <paramref name="asset"/> names a file under the content root's <c>art/</c>.</summary>
    public static bool ArtExists(ContentLoader loader, string? asset)
    {
        if (string.IsNullOrWhiteSpace(asset))
        {
            return false;
        }

        try
        {
            return File.Exists(loader.ResolvePath("art/" + asset));
        }
        catch (ContentException)
        {
            return false;
        }
    }
}
