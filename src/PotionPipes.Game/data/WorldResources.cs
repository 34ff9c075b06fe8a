using System.Globalization;
using System.Text.Json.Serialization;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Core;
using PotionPipes.Game.Data.Castle;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Data;

/// <summary>
/// The castle worlds, loaded by the name "WorldResources" on first use and shared: in world order, each with the
/// level it opens at and its buildings with their prices and pictures. The first world is the starting one. The saved
/// state is the built level of every building and the world on show (<see cref="GameBase.GetBuildingLevel"/>,
/// <see cref="GameBase.CurrentWorldId"/>). A file that breaks a rule (see <see cref="LoadChecked"/>) is refused
/// with its file and JSON path, and the game then has no castle.
/// </summary>
public sealed class WorldResources : IValidatable, IRuntimeService<WorldResources>
{
    public List<WorldData> worldDatas = [];

    /// <summary>Where every building stands on its world's backdrop, and the map's places; null for a catalogue not read from content.</summary>
    [JsonIgnore]
    public CastleLayout? Layout { get; set; }

    /// <summary>The shipped catalogue, or one without worlds when the file is refused (logged).</summary>
    public static WorldResources Instance => CatalogueCache.Current<WorldResources>();

    /// <summary>The first world, where a new player starts; null for a catalogue without worlds.</summary>
    [JsonIgnore]
    public WorldData? FirstWorld => worldDatas.Count > 0 ? worldDatas[0] : null;

    /// <summary>
    /// The catalogue of <paramref name="loader"/>'s root, checked: its own rules (see <see cref="IValidatable.Validate"/>),
    /// every picture it names is there, and the castle layout places every world and building it lists.
    /// </summary>
    /// <exception cref="ContentException">The catalogue or the layout is refused; the message names the file and the JSON path.</exception>
    public static WorldResources LoadChecked(ContentLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        string file = ContentLoader.CatalogueName(typeof(WorldResources));
        WorldResources catalogue = loader.LoadCatalogue<WorldResources>();
        CastleLayout layout = CastleLayoutReader.Read(loader);
        List<ContentError> errors = [];
        catalogue.CheckPictures(loader, errors);
        catalogue.CheckAgainst(layout, errors);
        if (errors.Count > 0)
        {
            throw new ContentException(file, errors);
        }

        catalogue.Layout = layout;
        return catalogue;
    }

    /// <summary>How many levels of <paramref name="building"/> are built: the saved count, kept within 0 and its number of levels.</summary>
    public static int GetBuiltLevel(BuildingData building)
    {
        ArgumentNullException.ThrowIfNull(building);
        int stored = GameBase.GetBuildingLevel(building.id);
        int level = Math.Clamp(stored, 0, building.LevelCount);
        if (level != stored)
        {
            // a save edited by hand, or from a catalogue that had more levels: the pictures go only as far as there are
            Log.Once(
                "building-level:" + building.id + ":" + stored.ToString(CultureInfo.InvariantCulture),
                $"Saved built level {stored} of building '{building.id}' is outside 0 to {building.LevelCount}; it reads as {level}.");
        }

        return level;
    }

    /// <summary>The price of <paramref name="building"/>'s next level; null when every level is built.</summary>
    public static float? NextPrice(BuildingData building)
    {
        int built = GetBuiltLevel(building);
        return built < building.LevelCount ? building.buildingLevels[built].price : null;
    }

    /// <summary>Picks the first world as the one on show, when none is stored yet. Called once as the game starts.</summary>
    public void Wakeup()
    {
        if (string.IsNullOrEmpty(GameBase.CurrentWorldId) && FirstWorld is { } first)
        {
            GameBase.CurrentWorldId = first.id;
        }
    }

    /// <summary>The world on show; the first world when the stored id matches none (null only without worlds).</summary>
    public WorldData? GetCurrentWorldData() => GetWorld(GameBase.CurrentWorldId) ?? FirstWorld;

    /// <summary>The world with <paramref name="id"/>, or null.</summary>
    public WorldData? GetWorld(string? id) => id is null ? null : worldDatas.Find(world => world is not null && world.id == id);

