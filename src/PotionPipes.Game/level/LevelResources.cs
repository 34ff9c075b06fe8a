using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Level;

/// <summary>
/// The level catalogue, loaded by the name "LevelResources" on first use and shared: the level files in play order.
/// Level numbers past the end of the catalogue repeat the templates from the 81st on, over and over; the first 80
/// are played once. A sound file lists at least one level and every entry names a level file that is there; the game
/// plays a file with faulty entries without them (<see cref="LoadForPlay"/>).
/// </summary>
public sealed class LevelResources : IValidatable, IRuntimeService<LevelResources>
{
    /// <summary>Position of the first template that levels past the end of the catalogue repeat.</summary>
    public const int LoopStart = 80;

    /// <summary>Content names of the level files ("levels/level-001.json"), in play order.</summary>
    public List<string> levels = [];

    /// <summary>The running game's LevelResources: the one of its content folder, shared by every game on that folder, unless one was put in place.</summary>
    public static LevelResources Instance => CatalogueCache.Current<LevelResources>();

    /// <summary>What a runtime registers on its first lookup: the catalogue of its content folder as the game plays it, read once and shared.</summary>
    public static LevelResources Create(Runtime runtime) => CatalogueCache.For(runtime, static loader => LoadForPlay(loader));

    public int Count => levels.Count;

    /// <summary>The current level number lies beyond the catalogue, so levels are being replayed.</summary>
    public bool IsLoop => Count < GameBase.CurrentLevel;

    /// <summary>Checks, once per process, that the catalogue can serve every level number, and says how when it falls short.</summary>
    public void Init()
    {
        if (Count == 0)
        {
            Log.Once("level-catalogue-empty", "The level catalogue lists no level; no level can be played.", LogLevel.Error);
        }
        else if (Count <= LoopStart)
        {
            Log.Once(
                "level-catalogue-short",
                $"The level catalogue lists {Count} levels, no more than {LoopStart}: levels past the last replay the whole catalogue in order.",
                LogLevel.Info);
        }
    }

    /// <summary>
    /// The catalogue position played at 0-based level <paramref name="index"/> (current level − 1): the index itself
    /// within the catalogue, then 80 + (index mod (count − 80)). A catalogue of 80 or fewer templates is replayed whole
    /// instead, and an index below 0 (a level number below 1) plays the first template. −1 only for an empty catalogue.
    /// </summary>
    public int GetIndexMap(int index)
    {
        int count = Count;
        if (count == 0)
        {
            return -1;
        }

        if (index < 0)
        {
            return 0;
        }

        if (index < count)
        {
            return index;
        }

        return count > LoopStart ? LoopStart + (index % (count - LoopStart)) : index % count;
    }

    /// <summary>
    /// The level template played at 0-based level <paramref name="index"/>: the <see cref="Map"/> on the root of its file,
    /// read through the running game's template loader. Null, with the reason logged, when the file is missing or
    /// broken or its root carries no map.
    /// </summary>
    public Map? GetMap(int index)
    {
        Runtime? runtime = Runtime.Current;
        int position = GetIndexMap(index);
        if (runtime is null || position < 0)
        {
            return null;
        }

        string name = levels[position];
        if (!LevelTemplates.TryLoad(runtime, name, out GameObject? template, out _))
        {
            return null;
        }

        Map? map = template.GetComponent<Map>();
        if (map is null)
        {
            Log.Error($"Level {name} cannot be played: its root object carries no Map.");
        }

        return map;
    }

    /// <summary>
    /// The catalogue of <paramref name="loader"/>'s root as the game plays it: the file as it is when it is sound; when
    /// it is refused, the entries of its list that name a level file that is there, each entry at fault skipped with one
    /// log line (file, JSON path, why), so that one damaged entry costs one level and not all of them. The built-in
    /// empty list only when the file holds no list of levels at all.
    /// </summary>
    public static LevelResources LoadForPlay(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        ContentException refusal;
        try
        {
            return loader.LoadCatalogue<LevelResources>();
        }
        catch (ContentException e)
        {
            refusal = e;
        }

        var skipped = new List<ContentError>();
        LevelResources? usable = UsableLevelEntries.Read(loader, skipped);
        if (usable is null)
        {
            Log.Error($"{refusal.Message} The built-in LevelResources, with no level, is used instead.");
            return new LevelResources();
        }

        string file = ContentLoader.CatalogueName(typeof(LevelResources));
        foreach (ContentError error in skipped)
        {
            Log.Error($"{file}: {error} The entry is skipped; the other levels are played.");
        }

        if (skipped.Count == 0)
        {
            Log.Error($"{refusal.Message} The {usable.Count} levels it lists are played.");
        }

        return usable;
    }

    void IValidatable.Validate(ValidationContext context)
    {
        if (levels.Count == 0)
        {
            context.Error(nameof(levels), "The catalogue lists no level, so no level can be played.");
        }

        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] is null)
            {
                // the loader reports a null entry on its own
                continue;
            }

            if (string.IsNullOrWhiteSpace(levels[i]))
            {
                context.Error($"levels[{i}]", "A level entry names no file.");
            }
            else
            {
                context.RequireContentFile($"levels[{i}]", levels[i]);
            }
        }
    }
}
