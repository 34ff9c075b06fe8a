using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Game.Level;

namespace PotionPipes.LevelTool.Catalogue;

/// <summary><c>list</c>: the catalogue's level files with their level numbers, one a line.</summary>
public static class ListCommand
{
    public static int Run(string[] args, ToolOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        string root = ToolPaths.ContentRoot(args);
        try
        {
            // catalogues read player state while they are checked, so the check runs inside a game
            using RuntimeEntry entered = new HeadlessHost(contentRoot: root).Runtime.Enter();
            LevelResources catalogue = new ContentLoader(root).LoadCatalogue<LevelResources>();
            for (int i = 0; i < catalogue.levels.Count; i++)
            {
                output.Out.WriteLine($"{i + 1,4}  {catalogue.levels[i]}");
            }

            return 0;
        }
        catch (ContentException e)
        {
            foreach (ContentError error in e.Errors)
            {
                output.Error.WriteLine($"{e.File}: {error}");
            }

            return 1;
        }
    }
}