    /// <summary>
    /// The home screen's castle badge: some world opened before the current level (strictly, so a world opening at this
    /// very level waits one more) has a building whose next level the coins pay for.
    /// </summary>
    public bool HasCastleCanBuy()
    {
        int level = GameBase.CurrentLevel;
        return worldDatas.Exists(world => world is not null && world.levelUnlock < level && HasCastleCanBuyByWorld(world));
    }

    /// <summary>Whether some building of <paramref name="world"/> has a next level that costs no more than the coin total.</summary>
    public bool HasCastleCanBuyByWorld(WorldData world)
    {
        ArgumentNullException.ThrowIfNull(world);
        float coins = GameBase.CurrentGold;
        return world.buildingDatas.Exists(building => building is not null && NextPrice(building) is { } price && price <= coins);
    }

    /// <summary>
    /// Whether <paramref name="world"/> is open on the world map: from its unlock level on, and the Iceland world also
    /// once the Christmas gift has been claimed.
    /// </summary>
    public static bool IsUnlocked(WorldData world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return GameBase.CurrentLevel >= world.levelUnlock || (world.worldType == WorldType.Iceland && !GameBase.XmasGift);
    }

    /// <summary>What a runtime registers on its first lookup: the checked catalogue of its content folder, read once and shared.</summary>
    public static WorldResources Create(Runtime runtime) => CatalogueCache.For(runtime, static loader => LoadOrEmpty(loader));

    void IValidatable.Validate(ValidationContext context)
    {
        if (worldDatas.Count == 0)
        {
            context.Error("worldDatas", "The catalogue lists no world; the castle needs at least one.");
            return;
        }

        var worldIds = new Dictionary<string, string>(StringComparer.Ordinal);
        var buildingIds = new Dictionary<string, string>(StringComparer.Ordinal);
        int? buildingCount = null;
        for (int w = 0; w < worldDatas.Count; w++)
        {
            string at = $"worldDatas[{w}]";
            if (worldDatas[w] is not { } world)
            {
                context.Error(at, "A world entry is missing.");
                continue;
            }

            CheckId(context, at + ".id", world.id, worldIds, "world");
            if (string.IsNullOrWhiteSpace(world.worldName))
            {
                context.Error(at + ".worldName", "The world has no name.");
            }

            if (world.levelUnlock < 1)
            {
                context.Error(at + ".levelUnlock", $"Levels are numbered from 1, so {world.levelUnlock} cannot open a world.");
            }
            else if (w == 0 && world.levelUnlock != 1)
            {
                context.Error(at + ".levelUnlock", $"The first world is where a new player starts, so it opens at level 1, not {world.levelUnlock}.");
            }

            if (world.buildingDatas.Count == 0)
            {
                context.Error(at + ".buildingDatas", "A world needs at least one building.");
            }
            else if (buildingCount is null)
            {
                buildingCount = world.buildingDatas.Count;
            }
            else if (world.buildingDatas.Count != buildingCount)
            {
                context.Error(at + ".buildingDatas", $"Every world has the same number of buildings (the building popup has one row each): {buildingCount}, not {world.buildingDatas.Count}.");
            }

            for (int b = 0; b < world.buildingDatas.Count; b++)
            {
                CheckBuilding(context, $"{at}.buildingDatas[{b}]", world.buildingDatas[b], buildingIds);
            }
        }
    }

    private static WorldResources LoadOrEmpty(ContentLoader loader)
    {
        try
        {
            return LoadChecked(loader);
        }
        catch (ContentException e)
        {
            Log.Error($"{e.Message} The game goes without castles.");
            return new WorldResources();
        }
    }

