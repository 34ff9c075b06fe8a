using PotionPipes.Engine.Hosting;

namespace PotionPipes.LevelTool;

/// <summary>Where the tool finds the game's content: <c>--content DIR</c>, else the repository's <c>content/</c>.</summary>
public static class ToolPaths
{
    /// <summary>The content root named by <c>--content DIR</c> in <paramref name="args"/>, or the one the headless host finds.</summary>
    public static string ContentRoot(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--content")
            {
                return Path.GetFullPath(args[i + 1]);
            }
        }

        return Path.GetFullPath(HeadlessHost.FindContentRoot());
    }
}
