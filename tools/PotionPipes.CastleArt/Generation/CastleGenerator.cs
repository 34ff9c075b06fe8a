/*
 * Builds the whole castle art set in memory, as a map from file name to file text, and leaves the
 * disk alone. Generate has DescriptionReader load and check the worlds, paints each world's
 * backdrop, badge and building levels, then paints the map and the pieces that the worlds share.
 * Along the way it collects layout records that carry the same file names and the painters' own
 * size constants. The layout is serialised last, once these records are complete.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Painting;
using PotionPipes.CastleArt.Pieces;
using PotionPipes.Game.Data.Castle;
using PotionPipes.Game.Data;

namespace PotionPipes.CastleArt.Generation;

/// <summary>
/// Turns the description into every castle file: the building pictures of each level, the backdrops, badges, the
/// map and its lock, the shared pieces and the layout. Names are relative to <c>content/art/</c>.
/// </summary>
internal static class CastleGenerator
{
    /// <summary>The folder under <c>content/art/</c> that holds the castle art.</summary>
    public const string Folder = "castle";

    private static readonly JsonSerializerOptions LayoutJson = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Bad descriptions make DescriptionReader throw before anything is painted, so a caller gets
    /// either the full set or an exception. Keys use forward slashes on every platform.
    /// </summary>
    public static SortedDictionary<string, string> Generate(string descriptionRoot)
    {
        (Palette shared, List<LoadedWorld> worlds) = DescriptionReader.Read(descriptionRoot);
        // Ordinal order keeps the sequence of files independent of the machine's culture.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var layoutWorlds = new List<LayoutWorld>();
        var mapWorlds = new List<LayoutMapWorld>();

        foreach (LoadedWorld loaded in worlds)
        {
            WorldDescription world = loaded.World;
            string folder = $"{Folder}/{world.Id}";
            // World pictures are painted from the loaded palette, where the world's own materials
            // replace shared ones of the same name; the shared palette alone would lose those
            // colours.
            files[$"{folder}/backdrop.svg"] = BackdropPainter.Paint(world, loaded.Palette);
            files[$"{folder}/badge.svg"] = BadgePainter.Paint(world, loaded.Palette);
            var buildings = new List<LayoutBuilding>();
            foreach (BuildingDescription building in world.Buildings)
            {
                var levels = new List<string>();
                // Levels count from 1 and the file name carries the level: a building with file
                // "tower" and 3 levels gives tower-1.svg to tower-3.svg, and entry 0 of the list
                // is level 1.
                for (int level = 1; level <= building.Levels; level++)
                {
                    string name = $"{folder}/{building.File}-{level}.svg";
                    // Assigning through the indexer would replace an earlier entry of the same
                    // name; WorldDescription.Validate rejects a repeated building file name within
                    // a world.
                    files[name] = BuildingPainter.Paint(building, level, loaded.Palette);
                    levels.Add(name);
                }

                // The point (0.5, 1) is a fraction of the frame, the middle of its bottom edge,
                // while the spot is taken unchanged from the description.
                buildings.Add(new LayoutBuilding(
                    building.Id,
                    building.Name,
                    levels,
                    new LayoutPoint(building.Spot[0], building.Spot[1]),
                    new LayoutSize(building.Width, building.Height),
                    new LayoutPoint(0.5, 1),
                    building.DrawOrder));
            }

            layoutWorlds.Add(new LayoutWorld(world.WorldType, world.Id, world.Name, $"{folder}/backdrop.svg",
                new LayoutPiece($"{folder}/badge.svg", new LayoutSize(BadgePainter.Size, BadgePainter.Size)), buildings));
            IslandDescription island = world.Island;
            // Both boxes are given by their centres. Their sizes come from the badge and lock
            // painters, so changing a painter's constant changes the layout with it.
            mapWorlds.Add(new LayoutMapWorld(world.WorldType,
                new LayoutBox(island.Button[0], island.Button[1], BadgePainter.Size, BadgePainter.Size),
                new LayoutBox(island.Label[0], island.Label[1], LockPainter.PlateWidth, LockPainter.PlateHeight)));
        }

        string map = $"{Folder}/map";
        // Each world goes in with its own palette, since one material name can stand for different
        // colours in different worlds.
        files[$"{map}/map.svg"] = MapPainter.Paint([.. worlds.Select(w => (w.World, w.Palette))], shared);
        files[$"{map}/lock-plate.svg"] = LockPainter.Plate(shared);
        files[$"{map}/padlock.svg"] = LockPainter.Padlock(shared);

        string pieces = $"{Folder}/pieces";
        files[$"{pieces}/hammer.svg"] = HammerPainter.Paint(shared);
        var smoke = new List<LayoutPiece>();
        for (int i = 1; i <= SmokePainter.Count; i++)
        {
            // File numbers start at 1 but the painter's index starts at 0, so smoke-1.svg is
            // Paint(0).
            files[$"{pieces}/smoke-{i}.svg"] = SmokePainter.Paint(i - 1);
            smoke.Add(new LayoutPiece($"{pieces}/smoke-{i}.svg", new LayoutSize(SmokePainter.Size, SmokePainter.Size)));
        }

        files[$"{pieces}/star-lit.svg"] = StarPainter.Paint(shared, lit: true);
        files[$"{pieces}/star-unlit.svg"] = StarPainter.Paint(shared, lit: false);
        files[$"{pieces}/arrow.svg"] = ArrowPainter.Paint(shared);
        files[$"{pieces}/row-frame.svg"] = RowFramePainter.Paint();

        var layout = new CastleLayout(
            new LayoutSize(CastleArtRules.ReferenceWidth, CastleArtRules.ReferenceHeight),
            layoutWorlds,
            new LayoutMap($"{map}/map.svg", new LayoutSize(CastleArtRules.ReferenceWidth, CastleArtRules.ReferenceHeight),
                new LayoutPiece($"{map}/lock-plate.svg", new LayoutSize(LockPainter.PlateWidth, LockPainter.PlateHeight)),
                new LayoutPiece($"{map}/padlock.svg", new LayoutSize(LockPainter.PadlockWidth, LockPainter.PadlockHeight)),
                mapWorlds),
            new LayoutPieces(
                new LayoutHammer($"{pieces}/hammer.svg", new LayoutSize(HammerPainter.Width, HammerPainter.Height), new LayoutPoint(HammerPainter.PivotX, HammerPainter.PivotY)),
                smoke,
                new LayoutPiece($"{pieces}/star-lit.svg", new LayoutSize(StarPainter.Size, StarPainter.Size)),
                new LayoutPiece($"{pieces}/star-unlit.svg", new LayoutSize(StarPainter.Size, StarPainter.Size)),
                new LayoutPiece($"{pieces}/arrow.svg", new LayoutSize(ArrowPainter.Width, ArrowPainter.Height)),
                new LayoutPiece($"{pieces}/row-frame.svg", new LayoutSize(RowFramePainter.Width, RowFramePainter.Height))));
        // The indented serialiser may use the platform's line ending. Forcing "\n" and ending with
        // one newline gives the same text everywhere, which matters because ArtFolder compares
        // files character by character.
        files[$"{Folder}/castle-layout.json"] = JsonSerializer.Serialize(layout, LayoutJson).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
        return files;
    }
}
