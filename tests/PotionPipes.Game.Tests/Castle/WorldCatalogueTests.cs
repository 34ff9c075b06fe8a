/*
 * Checks WorldResources.LoadChecked from two sides: the shipped content must load and match the
 * castle layout, and a damaged copy must be refused with the file and JSON path of the fault. The
 * damage is done in a CastleContentFolder: Break edits the catalogue's JSON there and writes it
 * back, or a test deletes a picture, and this has to come before the load. The last test goes
 * through the running game instead, where a refused catalogue ends in an empty one and a log line,
 * not an exception.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Game.Data;
using PotionPipes.Game.Data.Castle;
using PotionPipes.Game.Services;
using PotionPipes.Game.State;

namespace PotionPipes.Game.Tests.Castle;

/// <summary>The world catalogue as it is read: the shipped one whole and in step with the castle layout, and each kind of fault refused with its file and JSON path.</summary>
public sealed class WorldCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own folder and one fault
    /// cannot leak into the next case.
    /// </summary>
    private readonly CastleContentFolder content = new();

    public void Dispose() => content.Dispose();

    /// <summary>A change to the shipped catalogue, the JSON path of the fault it makes and words of its message.</summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "duplicate world id", "$.worldDatas[5].id", "already used by $.worldDatas[0].id" },
        { "building id used in another world", "$.worldDatas[1].buildingDatas[0].id", "already used by $.worldDatas[0].buildingDatas[0].id" },
        { "a world with one building fewer", "$.worldDatas[3].buildingDatas", "6, not 5" },
        { "negative price", "$.worldDatas[2].buildingDatas[3].buildingLevels[1].price", "-5 is not a price" },
        { "price that is not a number", "$.worldDatas[0].buildingDatas[0].buildingLevels[0].price", "could not be converted" },
        { "missing price", "$.worldDatas[0].buildingDatas[1].buildingLevels[2]", "price" },
        { "missing picture", "$.worldDatas[0].buildingDatas[0].buildingLevels[4].icon.Asset", "no picture art/castle/earth/keep-9.svg" },
        { "picture outside the content folder", "$.worldDatas[4].buildingDatas[2].buildingLevels[0].icon.Asset", "no picture art/../../../outside.svg" },
        { "six levels", "$.worldDatas[0].buildingDatas[2].buildingLevels", "3 to 5 levels, not 6" },
        { "building the layout does not place", "$.worldDatas[0].buildingDatas[5].id", "places no building 'earth-smithy'" },
        { "first world opening after level 1", "$.worldDatas[0].levelUnlock", "opens at level 1, not 5" },
        { "unknown world type", "$.worldDatas[1].worldType", "could not be converted" },
        { "no worlds at all", "$.worldDatas", "no world" },
    };

    [Fact]
    public void The_shipped_catalogue_has_six_worlds_of_six_buildings_in_world_order_and_agrees_with_the_layout()
    {
        // This reads the shipped content root itself, not the folder that the other tests damage.
        WorldResources worlds = WorldResources.LoadChecked(new ContentLoader(HeadlessHost.FindContentRoot()));

        // Enum.GetValues gives the types in order of value, so the catalogue must hold each world
        // type exactly once and in that order.
        Assert.Equal(Enum.GetValues<WorldType>(), worlds.worldDatas.Select(world => world.worldType));
        Assert.All(worlds.worldDatas, world => Assert.Equal(6, world.buildingDatas.Count));
        Assert.Equal(1, worlds.FirstWorld!.levelUnlock);
        Assert.NotNull(worlds.Layout);

        // every level's picture is the layout's, at the frame the layout gives it: the screen places it at that size
        foreach (WorldData world in worlds.worldDatas)
        {
            LayoutWorld art = worlds.Layout!.Worlds.Single(place => place.Id == world.id);
            Assert.Equal(world.worldName, art.Name);
            foreach (BuildingData building in world.buildingDatas)
            {
                LayoutBuilding spot = art.Buildings.Single(place => place.Id == building.id);
                // The sequences are compared in order: the layout's first picture must belong to
                // level 1, the second to level 2, and so on.
                Assert.Equal(spot.Levels, building.buildingLevels.Select(level => level.icon.Asset));
                Assert.All(building.buildingLevels, level => Assert.Equal(new System.Numerics.Vector2((float)spot.Frame.Width, (float)spot.Frame.Height), level.icon.Size));
            }
        }
    }

    /// <summary>
    /// The fault's name selects the edit in Break, while the path and words say what the loader
    /// must report for it. A new fault needs both an entry in Faults and a case in Break.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_catalogue_is_refused_naming_the_file_and_the_json_path(string fault, string jsonPath, string words)
    {
        Break(fault);

        ContentException e = Assert.Throws<ContentException>(() => WorldResources.LoadChecked(content.Loader));

        Assert.Equal(CastleContentFolder.Catalogue, e.File);
        // Exactly one error must carry the expected path; errors at other paths are allowed, since
        // one edit can upset more than one rule.
        ContentError error = Assert.Single(e.Errors, error => error.JsonPath == jsonPath);
        Assert.Contains(words, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_layout_missing_a_picture_refuses_the_castle_with_the_layout_named()
    {
        // The catalogue is left as it is, so the error has to name the layout file, with index 1
        // for Iceland, its second world.
        content.Delete("art/castle/iceland/backdrop.svg");

        ContentException e = Assert.Throws<ContentException>(() => WorldResources.LoadChecked(content.Loader));

        Assert.Equal(CastleLayout.ContentName, e.File);
        Assert.Equal("$.worlds[1].backdrop", e.JsonPath);
    }

    [Fact]
    public void A_refused_catalogue_leaves_the_game_without_worlds_and_says_where_the_fault_is()
    {
        Break("negative price");
        var log = new MemoryLogSink();
        // The sink is added before the game is entered so that no line is missed, and removed in
        // the finally block because Log is shared by the whole process.
        Log.AddSink(log);
        try
        {
            using RuntimeEntry entered = new HeadlessHost(contentRoot: content.Root).Runtime.Enter();

            WorldResources worlds = WorldResources.Instance;

            Assert.Empty(worlds.worldDatas);
            // With no worlds, the queries must answer null and false instead of throwing.
            Assert.Null(worlds.GetCurrentWorldData());
            Assert.False(worlds.HasCastleCanBuy());
            // Wakeup has no first world to store here, so it must run through and leave the
            // current world id empty.
            worlds.Wakeup();
            Assert.Equal(string.Empty, GameBase.CurrentWorldId);
            Assert.Contains(log.Lines, line => line.Contains("catalogues/WorldResources.json: $.worldDatas[2].buildingDatas[3].buildingLevels[1].price", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// Applies one named fault to the catalogue in the test's folder. It must run before
    /// content.Loader or a host reads that file.
    /// </summary>
    private void Break(string fault)
    {
        // Comments in the catalogue must be skipped, since JsonNode.Parse rejects them by default;
        // the file written back no longer has them.
        JsonNode root = JsonNode.Parse(content.Read(CastleContentFolder.Catalogue), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        JsonArray worlds = root["worldDatas"]!.AsArray();
        // The indexes count from zero, as in the JSON paths: Level(2, 3, 1) is
        // $.worldDatas[2].buildingDatas[3].buildingLevels[1].
        JsonNode Level(int w, int b, int l) => worlds[w]!["buildingDatas"]![b]!["buildingLevels"]![l]!;
        switch (fault)
        {
            case "duplicate world id":
                worlds[5]!["id"] = "earth";
                break;
            case "building id used in another world":
                // The error is expected at this second use of the id, in Iceland, with its message
                // pointing back to Earth's first building.
                worlds[1]!["buildingDatas"]![0]!["id"] = "earth-keep";
                break;
            case "a world with one building fewer":
                // Removing index 5 leaves five of the six buildings, hence the words "6, not 5".
                worlds[3]!["buildingDatas"]!.AsArray().RemoveAt(5);
                break;
            case "negative price":
                Level(2, 3, 1)["price"] = -5;
                break;
            case "price that is not a number":
                Level(0, 0, 0)["price"] = "cheap";
                break;
            case "missing price":
                // With the property gone there is no price node to point at, so the expected path
                // ends at the level object.
                Level(0, 1, 2).AsObject().Remove("price");
                break;
            case "missing picture":
                Level(0, 0, 4)["icon"]!["Asset"] = "castle/earth/keep-9.svg";
                break;
            case "picture outside the content folder":
                Level(4, 2, 0)["icon"]!["Asset"] = "../../../outside.svg";
                break;
            case "six levels":
                // A JsonNode can have only one parent, so adding the fifth level again without
                // DeepClone would throw.
                worlds[0]!["buildingDatas"]![2]!["buildingLevels"]!.AsArray().Add(Level(0, 2, 4).DeepClone());
                break;
            case "building the layout does not place":
                worlds[0]!["buildingDatas"]![5]!["id"] = "earth-smithy";
                break;
            case "first world opening after level 1":
                worlds[0]!["levelUnlock"] = 5;
                break;
            case "unknown world type":
                worlds[1]!["worldType"] = "Atlantis";
                break;
            case "no worlds at all":
                worlds.Clear();
                break;
            default:
                // A misspelt fault name stops here, instead of running the test on an undamaged
                // catalogue.
                throw new ArgumentException(fault);
        }

        File.WriteAllText(Path.Combine(content.Root, CastleContentFolder.Catalogue), root.ToJsonString());
    }
}
