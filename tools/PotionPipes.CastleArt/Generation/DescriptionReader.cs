/*
 * Loads the root description and the world files it lists, and builds the palettes they are
 * painted from. Read first gathers the faults that belong to the root file and throws them
 * together, then checks each world's material names and building count. Only when both stages pass
 * does it return the shared palette and the worlds, in the order of the root's list.
 */
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Svg;
using PotionPipes.Engine.Content;
using PotionPipes.Game.Data;
using PotionPipes.Game.Services;

namespace PotionPipes.CastleArt.Generation;

/// <summary>
/// Reads the generator's description and checks what one file alone cannot: worlds in <see cref="WorldType"/>
/// order, the same number of buildings everywhere, and every material a part names.
/// </summary>
internal static class DescriptionReader
{
    /// <summary>Materials the painters fall back on when a part names none; the shared palette must have them all.</summary>
    public static readonly IReadOnlyList<string> DefaultMaterials =
    [
        "stone", "roof", "trim", "wood", "gold", "steel", "rubber", "banner", "cloth", "snow", "ice", "lava", "water",
        "leaf", "blossom", "bone", "lantern", "clay", "cloud", "ground", "dirt",
    ];

    /// <exception cref="ContentException">A file is missing or malformed (file and JSON path in the message).</exception>
    public static (Palette Shared, List<LoadedWorld> Worlds) Read(string descriptionRoot)
    {
        var loader = new ContentLoader(descriptionRoot);
        CastleArtDescription root = loader.Load<CastleArtDescription>(CastleArtDescription.FileName);
        Dictionary<string, Material> shared = root.Palette.ToDictionary(p => p.Key, p => p.Value.ToMaterial(p.Key), StringComparer.Ordinal);
        // Missing defaults are collected rather than thrown at once, so one run lists them
        // together with the faults in the world list.
        var rootErrors = DefaultMaterials.Where(m => !shared.ContainsKey(m))
            .Select(m => new ContentError("$.palette", $"The shared palette needs a '{m}' material: painters use it when a part names none.")).ToList();

        // Enum.GetValues sorts by numeric value, so the required order of the worlds follows the
        // numbers of the enum members, not the order of their declaration.
        WorldType[] types = Enum.GetValues<WorldType>();
        if (root.Worlds.Count != types.Length)
        {
            rootErrors.Add(new ContentError("$.worlds", $"There are {types.Length} worlds ({string.Join(", ", types)}), not {root.Worlds.Count}."));
        }

        var worlds = new List<LoadedWorld>();
        for (int i = 0; i < root.Worlds.Count; i++)
        {
            WorldDescription world = loader.Load<WorldDescription>(root.Worlds[i]);
            // The index check keeps a list with too many worlds from reading past the end of the
            // types; the count error above already reports the surplus.
            if (i < types.Length && world.WorldType != types[i])
            {
                rootErrors.Add(new ContentError($"$.worlds[{i}]", $"World {i} must be {types[i]}, in the order of the world types; {root.Worlds[i]} is {world.WorldType}."));
            }

            // Starts from a copy of the shared materials and lays the world's own over it, so one
            // world's "stone" changes neither the shared palette nor the next world's.
            var materials = new Dictionary<string, Material>(shared, StringComparer.Ordinal);
            foreach ((string name, MaterialDescription material) in world.Palette)
            {
                materials[name] = material.ToMaterial(name);
            }

            worlds.Add(new LoadedWorld(root.Worlds[i], world, new Palette(materials)));
        }

        // Root faults stop the run before the worlds are compared, because the next stage relies
        // on complete default materials.
        if (rootErrors.Count > 0)
        {
            throw new ContentException(CastleArtDescription.FileName, rootErrors);
        }

        foreach (LoadedWorld loaded in worlds)
        {
            // An exception names a single file, so the first world with faults ends the run, with
            // all the faults found in that world listed.
            List<ContentError> errors = CheckMaterials(loaded);
            // The first world sets the expected number; compared with itself it passes.
            if (loaded.World.Buildings.Count != worlds[0].World.Buildings.Count)
            {
                errors.Add(new ContentError("$.buildings", $"Every world has the same number of buildings: {worlds[0].File} has {worlds[0].World.Buildings.Count}, this one {loaded.World.Buildings.Count}."));
            }

            if (errors.Count > 0)
            {
                throw new ContentException(loaded.File, errors);
            }
        }

        return (new Palette(shared), worlds);
    }

    private static List<ContentError> CheckMaterials(LoadedWorld loaded)
    {
        var errors = new List<ContentError>();
        WorldDescription world = loaded.World;
        void Need(string path, string? name)
        {
            // A null name is allowed, since the painter then falls back on a default material, and
            // the root check has made sure the shared palette holds those.
            if (name is not null && !loaded.Palette.Has(name))
            {
                errors.Add(new ContentError(path, $"There is no material '{name}' in the world's or the shared palette."));
            }
        }

        void Parts(string path, List<PartDescription> parts)
        {
            for (int i = 0; i < parts.Count; i++)
            {
                // The index goes into the path so that the message points at the exact JSON
                // element, such as $.backdrop[2].trim.
                Need($"{path}[{i}].material", parts[i].Material);
                Need($"{path}[{i}].trim", parts[i].Trim);
            }
        }

        Need("$.plot", world.Plot);
        Need("$.badge", world.Badge);
        Need("$.island.land", world.Island.Land);
        Need("$.island.shore", world.Island.Shore);
        Parts("$.backdrop", world.Backdrop);
        Parts("$.island.decor", world.Island.Decor);
        for (int b = 0; b < world.Buildings.Count; b++)
        {
            Parts($"$.buildings[{b}].parts", world.Buildings[b].Parts);
        }

        return errors;
    }
}
