using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using PotionPipes.Engine.Animation.Format;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Logging;

namespace PotionPipes.Engine.Animation;

/// <summary>
/// Rig files read once per content root and kept for the life of the process: every skeleton of a rig shares one
/// <see cref="SkeletonData"/>. A rig is named by its content name, such as "rigs/sample-slime.json"; its
/// attachments' images must exist under content/art.
/// </summary>
public static class RigLibrary
{
    private static readonly ConcurrentDictionary<(string Root, string Name), SkeletonData> Cache = new();

    /// <summary>The rig <paramref name="rig"/> under <paramref name="content"/>'s root, read and built on first use.</summary>
    /// <exception cref="ContentException">The name is refused, or the file is missing or invalid (the message names the file and the JSON path).</exception>
    public static SkeletonData Load(ContentLoader content, string rig)
    {
        ArgumentNullException.ThrowIfNull(content);
        string name = ContentPath.Normalize(rig);
        var key = (content.Root, name);
        if (Cache.TryGetValue(key, out SkeletonData? cached))
        {
            return cached;
        }

        RigFile file = content.Load<RigFile>(name);
        SkeletonData data = SkeletonData.FromFile(name, file, image => ArtExists(content, image));
        return Cache.GetOrAdd(key, data);
    }

    /// <summary>Like <see cref="Load"/>, but a fault is logged (once per rig and root) and gives false.</summary>
    public static bool TryLoad(ContentLoader content, string rig, [NotNullWhen(true)] out SkeletonData? data)
    {
        ArgumentNullException.ThrowIfNull(content);
        try
        {
            data = Load(content, rig);
            return true;
        }
        catch (ContentException e)
        {
            Log.Once($"rig|{content.Root}|{rig}", $"Cannot load rig {e.Message}", LogLevel.Error);
            data = null;
            return false;
        }
    }

    private static bool ArtExists(ContentLoader content, string image)
    {
        try
        {
            return File.Exists(content.ResolvePath("art/" + image));
        }
        catch (ContentException)
        {
            return false;
        }
    }
}
