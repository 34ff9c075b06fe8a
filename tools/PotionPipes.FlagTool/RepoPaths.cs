namespace PotionPipes.FlagTool;

/// <summary>
/// Where the tool reads and writes: the repository's own files, found by walking up to the solution from the
/// working folder or from the tool itself. The copy of the content beside the binaries is never written to.
/// </summary>
public static class RepoPaths
{
    public const string TableName = "content/art/flags/designs.json";
    public const string FlagsFolderName = "content/art/flags";
    public const string SheetName = "docs/flags-sheet.png";

    /// <summary>The repository's root folder; an <see cref="InvalidOperationException"/> when the tool runs outside it.</summary>
    public static string Root()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "PotionPipes.sln")))
                {
                    return dir.FullName;
                }
            }
        }

        throw new InvalidOperationException("The repository (the folder with PotionPipes.sln) was not found above the working folder.");
    }

    public static string Of(string relative) => Path.Combine(Root(), relative.Replace('/', Path.DirectorySeparatorChar));
}
