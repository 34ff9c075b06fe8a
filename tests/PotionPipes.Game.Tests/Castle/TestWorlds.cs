/*
 * Makes a catalogue in code, without reading a file, with prices regular enough to work out by
 * hand: Build asks World for three worlds, World gives each a keep and a gate, and Building gives
 * both the same three levels. A building costs 160 coins in full, a world 320 and all three 960.
 */
using PotionPipes.Engine.Rendering;
using PotionPipes.Game.Data;
using PotionPipes.Game.Services;

namespace PotionPipes.Game.Tests.Castle;

/// <summary>A small world catalogue for the rules: Earth from level 1, Iceland from 20, Inferno from 40, two buildings each, three levels at 10, 50 and 100 coins.</summary>
internal static class TestWorlds
{
    /// <summary>
    /// Each call makes new objects, so a test may change its catalogue without touching another's.
    /// </summary>
    public static WorldResources Build() => new()
    {
        worldDatas =
        [
            World(WorldType.Earth, "earth", 1),
            World(WorldType.Iceland, "iceland", 20),
            World(WorldType.Inferno, "inferno", 40),
        ],
    };

    private static WorldData World(WorldType type, string id, int unlock) => new()
    {
        worldType = type,
        worldName = type.ToString(),
        id = id,
        levelUnlock = unlock,
        buildingDatas = [Building($"{id}-keep"), Building($"{id}-gate")],
    };

    private static BuildingData Building(string id) => new()
    {
        id = id,
        buildingName = id,
        buildingLevels = [Level(id, 1, 10f), Level(id, 2, 50f), Level(id, 3, 100f)],
    };

    private static BuildingLevel Level(string id, int level, float price) =>
        new() { icon = Sprite.FromSvg($"castle/{id}-{level}.svg", 200f, 300f), price = price };
}
