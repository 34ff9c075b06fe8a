/*
 * Checks that CastleLayoutReader.Read refuses a bad castle layout with a ContentException that
 * points at the exact JSON path. The theory takes the shipped layout, lets Break introduce one
 * fault and writes the result under a scratch folder, which is then read as the content root. A
 * separate test leaves the layout intact and deletes one picture it names.
 */
using System.Text.Json.Nodes;
using PotionPipes.Engine.Content;
using PotionPipes.Game.Data.Castle;

namespace PotionPipes.CastleArt.Tests;

public sealed class LayoutFaultTests
{
    /// <summary>
    /// Each row gives the fault, the JSON path to be reported and a piece of text its message must
    /// contain. The fault doubles as the key in Break, and the paths count from 0, as the indexes
    /// used there do.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "a building without its spot", "$.worlds[0].buildings[0]", "spot" },
        { "a frame width that is text", "$.worlds[0].buildings[0].frame.width", "" },
        { "a building with two levels", "$.worlds[0].buildings[0].levels", "3 to 5 levels" },
        { "a world with a building less", "$.worlds[1].buildings", "same number of buildings" },
        { "worlds out of order", "$.worlds[0].worldType", "order of the world types" },
        { "a world type that does not exist", "$.worlds[5].worldType", "" },
        { "a building id used twice", "$.worlds[2].buildings[1].id", "unique" },
        { "a backdrop outside the art folder", "$.worlds[0].backdrop", "not the name of an SVG" },
        { "a spot that puts the frame off the backdrop", "$.worlds[0].buildings[3].spot", "outside" },
        { "a map button off the map", "$.map.worlds[3].button", "outside" },
        { "a hammer pivot outside the hammer", "$.pieces.hammer.pivot", "inside" },
        { "a property nobody reads", "$.worlds[0].colour", "" },
        { "text that is not JSON", "$", "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_layout_is_refused_with_the_file_and_the_json_path(string fault, string jsonPath, string says)
    {
        using var scratch = new TempFolder();
        string file = Path.Combine(scratch.Path, "art", "castle", "castle-layout.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Only the layout file is written, without any pictures, to the same relative place it has
        // in the shipped content.
        File.WriteAllText(file, Break(fault, File.ReadAllText(Path.Combine(ShippedArt.ArtRoot, "castle", "castle-layout.json"))));

        ContentException e = Assert.Throws<ContentException>(() => CastleLayoutReader.Read(scratch.Path));

        Assert.Equal(CastleLayout.ContentName, e.File);
        Assert.StartsWith($"{CastleLayout.ContentName}: ", e.Message, StringComparison.Ordinal);
        // One error must match both path and text; others may stand beside it, so the test does
        // not depend on how many errors a fault causes.
        Assert.Contains(e.Errors, error => error.JsonPath == jsonPath && error.Message.Contains(says, StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_that_is_not_there_is_named_by_its_json_path()
    {
        using var scratch = new TempFolder();
        // Copies the whole castle folder so that the deleted picture is the only one missing; the
        // Assert.Single below depends on that.
        scratch.CopyIn(Path.Combine(ShippedArt.ArtRoot, "castle"), Path.Combine("art", "castle"));
        // These indexes must match the path asserted below. Level index 2 is the third level,
        // which exists because a building has at least three.
        string picture = ShippedArt.Layout.Worlds[4].Buildings[0].Levels[2];
        // Pictures are named relative to the art folder, hence the "art" in front.
        File.Delete(Path.Combine(scratch.Path, "art", picture));

        ContentException e = Assert.Throws<ContentException>(() => CastleLayoutReader.Read(scratch.Path));

        ContentError error = Assert.Single(e.Errors);
        Assert.Equal("$.worlds[4].buildings[0].levels[2]", error.JsonPath);
        Assert.Contains(picture, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the damaged layout as text and leaves the file it was read from untouched. Apart
    /// from the non-JSON case, it edits a parsed tree, so the result stays valid JSON and only the
    /// layout's own rules are broken.
    /// </summary>
    private static string Break(string fault, string json)
    {
        // Handled before parsing, since no edit of a JSON tree can produce text that is not JSON.
        if (fault == "text that is not JSON")
        {
            return "castle layout, to be written";
        }

        JsonNode root = JsonNode.Parse(json)!;
        JsonArray worlds = root["worlds"]!.AsArray();
        JsonObject Building(int world, int building) => worlds[world]!["buildings"]![building]!.AsObject();
        switch (fault)
        {
            case "a building without its spot":
                Building(0, 0).Remove("spot");
                break;
            case "a frame width that is text":
                Building(0, 0)["frame"]!["width"] = "wide";
                break;
            case "a building with two levels":
                JsonArray levels = Building(0, 0)["levels"]!.AsArray();
                // Cuts down to exactly two, one below the minimum of three, however many levels
                // the shipped building has.
                while (levels.Count > 2)
                {
                    levels.RemoveAt(levels.Count - 1);
                }

                break;
            case "a world with a building less":
                JsonArray buildings = worlds[1]!["buildings"]!.AsArray();
                // Takes a building from the second world only, so the first still has the full
                // number and the error is expected at worlds[1].
                buildings.RemoveAt(buildings.Count - 1);
                break;
            case "worlds out of order":
                JsonNode first = worlds[0]!;
                JsonNode second = worlds[1]!;
                // Both are taken out first, because a node that still has a parent cannot be
                // inserted. Putting first and then second at index 0 turns A, B, C into B, A, C.
                worlds.RemoveAt(0);
                worlds.RemoveAt(0);
                worlds.Insert(0, first);
                worlds.Insert(0, second);
                break;
            case "a world type that does not exist":
                worlds[5]!["worldType"] = "Atlantis";
                break;
            case "a building id used twice":
                // Reads the id as a string, because the node itself already belongs to another
                // building and could not be assigned here. The two buildings are in different
                // worlds, so ids must be unique across the layout, and the later use is the one
                // reported.
                Building(2, 1)["id"] = Building(0, 0)["id"]!.GetValue<string>();
                break;
            case "a backdrop outside the art folder":
                worlds[0]!["backdrop"] = "../../settings.svg";
                break;
            case "a spot that puts the frame off the backdrop":
                // Only x is changed, yet the error is expected on the spot as a whole; the map
                // button and hammer pivot cases likewise name the point and not the coordinate.
                Building(0, 3)["spot"]!["x"] = 5;
                break;
            case "a map button off the map":
                root["map"]!["worlds"]![3]!["button"]!["x"] = 1070;
                break;
            case "a hammer pivot outside the hammer":
                // A negative y lies outside the hammer whatever its height, so this case survives
                // a redrawn hammer.
                root["pieces"]!["hammer"]!["pivot"]!["y"] = -10;
                break;
            case "a property nobody reads":
                // An unknown property has to be refused, so a misspelt name in the layout is
                // reported rather than silently ignored.
                worlds[0]!["colour"] = "red";
                break;
            default:
                // A fault listed without a case stops here, so it cannot pass on to the reader as
                // an unchanged layout.
                throw new ArgumentException(fault);
        }

        return root.ToJsonString();
    }
}
