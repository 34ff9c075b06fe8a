/*
 * Resolves a level file that lies outside the content folder and follows the private content copy
 * made for it from creation to removal. The level set must serve the file from a different root
 * while it is open, and that root and its parent folder must be gone once it is disposed.
 */
using PotionPipes.LevelTool.Catalogue;

namespace PotionPipes.LevelTool.Tests.Catalogue;

public sealed class LevelSetTests
{
    [Fact]
    public void A_level_from_outside_the_catalogue_plays_in_a_private_copy_that_leaves_nothing_behind()
    {
        using var content = new ContentCopy();
        string outside = Path.Combine(Path.GetTempPath(), $"leveltool-outside-{Guid.NewGuid():N}.json");
        File.Copy(Path.Combine(content.Root, "levels/level-001.json"), outside);
        // Declared out here because the path is checked after the set that owns the folder has
        // been disposed.
        string copy;
        try
        {
            using (LevelSet levels = LevelSet.Resolve(content.Root, [outside], out IReadOnlyList<string> problems))
            {
                Assert.Empty(problems);
                copy = levels.ContentRoot;
                Assert.NotEqual(Path.GetFullPath(content.Root), Path.GetFullPath(copy));
                Assert.True(File.Exists(Path.Combine(copy, levels.Names[0])));
            }
        }
        finally
        {
            File.Delete(outside);
        }

        // the copy's own folder goes too, not only the content folder inside it
        Assert.False(Directory.Exists(copy));
        Assert.False(Directory.Exists(Path.GetDirectoryName(copy)));
    }
}
