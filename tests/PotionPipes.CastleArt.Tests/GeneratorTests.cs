/*
 * Tests the path from the castle description to the art folder: CastleGenerator.Generate turns a
 * description folder into file contents, and ArtFolder compares them with a folder or writes them
 * there. The first tests use the repository's own description, against the committed art and then
 * in a scratch folder. The theory copies that description, damages one JSON file through Break and
 * expects Generate to refuse it with the file and JSON path listed in Faults.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using PotionPipes.CastleArt.Generation;
using PotionPipes.Engine.Content;

namespace PotionPipes.CastleArt.Tests;

public sealed class GeneratorTests
{
    /// <summary>
    /// System.Text.Json rejects comments by default; skipping them lets a commented description
    /// file be parsed. They are lost when the damaged tree is written back, which only touches the
    /// scratch copy.
    /// </summary>
    private static readonly JsonDocumentOptions WithComments = new() { CommentHandling = JsonCommentHandling.Skip };

    [Fact]
    public void The_committed_castle_art_is_exactly_what_the_description_generates()
    {
        // Generate returns the contents in memory, so the committed folder is only compared here
        // and not rewritten.
        SortedDictionary<string, string> files = CastleGenerator.Generate(RepositoryPaths.Description(ShippedArt.Repository));

        List<string> differences = ArtFolder.Differences(ShippedArt.ArtRoot, files);

        Assert.True(differences.Count == 0,
            "content/art/castle/ has drifted from its description; run 'dotnet run --project tools/PotionPipes.CastleArt -- generate':\n"
            + string.Join("\n", differences));
    }

    [Fact]
    public void Writing_the_art_twice_changes_nothing_the_second_time_and_removes_what_is_no_longer_made()
    {
        using var scratch = new TempFolder();
        SortedDictionary<string, string> files = CastleGenerator.Generate(RepositoryPaths.Description(ShippedArt.Repository));
        // Must be a name the generator does not produce and must exist before the first Write, or
        // the expected count below no longer holds.
        string stale = Path.Combine(scratch.Path, "castle", "earth", "moat-1.svg");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllText(stale, "<svg/>");

        // Write returns the number of changes: every generated file is new in the scratch folder,
        // and removing the stale one adds 1. The second call finds nothing to do and returns 0.
        Assert.Equal(files.Count + 1, ArtFolder.Write(scratch.Path, files));
        Assert.False(File.Exists(stale));
        Assert.Equal(0, ArtFolder.Write(scratch.Path, files));
        Assert.Empty(ArtFolder.Differences(scratch.Path, files));
    }

    /// <summary>
    /// Each row holds a fault, the file to damage relative to the description folder, and the JSON
    /// path the error must name. The fault text is also the key of the switch in Break, so both
    /// must be changed together.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "a shape nobody paints", "worlds/earth.json", "$.buildings[0].parts[3].shape" },
        { "a material no palette has", "worlds/earth.json", "$.buildings[1].parts[0].material" },
        { "a part for a level the building does not have", "worlds/iceland.json", "$.buildings[2].parts[1].at" },
        { "a building of seven levels", "worlds/desert.json", "$.buildings[0].levels" },
        { "a file name that climbs out of its folder", "worlds/earth.json", "$.buildings[0].file" },
        { "a colour that is not a colour", "worlds/inferno.json", "$.palette.stone.body" },
        { "a world with a building less", "worlds/jade.json", "$.buildings" },
        { "worlds out of order", "castle-art.json", "$.worlds[0]" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_description_is_refused_with_the_file_and_the_json_path(string fault, string file, string jsonPath)
    {
        using var scratch = new TempFolder();
        // The whole description is copied, so the damaged file is the only thing that differs from
        // a description known to generate.
        string description = scratch.CopyIn(RepositoryPaths.Description(ShippedArt.Repository), "art");
        string path = Path.Combine(description, file);
        JsonNode root = JsonNode.Parse(File.ReadAllText(path), documentOptions: WithComments)!;
        Break(fault, root);
        File.WriteAllText(path, root.ToJsonString());

        ContentException e = Assert.Throws<ContentException>(() => CastleGenerator.Generate(description));

        Assert.Equal(file, e.File);
        // Looks for one matching error among possibly several, so further errors caused by the
        // same damage do not fail the test.
        Assert.Contains(e.Errors, error => error.JsonPath == jsonPath);
    }

    /// <summary>
    /// Changes the tree in place. The indexes must exist in the shipped description and agree with
    /// the paths in Faults; shortening or reordering a building's parts there can break a case
    /// here.
    /// </summary>
    private static void Break(string fault, JsonNode root)
    {
        // Looks up "buildings" only when called, so the case that damages castle-art.json does not
        // need that property.
        JsonObject Building(int i) => root["buildings"]![i]!.AsObject();
        switch (fault)
        {
            case "a shape nobody paints":
                Building(0)["parts"]![3]!["shape"] = "dragon";
                break;
            case "a material no palette has":
                Building(1)["parts"]![0]!["material"] = "cheese";
                break;
            case "a part for a level the building does not have":
                Building(2)["parts"]![1]!["at"] = 6;
                break;
            case "a building of seven levels":
                Building(0)["levels"] = 7;
                break;
            case "a file name that climbs out of its folder":
                Building(0)["file"] = "../keep";
                break;
            case "a colour that is not a colour":
                root["palette"]!["stone"]!["body"] = "red";
                break;
            case "a world with a building less":
                JsonArray buildings = root["buildings"]!.AsArray();
                // Removing the last building leaves the positions of the others alone, so the
                // fault is the count, reported on the array itself.
                buildings.RemoveAt(buildings.Count - 1);
                break;
            case "worlds out of order":
                JsonArray worlds = root["worlds"]!.AsArray();
                JsonNode first = worlds[0]!;
                // A JsonNode can have only one parent, so it has to be removed before it is
                // inserted again. Worlds A, B, C become B, A, C, and the first misplaced entry is
                // at index 0.
                worlds.RemoveAt(0);
                worlds.Insert(1, first);
                break;
            default:
                // Makes a row in Faults without a matching case fail loudly instead of testing an
                // undamaged description.
                throw new ArgumentException(fault);
        }
    }
}
