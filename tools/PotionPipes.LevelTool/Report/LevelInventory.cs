/*
 * Summarises a loaded level for its row in the report. Of walks the map's object tree and the
 * map's own lists, gathers names and counts, and returns them as an immutable record. Component
 * searches include inactive objects, so parts that are switched off when the level is read are
 * counted too.
 */
using PotionPipes.Engine.Scenes;
using PotionPipes.Game.Core;
using PotionPipes.Game.Level;

namespace PotionPipes.LevelTool.Report;

/// <summary>What a level is made of, read from its live instance: liquids, enemies, devices, pipes and heads.</summary>
public sealed record LevelInventory(
    IReadOnlyList<string> Liquids,
    IReadOnlyList<string> Enemies,
    IReadOnlyList<string> Devices,
    int Hoses,
    int FixedPipes,
    int FixedHeads,
    string Goal)
{
    public static LevelInventory Of(Map map)
    {
        ArgumentNullException.ThrowIfNull(map);
        GameObject level = map.GameObject;
        // The set drops duplicates and sorts by enum value, so the order of liquids does not
        // depend on where they sit in the level.
        var liquids = new SortedSet<SourceType>();
        liquids.UnionWith(level.GetComponentsInChildren<SourceLiquid>(includeInactive: true).Select(s => s.sourceType));

        // a boiler's output is a liquid of the level too
        liquids.UnionWith(level.GetComponentsInChildren<ConverterNode>(includeInactive: true).Select(c => c.convertSource));
        // Runs after both unions, since a source or a converter could each bring in NONE.
        liquids.Remove(SourceType.NONE);

        // Null slots are skipped, and repeats stay: two enemies of one type are listed twice,
        // unlike devices, which Counted merges.
        var enemies = map.Enemies.Where(e => e is not null).Select(e => e!.enemyType.ToString().ToLowerInvariant()).ToList();

        // Filled with one entry per device; the order of the steps below decides the order shown,
        // as Counted keeps first appearances.
        var devices = new List<string>();
        foreach (AbstractTarget? target in map.TargetContainers)
        {
            // An empty slot still yields an entry, and a target of another type appears under its
            // class name instead of being dropped.
            devices.Add(target switch
            {
                GlassTarget => "glass cell",
                FillTarget => "fill tank",
                null => "empty target",
                _ => target.GetType().Name,
            });
        }

        int boilers = level.GetComponentsInChildren<Boiler>(includeInactive: true).Count;
        devices.AddRange(Enumerable.Repeat("boiler", boilers));
        if (map.LeverTarget is not null)
        {
            devices.Add("lever");
        }

        if (map.Chest is not null)
        {
            devices.Add("chest");
        }

        List<FixedPipe> fixedPipes = level.GetComponentsInChildren<FixedPipe>(includeInactive: true);
        // A fixed pipe is curved when it has at least one PipePath beneath it. It stays in the
        // fixed pipe total as well: five pipes, two with paths, give "curved pipe ×2" and a
        // FixedPipes of 5.
        int curved = fixedPipes.Count(p => p.GetComponentsInChildren<PipePath>(includeInactive: true).Count > 0);
        devices.AddRange(Enumerable.Repeat("curved pipe", curved));
        // The tag restricts the count to fixed heads; those with hadPlug set also appear as plugs
        // among the devices.
        List<PipeHead> heads = level.GetComponentsInChildren<PipeHead>(includeInactive: true).Where(h => h.GameObject.CompareTag(Constants.FixedHeadTag)).ToList();
        devices.AddRange(Enumerable.Repeat("plug", heads.Count(h => h.hadPlug)));

        return new LevelInventory(
            [.. liquids.Select(l => l.ToString().ToLowerInvariant())],
            enemies,
            Counted(devices),
            level.GetComponentsInChildren<ObjectDragger>(includeInactive: true).Count,
            fixedPipes.Count,
            heads.Count,
            map.targetType.ToString());
    }

    /// <summary>"glass cell ×2, lever" from a list with repeats, in order of first appearance.</summary>
    private static List<string> Counted(List<string> items) =>
        [.. items.GroupBy(i => i).Select(g => g.Count() == 1 ? g.Key : $"{g.Key} ×{g.Count()}")];
}
