namespace PotionPipes.CastleArt.Generation;

/// <summary>Where the tool reads its description and writes the art: found from the repository that holds the solution.</summary>
internal static class RepositoryPaths
{
    /// <summary>The repository root: the nearest folder above the binaries or the working folder with <c>PotionPipes.sln</c>.</summary>
    public static string Root()
    {
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "PotionPipes.sln")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new DirectoryNotFoundException("The repository (the folder with PotionPipes.sln) was not found above the working folder.");
    }

    /// <summary>The folder of <c>castle-art.json</c> and the world files.</summary>
    public static string Description(string root) => Path.Combine(root, "tools", "PotionPipes.CastleArt", "art");

    /// <summary>The game's content folder.</summary>
    public static string Content(string root) => Path.Combine(root, "content");

    /// <summary>The folder the castle art is written to.</summary>
    public static string CastleArt(string root) => Path.Combine(Content(root), "art", "castle");
}
