using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Level;

/// <summary>The backdrops and the level ranges that show them, loaded by the name "BackgroundResources" on first use and shared.</summary>
public sealed class BackgroundResources : IValidatable, IRuntimeService<BackgroundResources>
{
    public List<BGEntry> bgEntries = [];

    public List<BGEntryLevel> levelIndexes = [];

    /// <summary>The running game's BackgroundResources: the one of its content folder, shared by every game on that folder, unless one was put in place.</summary>
    public static BackgroundResources Instance => CatalogueCache.Current<BackgroundResources>();

    /// <summary>What a runtime registers on its first lookup: the asset of its content folder, read once and shared.</summary>
    public static BackgroundResources Create(Runtime runtime) => CatalogueCache.For(runtime, static loader => CatalogueCache.Load(loader, static () => new BackgroundResources()));

    /// <summary>
    /// The backdrop of level number <paramref name="lvlIndex"/> (1-based): the row of the first range that covers
    /// it, or a random one when no range does; null only when the catalogue has no backdrop at all.
    /// </summary>
    public BGEntry? GetBackground(int lvlIndex)
    {
        if (bgEntries.Count == 0)
        {
            Log.Once("backgrounds-empty", "The background catalogue lists no backdrop; levels keep the one they were made with.", LogLevel.Warn);
            return null;
        }

        BGEntryLevel? row = levelIndexes.Find(entry => entry is not null && entry.Covers(lvlIndex));
        int index;
        if (row is not null)
        {
            index = row.index;
        }
        else
        {
            IRandomSource? random = Runtime.Current?.Random;
            index = random?.Range(0, bgEntries.Count) ?? 0;
        }

        return bgEntries.GetRepeat(index);
    }

    void IValidatable.Validate(ValidationContext context)
    {
        for (int i = 0; i < bgEntries.Count; i++)
        {
            if (bgEntries[i] is null)
            {
                context.Error($"bgEntries[{i}]", "A backdrop row is missing.");
            }
        }

        for (int i = 0; i < levelIndexes.Count; i++)
        {
            if (levelIndexes[i] is not { } row)
            {
                context.Error($"levelIndexes[{i}]", "A level range row is missing.");
            }
            else if (row.levelRange.y < row.levelRange.x)
            {
                context.Error($"levelIndexes[{i}].levelRange", $"The range ends ({row.levelRange.y}) before it starts ({row.levelRange.x}).");
            }
        }
    }
}