    private static void CheckBuilding(ValidationContext context, string at, BuildingData? building, Dictionary<string, string> ids)
    {
        if (building is null)
        {
            context.Error(at, "A building entry is missing.");
            return;
        }

        CheckId(context, at + ".id", building.id, ids, "building");
        if (string.IsNullOrWhiteSpace(building.buildingName))
        {
            context.Error(at + ".buildingName", "The building has no name.");
        }

        if (building.LevelCount is < CastleArtRules.MinLevels or > CastleArtRules.MaxLevels)
        {
            context.Error(at + ".buildingLevels", $"A building has {CastleArtRules.MinLevels} to {CastleArtRules.MaxLevels} levels, not {building.LevelCount}.");
        }

        for (int l = 0; l < building.LevelCount; l++)
        {
            string level = $"{at}.buildingLevels[{l}]";
            if (building.buildingLevels[l] is not { } entry)
            {
                context.Error(level, "A level entry is missing.");
                continue;
            }

            if (string.IsNullOrWhiteSpace(entry.icon.Asset))
            {
                context.Error(level + ".icon", "The level has no picture.");
            }
            else if (!(entry.icon.Size.X > 0f && entry.icon.Size.Y > 0f) || !float.IsFinite(entry.icon.Size.X) || !float.IsFinite(entry.icon.Size.Y))
            {
                context.Error(level + ".icon.Size", "The picture's size must be above zero.");
            }

            if (!float.IsFinite(entry.price) || entry.price < 0f)
            {
                context.Error(level + ".price", $"The price {entry.price.ToString(CultureInfo.InvariantCulture)} is not a price: a number of coins, 0 or more.");
            }
        }
    }

    private static void CheckId(ValidationContext context, string at, string id, Dictionary<string, string> seen, string what)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            context.Error(at, $"The {what} has no id; it is the key the castle is saved under.");
        }
        else if (seen.TryGetValue(id, out string? first))
        {
            context.Error(at, $"The {what} id '{id}' is already used by {first}; ids are save keys and must be unique.");
        }
        else
        {
            seen.Add(id, "$." + at);
        }
    }

    private void CheckPictures(ContentLoader loader, List<ContentError> errors)
    {
        for (int w = 0; w < worldDatas.Count; w++)
        {
            List<BuildingData> buildings = worldDatas[w].buildingDatas;
            for (int b = 0; b < buildings.Count; b++)
            {
                for (int l = 0; l < buildings[b].LevelCount; l++)
                {
                    string asset = buildings[b].buildingLevels[l].icon.Asset;
                    if (!ArtExists(loader, asset))
                    {
                        errors.Add(new ContentError($"$.worldDatas[{w}].buildingDatas[{b}].buildingLevels[{l}].icon.Asset", $"There is no picture art/{asset}."));
                    }
                }
            }
        }
    }

    private static bool ArtExists(ContentLoader loader, string asset)
    {
        try
        {
            return File.Exists(loader.ResolvePath("art/" + asset));
        }
        catch (ContentException)
        {
            // a name that leads outside the content folder is no picture of ours
            return false;
        }
    }

    /// <summary>Every world and building must have its place in the layout, with as many pictures as it has levels.</summary>
    private void CheckAgainst(CastleLayout layout, List<ContentError> errors)
    {
        for (int w = 0; w < worldDatas.Count; w++)
        {
            WorldData world = worldDatas[w];
            string at = $"$.worldDatas[{w}]";
            LayoutWorld? place = layout.Worlds.Find(candidate => candidate.Id == world.id);
            if (place is null)
            {
                errors.Add(new ContentError(at + ".id", $"{CastleLayout.ContentName} has no world '{world.id}' to draw it with."));
                continue;
            }

            if (place.WorldType != world.worldType)
            {
                errors.Add(new ContentError(at + ".worldType", $"{CastleLayout.ContentName} draws world '{world.id}' as {place.WorldType}, not {world.worldType}."));
            }

            for (int b = 0; b < world.buildingDatas.Count; b++)
            {
                BuildingData building = world.buildingDatas[b];
                LayoutBuilding? spot = place.Buildings.Find(candidate => candidate.Id == building.id);
                if (spot is null)
                {
                    errors.Add(new ContentError($"{at}.buildingDatas[{b}].id", $"{CastleLayout.ContentName} places no building '{building.id}' in world '{world.id}'."));
                }
                else if (spot.Levels.Count != building.LevelCount)
                {
                    errors.Add(new ContentError($"{at}.buildingDatas[{b}].buildingLevels", $"{CastleLayout.ContentName} draws '{building.id}' in {spot.Levels.Count} levels, not {building.LevelCount}."));
                }
            }
        }
    }
}
